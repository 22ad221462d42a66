/*
 * Draws labels, toggles and buttons through a GuiHarness and checks the quads that come out. Each
 * test hands the harness a drawing callback, then reads the glyph or fill quads back and compares
 * their positions or colours. GUI rectangles count Y from the top of the screen while quads count
 * it from the bottom, so the expected values are flipped with GuiHarness.Height.
 */
using Halvardo.Platform.Gui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Tests.Gui;

/// <summary>Skins, copied styles and where the GUI's top-left rectangles land on the screen.</summary>
public class GuiStyleTests
{
    [Fact]
    public void A_copied_label_style_with_upper_right_alignment_sets_text_at_the_top_right_and_leaves_the_skins_style_alone()
    {
        GuiStyle? rightAligned = null;
        var area = new PixelRect(100, 20, 250, 150);
        var h = new GuiHarness(gui =>
        {
            // Created on the first run of the callback only, so later runs draw with the same copy
            // and the assertions can inspect it afterwards.
            rightAligned ??= new GuiStyle(gui.Skin.Label) { HorizontalAlignment = HorizontalAlignment.Right, VerticalAlignment = VerticalAlignment.Top };
            gui.Label(area, "1 mesh(es)\n24 vertices", rightAligned);
        });
        var padding = h.Gui.Skin.Label.Padding;

        var glyphs = h.GlyphQuads();

        Assert.Equal(HorizontalAlignment.Left, h.Gui.Skin.Label.HorizontalAlignment);
        Assert.Equal(h.Gui.Skin.Label.TextColor, rightAligned!.TextColor);
        Assert.InRange(glyphs.Max(q => q.Rect.XMax), area.XMax - padding.Right - 3, area.XMax - padding.Right + 1);
        Assert.True(glyphs.Min(q => q.Rect.X) > area.X + 100, "The text should keep to the right of its box.");
        // The text's upper limit in bottom-up screen coordinates: the screen height less the
        // area's 20 and the top padding.
        var top = GuiHarness.Height - area.Y - padding.Top;
        Assert.InRange(glyphs.Max(q => q.Rect.YMax), top - 4, top);
    }

    [Fact]
    public void The_text_colours_of_the_skins_label_and_toggle_styles_colour_their_text()
    {
        var h = new GuiHarness(gui =>
        {
            gui.Skin.Label.TextColor = new Color(1, 0, 0);
            gui.Skin.Toggle.TextColor = new Color(0, 0, 1);
            gui.Label(new PixelRect(5, 5, 80, 25), "OBJ file:");
            gui.Toggle(new PixelRect(90, 205, 200, 25), false, "Submesh per group");
        });
        h.Frame();

        var colours = h.GlyphQuads().Select(q => q.Color).Distinct();

        // Sorting the packed values makes the check independent of the order in which the label
        // and toggle are drawn.
        Assert.Equal([0xFF0000FFu, 0xFFFF0000u], colours.Order());
    }

    [Fact]
    public void A_rectangle_from_the_top_left_lands_on_the_screen_from_the_bottom_left()
    {
        var h = new GuiHarness(gui => gui.Button(new PixelRect(10, 20, 100, 30), "OK"));

        var fills = h.FillQuads();

        // The button's bottom edge is 20 + 30 = 50 below the top, which becomes its Y counted from
        // the bottom.
        Assert.Contains(fills, q => q.Rect == new PixelRect(10, GuiHarness.Height - 50, 100, 30));
        Assert.All(h.GlyphQuads(), q => Assert.True(q.Rect.Y > GuiHarness.Height - 50 && q.Rect.YMax < GuiHarness.Height - 20));
    }
}
