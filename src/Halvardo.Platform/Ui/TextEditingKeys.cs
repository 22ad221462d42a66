using Halvardo.Platform.Input;
using Halvardo.Platform.Services;

namespace Halvardo.Platform.Ui;

/// <summary>
/// The keys every text field edits with, the canvas's and the immediate-mode GUI's alike: typed text,
/// Backspace and Delete, the arrows, Home and End (with Shift to select), Ctrl+A, and Ctrl+C, Ctrl+X and
/// Ctrl+V through the clipboard.
/// </summary>
internal static class TextEditingKeys
{
    /// <summary>Applies the frame's keys to the text; a hidden content (a password) is never copied out.</summary>
    public static void Apply(EditableText editing, InputState input, IClipboard clipboard, bool contentHidden)
    {
        var extend = (input.Modifiers & KeyModifiers.Shift) != 0;
        if ((input.Modifiers & KeyModifiers.Control) != 0)
        {
            if (input.KeyTyped(Key.A)) editing.SelectAll();
            var copies = !contentHidden && editing.HasSelection;
            if (copies && (input.KeyTyped(Key.C) || input.KeyTyped(Key.X))) clipboard.SetText(editing.SelectedText);
            if (copies && input.KeyTyped(Key.X)) editing.Insert("");
            if (input.KeyTyped(Key.V)) editing.Insert(clipboard.GetText());
        }
        if (input.KeyTyped(Key.Left)) editing.MoveLeft(extend);
        if (input.KeyTyped(Key.Right)) editing.MoveRight(extend);
        if (input.KeyTyped(Key.Home)) editing.MoveHome(extend);
        if (input.KeyTyped(Key.End)) editing.MoveEnd(extend);
        if (input.KeyTyped(Key.Backspace)) editing.Backspace();
        if (input.KeyTyped(Key.Delete)) editing.Delete();
        // The frame's input keeps no order between keys and typed text; keys first suits a caret moved and then typed at.
        if (input.TypedText is { Length: > 0 } typed) editing.Insert(typed);
    }
}
