/*
 * Checks how a vertical layout group stacks its children, sizes itself to them and does so in time
 * for drawing. The constructor builds a menu with uneven padding, so that mixed-up sides would
 * show in the numbers. Most tests call Arrange themselves, while the last leaves it to the scene's
 * frame and looks at the result from inside a fake renderer.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Tests.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

public class VerticalLayoutGroupTests
{
    private readonly Scene scene;
    private readonly RectTransform menu;
    private readonly VerticalLayoutGroup group;

    /// <summary>What the renderer does when it draws a frame.</summary>
    private Action drawn = () => { };

    public VerticalLayoutGroupTests()
    {
        // The lambda reads the field at each draw, so a test can set its own action after the
        // scene is built.
        scene = UiFixtures.SceneOfSize(800, 600, new Snapshot(() => drawn()));
        // The pivot at the top left holds the top edge at y 500, so the menu grows downwards from
        // there.
        menu = scene.AddCanvas().Node.AddElement("menu", r => r.Place(UiAnchors.BottomLeft, position: new(100, 500), size: new(200, 0), pivot: UiPoint.TopLeft));
        group = menu.Node.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 20, 5, 15);
        group.Spacing = 4;
    }

    /// <summary>
    /// The spread anchors and odd position are there to be overruled: the group must place the
    /// child whatever it was set to before.
    /// </summary>
    private RectTransform Item(string name, float height, Vector2? pivot = null) =>
        menu.Node.AddElement(name, r => r.Place(new UiAnchors(new(0.3f), new(0.6f)), position: new(77, -33), size: new(50, height), pivot: pivot ?? new(0.5f)));

    [Fact]
    public void Active_children_stack_from_the_top_in_order_across_the_padded_width_and_the_group_fits_them()
    {
        var first = Item("first", 30, new(0, 0));
        Item("hidden", 1000).Node.ActiveSelf = false;
        var second = Item("second", 50, new(1, 0.25f));
        menu.Node.AddComponent<Image>();
        var third = Item("third", 20);

        group.Arrange();

        // The height is 128; the hidden child adds neither its 1000 nor a gap. Each bottom edge is
        // the last one plus the spacing and the child's height: 35, 35 + 4 + 50 = 89, 89 + 4 + 20
        // = 113. The differing pivots do not shift them.
        Assert.Equal(new PixelRect(100, 500 - 128, 200, 5 + 30 + 4 + 50 + 4 + 20 + 15), menu.WorldRect);
        Assert.Equal(new PixelRect(110, 500 - 35, 170, 30), first.WorldRect);
        Assert.Equal(new PixelRect(110, 500 - 89, 170, 50), second.WorldRect);
        Assert.Equal(new PixelRect(110, 500 - 113, 170, 20), third.WorldRect);
    }

    [Fact]
    public void Without_stretching_a_child_keeps_its_width_at_the_left_padding()
    {
        group.StretchChildWidth = false;
        var item = Item("item", 30, new(0.75f, 0.5f));

        group.Arrange();

        // The width is the 50 given as the item's size, without what its spread anchors would add.
        Assert.Equal(new PixelRect(110, 500 - 35, 50, 30), item.WorldRect);
    }

    [Fact]
    public void An_empty_group_is_as_tall_as_its_padding_and_a_group_stretched_by_its_anchors_still_fits_its_children()
    {
        group.Arrange();
        var empty = menu.Rect.Height;
        menu.Place(UiAnchors.Stretch, pivot: UiPoint.TopCentre);
        Item("item", 30);

        group.Arrange();

        // Empty, the group is 5 + 15 = 20 high; the item adds 30. Though stretched over the
        // canvas, it shrinks to that height with its top still at 600.
        Assert.Equal((20f, 50f), (empty, menu.Rect.Height));
        Assert.Equal(new PixelRect(10, 600 - 35, 770, 30), menu.Node.Children[0].GetComponent<RectTransform>()!.WorldRect);
    }

    [Fact]
    public void Children_added_during_an_update_are_in_place_when_the_frame_draws()
    {
        RectTransform? added = null;
        // Adds the child on the first update and not again, and nothing here calls Arrange, so the
        // frame itself must do the layout between updating and drawing.
        menu.Node.AddComponent(new RunsOnUpdate(() => added ??= Item("added", 30)));
        var drawnAt = new List<PixelRect>();
        drawn = () => drawnAt.Add(added!.WorldRect);

        scene.Frame();

        Assert.Equal([new PixelRect(110, 500 - 35, 170, 30)], drawnAt);
    }

    private sealed class RunsOnUpdate(Action action) : Component
    {
        protected override void OnUpdate() => action();
    }

    /// <summary>
    /// Draws nothing; it runs the given action at the moment the scene would be rendered. Reading
    /// pixels throws, as there is no picture to read.
    /// </summary>
    private sealed class Snapshot(Action take) : IFrameRenderer
    {
        public void Render(Scene scene, Action<SceneNode> cameraDrawn) => take();

        public void ReadPixels(PixelRect source, Texture2D destination, int x, int y) => throw new NotSupportedException();

        public Texture2D ReadScreen() => throw new NotSupportedException();

        public void Release(Scene scene, SceneNode destroyed) { }
    }
}
