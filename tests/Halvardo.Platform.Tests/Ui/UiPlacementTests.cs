/*
 * Checks the helpers that place UI rectangles, by comparing the resulting world rectangle on a 400
 * by 300 canvas with worked-out numbers. Positions count from the bottom-left corner of the
 * canvas.
 */
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

public class UiPlacementTests
{
    [Fact]
    public void Placing_a_rectangle_again_leaves_nothing_of_its_earlier_place_and_its_pivot_is_the_centre_unless_named()
    {
        var scene = UiFixtures.SceneOfSize(400, 300);
        var rect = UiPlacement.Element(scene.AddCanvas().Node, "moved", UiAnchors.Stretch, position: new(7, 9), size: new(-20, -20), pivot: UiPoint.TopRight);

        rect.Place(UiAnchors.BottomCentre, size: new(100, 40));

        Assert.Equal(UiPoint.Centre, rect.Pivot);
        // The anchor is at 200,0 and the centre pivot puts half of 100 by 40 on each side, giving
        // 150,-20. The earlier offset of 7,9 plays no part.
        Assert.Equal(new PixelRect(150, -20, 100, 40), rect.WorldRect);
    }

    [Fact]
    public void A_rectangle_placed_by_its_corners_spans_between_their_offsets_and_keeps_its_pivot()
    {
        var scene = UiFixtures.SceneOfSize(400, 300);
        var rect = UiPlacement.Element(scene.AddCanvas().Node, "button", UiAnchors.Centre, size: new(160, 40), pivot: UiPoint.TopRight);

        rect.PlaceByCorners(UiAnchors.BottomRight, offsetMin: new(-144, 20), offsetMax: new(-24, 60));

        Assert.Equal(UiPoint.TopRight, rect.Pivot);
        // The offsets count from the corner at 400,0: 400 - 144 = 256 and 400 - 24 = 376, so the
        // width is 120.
        Assert.Equal(new PixelRect(256, 20, 120, 40), rect.WorldRect);
    }

    [Fact]
    public void A_filled_child_covers_its_parent_less_the_margin_on_every_side()
    {
        var scene = UiFixtures.SceneOfSize(400, 300);

        var rect = UiPlacement.Fill(scene.AddCanvas().Node, "inset", margin: 12f);

        Assert.Equal(new PixelRect(12, 12, 376, 276), rect.WorldRect);
    }
}
