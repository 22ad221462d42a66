using Halvardo.Platform.Input;

namespace Halvardo.Platform.Gui;

/// <summary>
/// The caret of the focused text field and the editing keys that move it: typed text goes in at the caret,
/// Backspace and Delete take out the character before or after it, the arrows, Home and End move it. A
/// character made of two UTF-16 units counts as one. It also keeps how far the text is scrolled so the caret
/// stays in sight, and when the caret last moved, so that it blinks from there.
/// </summary>
internal sealed class GuiFieldEditor
{
    private const double BlinkSeconds = 0.5;

    private double caretMovedAt;

    /// <summary>A UTF-16 index into the text, before the character the caret stands at.</summary>
    public int Caret { get; private set; }

    /// <summary>How many pixels the text is moved left.</summary>
    public float Scroll { get; private set; }

    /// <summary>Starts editing a newly focused field, with the caret at its start.</summary>
    public void Start(double now)
    {
        Caret = 0;
        Scroll = 0f;
        caretMovedAt = now;
    }

    public void PlaceCaret(int index, double now)
    {
        Caret = index;
        caretMovedAt = now;
    }

    /// <summary>Applies the frame's typing and editing keys to the text and returns the result.</summary>
    public string Edit(string text, InputState input, double now)
    {
        var caret = Math.Clamp(Caret, 0, text.Length);
        if (caret > 0 && caret < text.Length && char.IsSurrogatePair(text[caret - 1], text[caret])) caret--;
        var before = (text, caret);
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            text = text.Insert(caret, typed);
            caret += typed.Length;
        }
        if (input.KeyTyped(Key.Backspace) && caret > 0)
        {
            var length = StepBack(text, caret);
            text = text.Remove(caret - length, length);
            caret -= length;
        }
        if (input.KeyTyped(Key.Delete) && caret < text.Length) text = text.Remove(caret, StepForward(text, caret));
        if (input.KeyTyped(Key.Left) && caret > 0) caret -= StepBack(text, caret);
        if (input.KeyTyped(Key.Right) && caret < text.Length) caret += StepForward(text, caret);
        if (input.KeyTyped(Key.Home)) caret = 0;
        if (input.KeyTyped(Key.End)) caret = text.Length;
        if ((text, caret) != before) caretMovedAt = now;
        Caret = caret;
        return text;
    }

    /// <summary>Scrolls as little as needed to show the caret, and no further than the text's end needs.</summary>
    public void Follow(float caretX, float textRight, float width, float caretWidth)
    {
        var scroll = Scroll;
        if (caretX - scroll > width - caretWidth) scroll = caretX - width + caretWidth;
        if (caretX - scroll < 0f) scroll = caretX;
        Scroll = MathF.Min(scroll, MathF.Max(0f, MathF.Max(textRight, caretX) - width + caretWidth));
    }

    public bool CaretShows(double now) => (now - caretMovedAt) % (2 * BlinkSeconds) < BlinkSeconds;

    private static int StepBack(string text, int caret) =>
        caret >= 2 && char.IsSurrogatePair(text[caret - 2], text[caret - 1]) ? 2 : 1;

    private static int StepForward(string text, int caret) =>
        caret + 1 < text.Length && char.IsSurrogatePair(text[caret], text[caret + 1]) ? 2 : 1;
}
