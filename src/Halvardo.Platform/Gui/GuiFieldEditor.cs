using Halvardo.Platform.Input;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Gui;

/// <summary>
/// The text, caret and selection of the focused text field, edited as every text field of the platform
/// edits (<see cref="TextEditingKeys"/>). It also keeps how far the text is scrolled so the caret stays in
/// sight, and when the caret last moved, so that it blinks from there.
/// </summary>
internal sealed class GuiFieldEditor
{
    private const double BlinkSeconds = 0.5;

    private readonly EditableText editing = new();
    private double caretMovedAt;

    /// <inheritdoc cref="EditableText.Caret"/>
    public int Caret => editing.Caret;

    public int SelectionStart => editing.SelectionStart;

    public int SelectionEnd => editing.SelectionEnd;

    /// <summary>How many pixels the text is moved left.</summary>
    public float Scroll { get; private set; }

    /// <summary>Starts editing a newly focused field, with the caret at its start.</summary>
    public void Start(string text, double now)
    {
        editing.SetContent(text);
        editing.PlaceCaret(0, extend: false);
        Scroll = 0f;
        caretMovedAt = now;
    }

    /// <summary>Puts the caret at the index, keeping the selection's other end when extending.</summary>
    public void PlaceCaret(int index, bool extend, double now)
    {
        editing.PlaceCaret(index, extend);
        caretMovedAt = now;
    }

    public void SelectWordAt(int index, double now)
    {
        editing.SelectWordAt(index);
        caretMovedAt = now;
    }

    /// <summary>Applies the frame's typing and editing keys to the text and returns the result.</summary>
    public string Edit(string text, InputState input, IClipboard clipboard, double now)
    {
        Adopt(text);
        var before = (editing.Content, editing.Caret, editing.Anchor);
        TextEditingKeys.Apply(editing, input, clipboard, contentHidden: false);
        if ((editing.Content, editing.Caret, editing.Anchor) != before) caretMovedAt = now;
        return editing.Content;
    }

    /// <summary>Scrolls as little as needed to show the caret, and no further than the text's end needs.</summary>
    public void Follow(float caretX, float textRight, float width, float caretWidth)
    {
        var scroll = Scroll;
        if (caretX - scroll > width - caretWidth) scroll = caretX - width + caretWidth;
        if (caretX - scroll < 0f) scroll = caretX;
        Scroll = MathF.Min(scroll, MathF.Max(0f, MathF.Max(textRight, caretX) - width + caretWidth));
    }

    public bool CaretShows(double now) => !editing.HasSelection && (now - caretMovedAt) % (2 * BlinkSeconds) < BlinkSeconds;

    /// <summary>The caller owns the text and may change it between frames; the caret and selection then stay where they fit.</summary>
    private void Adopt(string text)
    {
        if (text == editing.Content) return;
        var (anchor, caret) = (editing.Anchor, editing.Caret);
        editing.SetContent(text);
        editing.Select(Math.Min(anchor, text.Length), Math.Min(caret, text.Length));
    }
}
