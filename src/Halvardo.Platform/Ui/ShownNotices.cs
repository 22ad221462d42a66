namespace Halvardo.Platform.Ui;

/// <summary>
/// What the scene's notices and error panels last told the user. Every notice goes through <see cref="Show"/>,
/// so a scripted run or a test reads what a user would have read without knowing which panel showed it.
/// </summary>
public sealed class ShownNotices
{
    /// <summary>The text of the last notice shown, or none before the first.</summary>
    public string? Last { get; private set; }

    /// <summary>Puts the text on the notice's label, when it has one, and keeps it as the last notice shown.</summary>
    public void Show(Text? label, string text)
    {
        if (label != null) label.Content = text;
        Last = text;
    }
}
