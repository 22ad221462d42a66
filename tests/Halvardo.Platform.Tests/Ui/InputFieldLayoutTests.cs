/*
 * Checks where an input field draws its text, caret, selection highlight and placeholder, and
 * where a press lands in the text. Expected places come from setting the same text with a separate
 * TextLayout at the same pixel size, so they are compared with measured pen positions rather than
 * fixed numbers. A test builds its own InputFieldFixture, drives it by pointer calls on the field
 * or by scripted keys, then reads rectangles in world pixels. Those rectangles change with each
 * step, so values needed later are stored before the next step runs.
 */
using System.Numerics;
using Halvardo.Platform.Tests.SceneGraph;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Tests.Ui;

public class InputFieldLayoutTests
{
    private const string Word = "Hamburg";
    private const string Long = "The quick brown fox jumps over the lazy dog";

    /// <summary>Where the pen stands before each character of a text set at a pixel size, and after the last.</summary>
    private static float[] PenPositions(string text, int pixelSize)
    {
        // The pen's X before each glyph, plus the end of the last one, gives one more entry than
        // there are glyphs: the seven letters of "Hamburg" give eight boundaries. The text must
        // not be empty, because the last glyph is read. Callers index the result by caret
        // position, which holds as long as one character makes one glyph.
        var layout = new TextLayout();
        layout.Arrange(text, new TextFormat(SystemFont.Font, pixelSize, Wrap: false), 10_000, 100);
        var glyphs = layout.Glyphs.ToArray();
        return [.. glyphs.Select(g => g.X), glyphs[^1].X + glyphs[^1].Advance];
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_press_puts_the_caret_at_the_nearest_boundary_between_characters(float scaleFactor)
    {
        var fixture = new InputFieldFixture(scaleFactor);
        fixture.Field.Content = Word;
        var area = fixture.TextArea.WorldRect;
        // World rectangles are in pixels, so at scale factor 2 the 16-unit text has to be measured
        // at 32 pixels for the pens to line up with the field.
        var pens = PenPositions(Word, (int)(16 * scaleFactor));
        var y = area.Y + area.Height / 2;

        var found = new List<int>();
        for (var i = 0; i < pens.Length; i++)
        {
            // Two presses go around each boundary, 40% of the way to the neighbour on either side.
            // Being short of halfway, both must round back to the same boundary; a hit test that
            // took the character under the pointer would fail one of them.
            foreach (var nudge in new[] { -0.4f, 0.4f })
            {
                var neighbour = i + (nudge < 0 ? -1 : 1);
                // The first and last boundary have no neighbour on their outer side, so a gap of
                // 20 pixels stands in and the press falls 8 pixels outside the text.
                var gap = neighbour >= 0 && neighbour < pens.Length ? MathF.Abs(pens[neighbour] - pens[i]) : 20f;
                fixture.Field.PressAt(new Vector2(area.X + pens[i] + nudge * gap, y), extend: false);
                found.Add(fixture.Field.CaretIndex);
                // Each press its own click: two close together in time and place would be a double-click.
                fixture.Scene.Frame(seconds: 1);
                fixture.Scene.Frame(seconds: 1);
            }
        }
        // Presses 50 pixels beyond either side of the text area must clamp to the first and last
        // caret position, 0 and 7.
        fixture.Field.PressAt(new Vector2(area.X - 50, y), extend: false);
        var farLeft = fixture.Field.CaretIndex;
        fixture.Field.PressAt(new Vector2(area.XMax + 50, y), extend: false);

        // Both presses around boundary i should report i, so the expected list runs 0, 0, 1, 1 and
        // on to 7, 7.
        Assert.Equal(Enumerable.Range(0, pens.Length).SelectMany(i => new[] { i, i }), found);
        Assert.Equal((0, Word.Length), (farLeft, fixture.Field.CaretIndex));
        Assert.True(fixture.Field.IsFocused);
    }

    [Fact]
    public void Shift_with_a_press_and_a_drag_from_a_press_select()
    {
        var fixture = new InputFieldFixture();
        fixture.Field.Content = Word;
        var area = fixture.TextArea.WorldRect;
        var pens = PenPositions(Word, 16);
        Vector2 At(int boundary) => new(area.X + pens[boundary], area.Y + area.Height / 2);

        fixture.Field.PressAt(At(2), extend: false);
        // Extending keeps the anchor of the earlier press at 2 and moves the caret to 5.
        fixture.Field.PressAt(At(5), extend: true);
        var extended = fixture.Marked();
        // A plain press drops that selection and sets a new anchor at 6. The two drags then move
        // just the caret, first to 4 and then past it to 1, so the selection ends where the last
        // drag went.
        fixture.Field.PressAt(At(6), extend: false);
        fixture.Field.DragTo(At(4));
        fixture.Field.DragTo(At(1));

        Assert.Equal(("Ha^mbu|rg", "H|ambur^g"), (extended, fixture.Marked()));
    }

    [Theory]
    [InlineData(false, "http://^host|/showmodel.obj")]
    [InlineData(true, "^http://host/showmodel.obj|")]
    public void A_double_click_selects_the_word_it_lands_on_and_all_of_a_password(bool password, string marked)
    {
        const string address = "http://host/showmodel.obj";
        var fixture = new InputFieldFixture();
        fixture.Field.IsPassword = password;
        fixture.Field.Content = address;
        fixture.Scene.Frame();
        var area = fixture.TextArea.WorldRect;
        // A password is drawn as bullets, so its boundaries are measured on a row of bullets of
        // the same length, not on the address.
        var pens = PenPositions(password ? new string('\u2022', address.Length) : address, 16);
        // Boundary 8 lies between the "h" and the "o" of "host", which spans 7 to 11. The word
        // stops at the slashes around it, while a password selects from end to end and so doesn't
        // give away where its words break.
        var inHost = new Vector2(area.X + pens[8], area.Y + area.Height / 2);

        // No frame runs between the two presses, so they share time and place and count as a
        // double-click.
        fixture.Field.PressAt(inHost, extend: false);
        fixture.Field.PressAt(inHost, extend: false);

        Assert.Equal(marked, fixture.Marked());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_focused_field_makes_no_garbage_while_its_caret_blinks(bool password)
    {
        var fixture = new InputFieldFixture();
        fixture.Field.IsPassword = password;
        fixture.Start("crème brûlée|");
        fixture.Scene.Frame();

        // Ten frames in a row must cost zero bytes. The field is focused and has already been
        // through frames before the measurement, so the cost of first showing the text isn't
        // counted.
        Assert.Equal(0, SteadyAllocation.LeastBytes(() =>
        {
            for (var frame = 0; frame < 10; frame++) fixture.Scene.Frame();
        }));
    }

    [Fact]
    public void The_text_slides_to_keep_the_caret_inside_the_text_area_and_only_when_it_would_leave()
    {
        var fixture = new InputFieldFixture();
        var area = fixture.TextArea.WorldRect;
        var label = fixture.Field.TextComponent!.RectTransform!;
        var caret = fixture.Field.Caret!.RectTransform!;
        var pens = PenPositions(Long, 16);
        // The test depends on this: text that fitted the field would never need to slide, and the
        // checks below would prove nothing.
        Assert.True(pens[^1] > area.Width * 1.3f, "the text should be wider than the field");

        fixture.Start(Long + "|");
        var atEnd = (caret.WorldRect.XMax, label.WorldRect.X);
        fixture.Do("Home");
        var atHome = (caret.WorldRect.X, label.WorldRect.X);
        // Ten steps right from the start stay well within the visible width, so the label must not
        // move.
        for (var i = 0; i < 10; i++) fixture.Do("Right");
        var stillAtHome = label.WorldRect.X;
        fixture.Do("End");
        // Coming back from the end, the caret travels left inside the visible part, so the label
        // must stay where End put it instead of following the caret.
        for (var i = 0; i < 10; i++) fixture.Do("Left");
        var caretInside = caret.WorldRect.X >= area.X && caret.WorldRect.XMax <= area.XMax;
        var afterLefts = label.WorldRect.X;
        fixture.Do("Ctrl+A", "Backspace");

        Assert.InRange(atEnd.XMax, area.XMax - 1, area.XMax);
        // At the end, the text's last pen position plus the caret's width meets the right edge of
        // the area. The tolerance of 1.5 pixels leaves room for rounding.
        Assert.Equal(area.XMax - InputField.CaretWidth - pens[^1], atEnd.Item2, 1.5f);
        Assert.Equal((area.X, area.X), atHome);
        Assert.Equal(area.X, stillAtHome);
        Assert.True(caretInside);
        Assert.Equal(atEnd.Item2, afterLefts, 0.01f);
        // Deleting everything must also undo the slide, or new text would start outside the area.
        Assert.Equal(area.X, label.WorldRect.X);
    }

    [Fact]
    public void Scrolled_text_comes_back_to_its_start_when_the_edit_ends()
    {
        var fixture = new InputFieldFixture();
        fixture.Start(Long + "|");

        // Enter ends the edit. The label then returns to the left edge, showing the start of the
        // text, and the caret goes off.
        fixture.Do("Enter");

        Assert.Equal(fixture.TextArea.WorldRect.X, fixture.Field.TextComponent!.RectTransform!.WorldRect.X);
        Assert.False(fixture.Field.Caret!.Enabled);
    }

    [Fact]
    public void The_caret_blinks_from_each_edit_on_and_gives_way_to_the_selection_over_the_selected_characters()
    {
        var fixture = new InputFieldFixture();
        var caret = fixture.Field.Caret!;
        var selection = fixture.Field.SelectionHighlight!;
        fixture.Start(Word + "|");
        var shown = new List<bool>();
        for (var i = 0; i < 7; i++)
        {
            // Steps of 0.15 seconds sample the blink on both sides of its changes: shown up to
            // about 0.45, hidden from 0.6 to 0.9, and shown again at 1.05, which fits half a
            // second for each phase.
            fixture.Scene.Frame(0.15);
            shown.Add(caret.Enabled);
        }
        fixture.Do("'s'");
        var afterTyping = caret.Enabled;
        fixture.Do("Home", "Shift+Right", "Shift+Right");

        Assert.Equal([true, true, true, false, false, false, true], shown);
        Assert.True(afterTyping);
        Assert.False(caret.Enabled);
        Assert.True(selection.Enabled);
        // The selection covers "Ha", from boundary 0 to 2. The typed "s" comes after the word, so
        // measuring the word without it gives the same two pens.
        var pens = PenPositions(Word, 16);
        var area = fixture.TextArea.WorldRect;
        var highlighted = selection.RectTransform!.WorldRect;
        Assert.Equal((area.X + pens[0], area.X + pens[2]), (highlighted.X, highlighted.XMax));
        var metrics = SystemFont.Font.Metrics(16);
        Assert.Equal(metrics.Ascent - metrics.Descent, highlighted.Height, 0.01f);
    }

    [Fact]
    public void The_placeholder_shows_while_the_field_is_empty()
    {
        var fixture = new InputFieldFixture();
        var placeholder = fixture.Field.Placeholder!;
        var empty = placeholder.Enabled;
        // The field is now focused but still empty, so the last check also shows that the
        // placeholder returns during an edit, not just when the field is left.
        fixture.Start("|");

        fixture.Do("'a'");
        var typed = placeholder.Enabled;
        fixture.Do("Backspace");

        Assert.Equal((true, false, true), (empty, typed, placeholder.Enabled));
    }
}
