/*
 * Drives text fields through a GuiHarness with clicks, drags, typed text and editing keys, then
 * checks the string each field hands back. The callback passes the current string to TextField and
 * stores the result, so the captured variable carries the edits from frame to frame. A field must
 * be clicked before it takes any typing. Click positions count from the top of the screen, like
 * the field rectangles.
 */
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Tests.Gui;

/// <summary>Text fields taking the keyboard on a click and editing their text through the frame loop.</summary>
public class GuiTextFieldTests
{
    private static readonly PixelRect Field = new(20, 20, 300, 25);
    private static readonly PixelRect Other = new(20, 60, 300, 25);

    [Fact]
    public void A_click_gives_the_field_the_keyboard_at_the_nearest_end_and_the_editing_keys_change_the_text_there()
    {
        var text = "hello";
        var h = new GuiHarness(gui => text = gui.TextField(Field, text));

        // No field has been clicked yet, so the typed text must go nowhere.
        h.Type("ignored");
        Assert.Equal("hello", text);

        // X 300 is inside the field but well past the short text, so the caret goes to its end;
        // the click at 22 further down puts it at the start.
        h.Click(300, 30);
        h.Type(" world");
        Assert.Equal("hello world", text);
        h.Keys(Key.Home);
        h.Type(">");
        Assert.Equal(">hello world", text);
        // Two Backspaces leave ">hello wor", three Lefts put the caret before the "w", Delete
        // removes it, and Right steps over the "o", so the X lands between "o" and "r".
        h.Keys(Key.End, Key.Backspace, Key.Backspace, Key.Left, Key.Left, Key.Left, Key.Delete, Key.Right);
        h.Type("X");
        Assert.Equal(">hello oXr", text);

        h.Click(22, 30);
        h.Type("<");
        Assert.Equal("<>hello oXr", text);
    }

    [Fact]
    public void The_input_says_a_text_field_has_the_keyboard_from_its_click_until_a_click_elsewhere_or_its_last_pass()
    {
        var text = "";
        var drawn = true;
        var h = new GuiHarness(gui => { if (drawn) text = gui.TextField(Field, text); });
        Assert.False(h.Scene.Input.TextFieldHasKeyboard);

        h.Click(100, 30);
        Assert.True(h.Scene.Input.TextFieldHasKeyboard);
        h.Click(100, 200);
        Assert.False(h.Scene.Input.TextFieldHasKeyboard);

        h.Click(100, 30);
        // The field keeps the keyboard after the click but is no longer drawn, so one frame
        // without it must clear the flag.
        drawn = false;
        h.Frame();
        Assert.False(h.Scene.Input.TextFieldHasKeyboard);
    }

    [Fact]
    public void Shift_selects_and_the_clipboard_keys_copy_cut_and_paste_the_selection()
    {
        var text = "http://host/showmodel.obj";
        var h = new GuiHarness(gui => text = gui.TextField(Field, text));
        h.Click(22, 30);

        Chord(h, KeyModifiers.Shift, Key.End);
        Chord(h, KeyModifiers.Control, Key.C);
        Assert.Equal(text, h.Scene.Services.Clipboard.GetText());
        // The whole text is still selected after copying, so typing replaces it instead of adding
        // to it.
        h.Type("x");
        Assert.Equal("x", text);
        Chord(h, KeyModifiers.Control, Key.V);
        // Each chord extends the same selection by one character, so the cut takes "bj" from the
        // end of the pasted text.
        Chord(h, KeyModifiers.Shift, Key.Left);
        Chord(h, KeyModifiers.Shift, Key.Left);
        Chord(h, KeyModifiers.Control, Key.X);
        Assert.Equal(("xhttp://host/showmodel.o", "bj"), (text, h.Scene.Services.Clipboard.GetText()));
        Chord(h, KeyModifiers.Control, Key.A);
        h.Keys(Key.Backspace);
        Assert.Equal("", text);
    }

    [Fact]
    public void A_double_click_selects_the_word_under_the_pointer_and_a_drag_selects_characters()
    {
        var text = "http://host/showmodel.obj";
        var h = new GuiHarness(gui => text = gui.TextField(Field, text));

        // Two clicks with no long frame between them make a double click; past the end of the text
        // they select its last word, "obj", and stop at the dot.
        h.Click(310, 30);
        h.Click(310, 30);
        Chord(h, KeyModifiers.Control, Key.C);
        Assert.Equal("obj", h.Scene.Services.Clipboard.GetText());

        // A second of frame time separates the following press from the double click, so the drag
        // starts a selection of its own.
        h.Frame(seconds: 1);
        h.Press(22, 30);
        h.DragTo(310, 30);
        h.Release(310, 30);
        Chord(h, KeyModifiers.Control, Key.C);
        Assert.Equal(text, h.Scene.Services.Clipboard.GetText());
    }

    /// <summary>
    /// Sends one key with modifiers held, then clears them, because modifiers persist across frames
    /// and would otherwise affect later keys and clicks.
    /// </summary>
    private static void Chord(GuiHarness h, KeyModifiers modifiers, Key key)
    {
        h.Scene.Input.ModifiersChanged(modifiers);
        h.Keys(key);
        h.Scene.Input.ModifiersChanged(KeyModifiers.None);
    }

    [Fact]
    public void A_character_of_two_code_units_is_stepped_over_and_removed_whole()
    {
        var text = "";
        var h = new GuiHarness(gui => text = gui.TextField(Field, text));

        h.Click(100, 30);
        h.Type("a\U0001F600b");
        // The emoji is a surrogate pair. Two Lefts pass "b" and the whole pair, so Delete must
        // remove both code units to leave "ab".
        h.Keys(Key.Left, Key.Left, Key.Delete);
        Assert.Equal("ab", text);
        h.Type("\U0001F600");
        h.Keys(Key.Right, Key.Backspace, Key.Backspace);
        Assert.Equal("a", text);
    }

    [Fact]
    public void The_keyboard_stays_with_the_field_clicked_last_across_frames_and_a_click_elsewhere_takes_it_away()
    {
        var first = "";
        var second = "";
        var h = new GuiHarness(gui =>
        {
            first = gui.TextField(Field, first);
            second = gui.TextField(Other, second);
        });

        h.Click(100, 30);
        h.Type("1");
        h.Click(100, 70);
        // An extra frame without input shows that the keyboard does not fall back to the first
        // field, which is drawn earlier.
        h.Frame();
        h.Type("2");
        h.Type("2");
        Assert.Equal(("1", "22"), (first, second));

        h.Click(200, 200);
        h.Type("3");
        Assert.Equal(("1", "22"), (first, second));
    }

    [Fact]
    public void A_text_longer_than_the_field_scrolls_to_the_caret_and_is_cut_at_the_padding()
    {
        var text = string.Concat(Enumerable.Repeat("0123456789", 8));
        var h = new GuiHarness(gui => text = gui.TextField(Field, text));
        // The field's inside in screen coordinates: 7 pixels off each side and 2 off top and
        // bottom, with Y flipped. Here X runs from 27 to 313.
        var inner = new PixelRect(Field.X + 7, GuiHarness.Height - Field.YMax + 2, Field.Width - 14, Field.Height - 4);

        h.Click(100, 30);
        h.Keys(Key.End);
        var atEnd = h.GlyphQuads();
        h.Keys(Key.Home);
        var atStart = h.GlyphQuads();

        foreach (var (rect, _) in atEnd.Concat(atStart))
            Assert.True(rect.X >= inner.X && rect.XMax <= inner.XMax, $"A glyph at {rect} leaves the field's inside {inner}.");
        // With the caret at the end, the last glyph must sit near the right edge, which shows that
        // the text has scrolled and not merely been clipped.
        Assert.InRange(atEnd.Max(q => q.Rect.XMax), inner.XMax - 12, inner.XMax);
        Assert.InRange(atStart.Min(q => q.Rect.X), inner.X, inner.X + 3);
    }
}
