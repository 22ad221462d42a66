using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Gui;

/// <summary>
/// A one-line text field. A press on it takes the keyboard and puts the caret at the nearest character
/// boundary; while it has the keyboard it edits its text, scrolls to keep the caret in sight and shows the
/// caret. Its text is cut at the padding.
/// </summary>
internal sealed class GuiTextField(GuiInteraction interaction, GuiPainter painter, InputState input, FrameTime time)
{
    private const float CaretWidth = 1f;

    private readonly GuiFieldEditor editor = new();

    public string Draw(PixelRect rect, string text, GuiStyle style)
    {
        var now = time.TimeSinceStart;
        var id = interaction.Next(rect);
        var pressed = interaction.TryPress(id, rect);
        if (pressed)
        {
            if (interaction.Focused != id) editor.Start(now);
            interaction.Focus(id);
        }
        var focused = interaction.Focused == id;
        if (focused) text = editor.Edit(text, input, now);

        var hot = interaction.IsHot(id, rect);
        painter.Background(rect, focused ? style.Focused : style.Look(on: false, active: false, hover: hot));
        var inner = style.Padding.Inset(rect);
        if (painter.Arrange(text, style, inner.Width, inner.Height, wrap: false) is not { } layout) return text;
        if (pressed) editor.PlaceCaret(IndexAt(layout, interaction.Pointer.Position.X - inner.X + editor.Scroll, text.Length), now);
        var scroll = 0f;
        var caretX = 0f;
        if (focused)
        {
            caretX = CaretX(layout, editor.Caret);
            var line = layout.Lines[0];
            editor.Follow(caretX, line.X + line.Width, inner.Width, CaretWidth);
            scroll = editor.Scroll;
        }
        painter.Glyphs(inner, scroll, style.TextColor, clip: inner);
        if (focused && editor.CaretShows(now))
        {
            var metrics = layout.Metrics;
            var top = inner.YMax - layout.Lines[0].Baseline - metrics.Ascent;
            painter.Fill(new PixelRect(MathF.Round(inner.X + caretX - scroll), MathF.Round(top), CaretWidth, MathF.Round(metrics.Ascent - metrics.Descent)), style.TextColor, 0f);
        }
        return text;
    }

    /// <summary>The character boundary nearest to a position from the layout's left edge.</summary>
    private static int IndexAt(TextLayout layout, float x, int textLength)
    {
        foreach (var placed in layout.Glyphs)
        {
            if (x < placed.X + placed.Advance / 2f) return placed.CharIndex;
        }
        return textLength;
    }

    private static float CaretX(TextLayout layout, int caret)
    {
        var glyphs = layout.Glyphs;
        foreach (var placed in glyphs)
        {
            if (placed.CharIndex >= caret) return placed.X;
        }
        return glyphs.Length == 0 ? layout.Lines[0].X : glyphs[^1].X + glyphs[^1].Advance;
    }
}
