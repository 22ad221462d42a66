/*
 * Checks editing in an input field: keys, typed text, clipboard, character limit, events, focus
 * and passwords. Start puts marked text into the fixture's field and focuses it, Do sends the
 * steps, and Marked gives the content back with its marks. In marked text | is the caret and ^ the
 * fixed end of a selection; in steps, quoted text is typed and the rest are keys or chords. xUnit
 * creates the class anew for each test case, so each gets its own fixture.
 */
using Halvardo.Platform.Input;
using Halvardo.Platform.Tests.SceneGraph;

namespace Halvardo.Platform.Tests.Ui;

public class InputFieldEditingTests
{
    private readonly InputFieldFixture fixture = new();

    /// <summary>
    /// Left or Right collapses a selection to that side without a further step, so h^ell|o becomes
    /// h|ello. Shift moves only the caret, so Shift+Home turns hel^lo| into |hel^lo. Steps go by
    /// whole characters: Backspace removes both UTF-16 units of U+1F600, and Right passes an e
    /// together with its combining accent. Typed tabs and line breaks are dropped.
    /// </summary>
    [Theory]
    [InlineData("hel|lo", "helXY|lo", "'XY'")]
    [InlineData("he^llo|", "heX|", "'X'")]
    [InlineData("hel|lo", "he|lo", "Backspace")]
    [InlineData("|hello", "|hello", "Backspace")]
    [InlineData("h|ell^o", "h|o", "Backspace")]
    [InlineData("hel|lo", "hel|o", "Delete")]
    [InlineData("hello|", "hello|", "Delete")]
    [InlineData("h^ell|o", "h|o", "Delete")]
    [InlineData("hel|lo", "he|llo", "Left")]
    [InlineData("|hello", "|hello", "Left")]
    [InlineData("hel|lo", "hell|o", "Right")]
    [InlineData("hello|", "hello|", "Right")]
    [InlineData("h^ell|o", "h|ello", "Left")]
    [InlineData("h|ell^o", "hell|o", "Right")]
    [InlineData("hel|lo", "h|el^lo", "Shift+Left", "Shift+Left")]
    [InlineData("h^el|lo", "h^e|llo", "Shift+Left")]
    [InlineData("hel|lo", "hel^lo|", "Shift+End")]
    [InlineData("hel|lo", "|hel^lo", "Shift+Home")]
    [InlineData("hel^lo|", "|hel^lo", "Shift+Home")]
    [InlineData("hel|lo", "|hello", "Home")]
    [InlineData("h^el|lo", "hello|", "End")]
    [InlineData("hel|lo", "^hello|", "Ctrl+A")]
    [InlineData("hel|lo", "hel|lo", "'\t\r\n'")]
    [InlineData("a\U0001F600|b", "a|b", "Backspace")]
    [InlineData("a|e\u0301b", "ae\u0301|b", "Right")]
    [InlineData("a\U0001F600|b", "a|\U0001F600^b", "Shift+Left")]
    [InlineData("ab|", "axy|", "Left", "Delete", "'xy'")]
    public void Editing_keys_and_typed_text_change_the_content_caret_and_selection(string before, string after, params string[] steps)
    {
        fixture.Start(before);

        fixture.Do(steps);

        Assert.Equal(after, fixture.Marked());
    }

    [Fact]
    public void The_input_says_the_field_has_the_keyboard_while_it_is_focused()
    {
        var input = fixture.Scene.Input;
        Assert.False(input.TextFieldHasKeyboard);

        fixture.Start("hel|lo");
        Assert.True(input.TextFieldHasKeyboard);
        fixture.Do("Enter");
        Assert.False(input.TextFieldHasKeyboard);

        fixture.Start("hel|lo");
        // Going inactive must give up the keyboard as Enter does; the flag is read after a frame
        // has run.
        fixture.Field.Node.ActiveSelf = false;
        fixture.Scene.Frame();
        Assert.False(input.TextFieldHasKeyboard);
    }

    /// <summary>
    /// Without a selection Ctrl+X leaves content and clipboard alone. Ctrl+V replaces the selection
    /// and drops the line break, so "on the" and "clipboard" join.
    /// </summary>
    [Theory]
    [InlineData("h^ell|o", "Ctrl+C", "h^ell|o", "ell")]
    [InlineData("h^ell|o", "Ctrl+X", "h|o", "ell")]
    [InlineData("hel|lo", "Ctrl+X", "hel|lo", "on the clipboard")]
    [InlineData("h^el|lo", "Ctrl+V", "hon theclipboard|lo", "on the clipboard")]
    public void Copy_cut_and_paste_go_through_the_scenes_clipboard(string before, string chord, string after, string clipboard)
    {
        fixture.Scene.Services.Clipboard.SetText("on the\nclipboard");
        fixture.Start(before);

        fixture.Do(chord);

        // The line break becomes a space only for the comparison, so that a row can spell the
        // untouched clipboard text on one line.
        Assert.Equal((after, clipboard), (fixture.Marked(), fixture.Scene.Services.Clipboard.GetText().Replace("\n", " ")));
    }

    /// <summary>
    /// Control is already released when the frame runs, so the press must carry the modifiers of
    /// its own moment; otherwise V would arrive without Control and paste nothing.
    /// </summary>
    [Fact]
    public void A_chord_pressed_and_let_go_within_one_frame_acts_with_its_modifier()
    {
        fixture.Scene.Services.Clipboard.SetText("XY");
        fixture.Start("hel|lo");
        var input = fixture.Scene.Input;

        input.ModifiersChanged(KeyModifiers.Control);
        input.KeyPressed(Key.V);
        input.KeyReleased(Key.V);
        input.ModifiersChanged(KeyModifiers.None);
        fixture.Scene.Frame();

        Assert.Equal("helXY|lo", fixture.Marked());
        Assert.Equal(KeyModifiers.None, input.Modifiers);
    }

    /// <summary>
    /// The limit counts UTF-16 units: hell takes 4 of 5, so U+1F600, which needs 2, is dropped
    /// whole. A selection frees its room first: he^l|lo gives up one unit and takes only the X of
    /// XY.
    /// </summary>
    [Theory]
    [InlineData("hel|lo", "'XY'", "hel|lo")]
    [InlineData("he^l|lo", "'XY'", "heX|lo")]
    [InlineData("hell|", "'\U0001F600'", "hell|")]
    [InlineData("hel|", "'a\U0001F600'", "hela|")]
    public void Typing_stops_at_the_character_limit_without_splitting_a_character(string before, string typed, string after)
    {
        fixture.Field.CharacterLimit = 5;
        fixture.Start(before);

        fixture.Do(typed);

        Assert.Equal(after, fixture.Marked());
    }

    [Fact]
    public void Content_set_by_code_is_cut_to_the_limit()
    {
        fixture.Field.CharacterLimit = 3;

        fixture.Field.Content = "abcdef";

        Assert.Equal("abc", fixture.Field.Content);
    }

    [Fact]
    public void Changes_are_told_as_they_happen_and_Enter_ends_the_edit_once()
    {
        var changes = new List<string>();
        var ended = new List<string>();
        fixture.Field.ValueChanged += changes.Add;
        fixture.Field.EditEnded += ended.Add;
        fixture.Field.Focus();

        // Typing ab is one change. Left and Shift+Right select the b, Ctrl+C changes nothing, c
        // replaces the b, and two Backspaces empty the field. Enter ends the edit with the empty
        // text; what follows finds no focus, so neither list grows.
        fixture.Do("'ab'", "Left", "Shift+Right", "Ctrl+C", "'c'", "Backspace", "Backspace", "Enter", "'ignored'", "Enter");

        Assert.Equal(["ab", "ac", "a", ""], changes);
        Assert.Equal([""], ended);
        Assert.False(fixture.Field.IsFocused);
    }

    [Fact]
    public void Disabling_the_field_ends_the_edit()
    {
        var ended = new List<string>();
        fixture.Field.EditEnded += ended.Add;
        fixture.Start("word|");

        fixture.Field.Enabled = false;
        // Sent after the field is disabled, so it must not reach the content.
        fixture.Scene.Input.TextTyped("x");
        fixture.Scene.Frame();

        Assert.Equal(["word"], ended);
        Assert.Equal("word", fixture.Field.Content);
        Assert.False(fixture.Field.IsFocused);
    }

    [Fact]
    public void Keys_and_typing_go_nowhere_while_the_field_has_no_focus()
    {
        fixture.Field.Content = "word";

        fixture.Do("'x'", "Backspace", "Ctrl+A", "Ctrl+X");

        // Content set by code leaves the caret at its end.
        Assert.Equal(("word", "word|"), (fixture.Field.Content, fixture.Marked()));
    }

    [Fact]
    public void A_password_field_shows_a_dot_for_each_character_and_keeps_its_content_off_the_clipboard()
    {
        fixture.Field.IsPassword = true;
        fixture.Scene.Services.Clipboard.SetText("before");
        fixture.Start("pa\U0001F600ss|");

        fixture.Do("Ctrl+A", "Ctrl+C", "Ctrl+X");

        // Five dots for six UTF-16 units: U+1F600 counts as one character.
        Assert.Equal("\u2022\u2022\u2022\u2022\u2022", fixture.Field.TextComponent!.Content);
        // Ctrl+X neither copies nor deletes here, so the clipboard and the content both stay as
        // they were.
        Assert.Equal(("before", "pa\U0001F600ss"), (fixture.Scene.Services.Clipboard.GetText(), fixture.Field.Content));
    }
}
