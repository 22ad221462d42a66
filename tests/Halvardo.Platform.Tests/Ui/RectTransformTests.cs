/*
 * Checks how anchors, pivot, offsets and size turn into rectangles, and that a layout survives
 * resizing, reparenting and copying. Elements are built under a canvas of known size and their
 * rectangles compared with worked-out pixels, with Y running upwards. An anchor picks a point or
 * span of the parent, the anchored position moves the pivot from there, and the size delta adds to
 * the span between the anchors. Rectangles are read straight after a change, without running a
 * frame.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

public class RectTransformTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1000, 700)]
    [InlineData(320, 1280)]
    public void Anchors_hold_elements_to_the_corners_and_edges_of_the_screen_as_it_resizes(int width, int height)
    {
        // The scene starts at 400 by 300 and is resized after the elements are placed, so the
        // results come from the anchors and not from the first layout.
        var scene = UiFixtures.SceneOfSize(400, 300);
        var root = scene.AddCanvas().Node;
        var topRight = root.AddElement("top right", r => r.Place(UiAnchors.TopRight, position: new(-10, -20), size: new(200, 100), pivot: UiPoint.TopRight));
        var stretched = root.AddElement("stretched", r =>
        {
            // With anchors on opposite corners, the offsets are insets from the parent's edges: 10
            // and 20 at the lower left, 30 and 40 at the upper right.
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.OffsetMin = new Vector2(10, 20);
            r.OffsetMax = new Vector2(-30, -40);
        });
        // The anchors span the width, so a size of -20 means 20 less than the parent. The centred
        // pivot splits that into 10 on each side.
        var bottomBar = root.AddElement("bottom bar", r => r.Place(UiAnchors.BottomEdge, position: new(0, 5), size: new(-20, 50), pivot: UiPoint.BottomCentre));

        scene.Resize(width, height);

        // At 800 by 600 the top right element starts at 800 - 10 - 200 = 590 and 600 - 20 - 100 =
        // 480.
        Assert.Equal(new PixelRect(width - 210, height - 120, 200, 100), topRight.WorldRect);
        Assert.Equal(new PixelRect(10, 20, width - 40, height - 60), stretched.WorldRect);
        Assert.Equal(new PixelRect(10, 5, width - 20, 50), bottomBar.WorldRect);
    }

    [Fact]
    public void A_child_sits_at_its_pivot_relative_to_its_parents_pivot()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var panel = scene.AddCanvas().Node.AddElement("panel", r => r.Place(UiAnchors.Centre, position: new(100, 50), size: new(300, 200), pivot: UiPoint.BottomLeft));
        var child = panel.Node.AddElement("child", r => r.Place(UiAnchors.BottomRight, position: new(-5, 5), size: new(40, 20), pivot: UiPoint.BottomRight));

        Assert.Equal(new PixelRect(0, 0, 300, 200), panel.Rect);
        // The screen's centre (400, 300) plus (100, 50) puts the panel's pivot, its lower left
        // corner, at (500, 350).
        Assert.Equal(new Vector3(500, 350, 0), panel.Node.Position);
        // The local position runs from pivot to pivot: the panel's lower right corner is (300, 0)
        // from its own pivot, and (-5, 5) is added.
        Assert.Equal(new Vector3(295, 5, 0), child.Node.LocalPosition);
        Assert.Equal(new PixelRect(-40, 0, 40, 20), child.Rect);
        // Along X, 500 + 295 - 40 = 755, as the child extends left from its pivot; along Y, 350 +
        // 5 = 355.
        Assert.Equal(new PixelRect(755, 355, 40, 20), child.WorldRect);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.25f)]
    public void Offsets_and_size_delta_describe_the_same_rectangle_for_any_pivot(float pivotX, float pivotY)
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var rect = scene.AddCanvas().Node.AddElement("stretched", r =>
        {
            r.AnchorMin = new Vector2(0.25f, 0);
            r.AnchorMax = new Vector2(0.75f, 1);
            // The pivot changes the anchored position but not the edges, so the three pivots must
            // give one and the same rectangle.
            r.Pivot = new Vector2(pivotX, pivotY);
            r.OffsetMin = new Vector2(10, 20);
            r.OffsetMax = new Vector2(-30, -40);
        });

        Assert.Equal(new Vector2(10, 20), rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rect.OffsetMax);
        // The size delta is the upper offset minus the lower: -30 - 10 = -40 and -40 - 20 = -60.
        Assert.Equal(new Vector2(-40, -60), rect.SizeDelta);
        // The anchors span 200 to 600 of the 800 pixels. The offsets move that to 210 and 570, so
        // the width is 360; the height runs from 20 to 560.
        Assert.Equal(new PixelRect(210, 20, 360, 540), rect.WorldRect);
    }

    [Fact]
    public void With_the_origin_at_the_centre_world_zero_is_the_middle_of_the_screen()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var canvas = scene.AddCanvas(setup: c => c.Origin = CanvasOrigin.Center);
        var photo = canvas.Node.AddElement("photo", r => r.SizeDelta = new Vector2(200, 100));

        Assert.Equal(new PixelRect(-100, -50, 200, 100), photo.WorldRect);
        // Screen space still starts at the lower left corner, so WorldToScreen has to add half the
        // screen to a world position.
        Assert.Equal(new Vector3(400, 300, 0), Vector3.Transform(photo.Node.Position, canvas.WorldToScreen));
        Assert.Equal(new PixelRect(-400, -300, 800, 600), canvas.RectTransform.WorldRect);
    }

    [Fact]
    public void A_scale_factor_makes_a_canvas_unit_that_many_pixels_while_world_space_stays_in_pixels()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var canvas = scene.AddCanvas(setup: c => c.ScaleFactor = 2);
        var button = canvas.Node.AddElement("button", r => r.Place(UiAnchors.TopRight, position: new(-10, -10), size: new(100, 40), pivot: UiPoint.TopRight));

        Assert.Equal(new PixelRect(0, 0, 400, 300), canvas.RectTransform.Rect);
        // The 800 by 600 screen holds 400 by 300 units at scale 2. The button's right edge is at
        // (400 - 10) * 2 = 780 and its width 200, so it starts at 580; its top is at 580 and its
        // bottom at 500.
        Assert.Equal(new PixelRect(580, 500, 200, 80), button.WorldRect);

        canvas.ScaleFactor = 1;

        // At scale 1 the same layout gives 800 - 10 - 100 = 690 and 600 - 10 - 40 = 550, which
        // also shows that a new factor takes effect without a resize.
        Assert.Equal(new PixelRect(690, 550, 100, 40), button.WorldRect);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_scale_factor_must_be_positive(float factor)
    {
        // NaN compares false with any number, so a check for "zero or less" alone would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Canvas().ScaleFactor = factor);
    }

    [Fact]
    public void Moving_the_node_moves_the_anchored_position_which_then_follows_resizes()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var root = scene.AddCanvas().Node;
        var panel = root.AddElement("panel", r => r.Place(UiAnchors.TopRight, size: new(100, 100)));

        // The anchor is at (800, 600), so moving the node to (700, 500) must be stored as an
        // anchored position of (-100, -100). After the resize the anchor is at (1000, 800) and the
        // node follows to (900, 700), keeping its Z of 3.
        panel.Node.Position = new Vector3(700, 500, 3);
        scene.Resize(1000, 800);

        Assert.Equal(new Vector2(-100, -100), panel.AnchoredPosition);
        Assert.Equal(new Vector3(900, 700, 3), panel.Node.Position);
    }

    [Fact]
    public void The_anchored_position_set_before_the_node_has_a_parent_holds_under_the_parent()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var root = scene.AddCanvas().Node;
        var node = new SceneNode("loose");
        var rect = node.AddComponent<RectTransform>();
        // With no parent there is no rectangle to anchor to yet. The values must be kept and
        // resolved when the node gets its parent.
        rect.Place(UiAnchors.BottomLeft, position: new(15, 25), size: new(10, 10), pivot: UiPoint.BottomLeft);

        node.SetParent(root);

        Assert.Equal(new PixelRect(15, 25, 10, 10), rect.WorldRect);
    }

    [Fact]
    public void A_position_set_before_the_rectangle_is_added_is_kept()
    {
        var node = new SceneNode { LocalPosition = new Vector3(1, 2, 3) };

        var rect = node.AddComponent<RectTransform>();

        Assert.Equal(new Vector3(1, 2, 3), node.LocalPosition);
        // Adding the rectangle takes over the node's X and Y as its anchored position instead of
        // resetting the node to zero. Z isn't part of the anchored position and stays on the node.
        Assert.Equal(new Vector2(1, 2), rect.AnchoredPosition);
    }

    [Fact]
    public void A_copied_element_tree_keeps_its_layout()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var root = scene.AddCanvas().Node;
        var panel = root.AddElement("panel", r => r.Place(UiAnchors.TopLeft, position: new(20, -20), size: new(300, 200), pivot: UiPoint.TopLeft));
        var label = panel.Node.AddElement("label", r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            // A pivot off the centre makes the test stricter: a copy that lost the pivot or the
            // offsets would put the label elsewhere.
            r.Pivot = new Vector2(0, 0.25f);
            r.OffsetMin = new Vector2(8, 8);
            r.OffsetMax = new Vector2(-8, -8);
        });

        var copy = panel.Node.CopyInto(root);

        Assert.Equal(panel.WorldRect, copy.GetComponent<RectTransform>()!.WorldRect);
        Assert.Equal(label.WorldRect, copy.Children[0].GetComponent<RectTransform>()!.WorldRect);
    }

    [Fact]
    public void A_node_takes_one_rectangle()
    {
        var node = new SceneNode("twice");
        node.AddComponent<RectTransform>();

        var error = Assert.Throws<InvalidOperationException>(() => node.AddComponent<RectTransform>());

        Assert.Contains("twice", error.Message);
        // The failed call must leave the node as it was, with the first rectangle as its single
        // component.
        Assert.Single(node.Components);
    }

    [Fact]
    public void A_canvas_and_a_graphic_give_their_node_a_rectangle_when_created_and_the_node_keeps_its_place()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        var canvas = scene.AddCanvas();
        var node = new SceneNode("image") { LocalPosition = new Vector3(30, 40, 0) };
        node.AddComponent<Image>();

        node.SetParent(canvas.Node);

        Assert.NotNull(canvas.GetComponent<RectTransform>());
        // The rectangle has its default size of 100 by 100 and a centred pivot, so a node at (30,
        // 40) covers -20 to 80 and -10 to 90.
        Assert.Equal(new PixelRect(-20, -10, 100, 100), node.GetComponent<RectTransform>()!.WorldRect);
    }
}
