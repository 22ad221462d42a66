using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Gui;

/// <summary>
/// A one-line text field. A press on it takes the keyboard and puts the caret at the nearest character
/// boundary (Shift with it, or a drag, selects; a double-click selects a word); while it has the keyboard it
/// edits its text, scrolls to keep the caret in sight and shows the caret or the selection. Its text is cut
/// at the padding.
/// </summary>
internal sealed class GuiTextField(GuiInteraction interaction, GuiPainter painter, InputState input, FrameTime time, IClipboard clipboard, Screen screen)
{
    private const float CaretWidth = 1f;

    private readonly GuiFieldEditor editor = new();
    private readonly DoubleClick doubleClick = new();
    private float pressX;

    public string Draw(PixelRect rect, string text, GuiStyle style)
    {
        var now = time.TimeSinceStart;
        var id = interaction.Next(rect);
        var pressed = interaction.TryPress(id, rect);
        if (pressed)
        {
            if (interaction.Focused != id) editor.Start(text, now);
            interaction.Focus(id);
        }
        var focused = interaction.Focused == id;
        if (focused) text = editor.Edit(text, input, clipboard, now);

        var hot = interaction.IsHot(id, rect);
        painter.Background(rect, focused ? style.Focused : style.Look(on: false, active: false, hover: hot));
        var inner = style.Padding.Inset(rect);
        if (painter.Arrange(text, style, inner.Width, inner.Height, wrap: false) is not { } layout) return text;
        // The layout measures in pixels; the field works in GUI units.
        var scale = painter.Scale;
        float CaretX(int index) => CaretPixels(layout, index) / scale;
        var pointerIndex = IndexAt(layout, (interaction.Pointer.Position.X - inner.X + editor.Scroll) * scale, text.Length);
        if (pressed)
        {
            pressX = interaction.Pointer.Position.X;
            var second = doubleClick.Press(now, interaction.Pointer.Position, screen.PixelDensity);
            editor.PlaceCaret(pointerIndex, extend: !second && (input.Modifiers & KeyModifiers.Shift) != 0, now);
            if (second) editor.SelectWordAt(pointerIndex, now);
        }
        else if (focused && interaction.Active == id && interaction.Pointer.IsDown && interaction.Pointer.Position.X != pressX)
        {
            editor.PlaceCaret(pointerIndex, extend: true, now);
        }
        var scroll = 0f;
        if (focused)
        {
            var line = layout.Lines[0];
            editor.Follow(CaretX(editor.Caret), (line.X + line.Width) / scale, inner.Width, CaretWidth);
            scroll = editor.Scroll;
        }
        var metrics = layout.Metrics;
        var top = inner.YMax - (layout.Lines[0].Baseline + metrics.Ascent) / scale;
        var height = MathF.Round(metrics.Ascent - metrics.Descent) / scale;
        if (focused && editor.SelectionStart != editor.SelectionEnd)
        {
            var start = CaretX(editor.SelectionStart) - scroll;
            var end = CaretX(editor.SelectionEnd) - scroll;
            var left = MathF.Max(inner.X + start, inner.X);
            var right = MathF.Min(inner.X + end, inner.XMax);
            if (right > left) painter.Fill(new PixelRect(left, Whole(top), right - left, height), style.SelectionColor, 0f);
        }
        painter.Glyphs(inner, scroll, style.TextColor, clip: inner);
        if (focused && editor.CaretShows(now))
            painter.Fill(new PixelRect(Whole(inner.X + CaretX(editor.Caret) - scroll), Whole(top), CaretWidth, height), style.TextColor, 0f);
        return text;

        // On whole pixels, so the caret is drawn sharp at any density.
        float Whole(float units) => MathF.Round(units * scale) / scale;
    }

    /// <summary>The character boundary nearest to a position in pixels from the layout's left edge.</summary>
    private static int IndexAt(TextLayout layout, float x, int textLength)
    {
        foreach (var placed in layout.Glyphs)
        {
            if (x < placed.X + placed.Advance / 2f) return placed.CharIndex;
        }
        return textLength;
    }

    private static float CaretPixels(TextLayout layout, int caret)
    {
        var glyphs = layout.Glyphs;
        foreach (var placed in glyphs)
        {
            if (placed.CharIndex >= caret) return placed.X;
        }
        return glyphs.Length == 0 ? layout.Lines[0].X : glyphs[^1].X + glyphs[^1].Advance;
    }
}
