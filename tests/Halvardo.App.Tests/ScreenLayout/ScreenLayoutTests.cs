/*
 * Checks dragging within an area, the offset that follows the safe area, and the switch that shows
 * and hides nodes. Each test works on a scene with an 800 × 600 screen at density 1 and no window.
 * Touches are queued through scene.Input and judged after the next frame, which is why Press and
 * MoveBy each run one. DraggablePanel builds the node tree for both drag tests.
 */
using System.Numerics;
using Halvardo.App.ScreenLayout;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.ScreenLayout;

public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Half of 800 × 600. The panel's parent is centred here too, so an offset from this point
    /// equals the panel's local position when it was pressed at its centre.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(400, 300);
    private readonly Scene scene = new();

    public ScreenLayoutTests() => scene.Screen.Resize(800, 600, 1f, new PixelRect(0, 0, 800, 600));

    private void Frame() => scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));

    private static RectTransform Centred(SceneNode node, SceneNode parent, Vector2 size)
    {
        node.SetParent(parent);
        var rect = node.AddComponent<RectTransform>();
        // With anchors and pivot all in the middle, a local position of zero puts the node's
        // centre on its parent's centre.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A 100 × 50 panel at the centre of a 400 × 300 area at the centre of the screen; its limits are ±147.5 and ±122.5.</summary>
    private SceneNode DraggablePanel()
    {
        var canvas = new SceneNode("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicHitTester>();
        canvas.AddComponent<UiEventSystem>();
        var area = new SceneNode("area");
        var areaRect = Centred(area, canvas, new Vector2(400, 300));
        var panel = new SceneNode("panel");
        var panelRect = Centred(panel, area, new Vector2(100, 50));
        panel.AddComponent<Image>();
        // Half the free space is (400 - 100) / 2 = 150 across and (300 - 50) / 2 = 125 up; the
        // limits in the summary are 2.5 less on each side.
        panel.AddComponent(new DragUI { ParentRT = areaRect, MyRect = panelRect });
        scene.Add(canvas);
        Frame();
        // A depth other than zero makes visible which moves keep it. Set after the first frame,
        // before any press.
        panel.LocalPosition = new Vector3(0, 0, 7);
        return panel;
    }

    private void Press(Vector2 at)
    {
        scene.Input.TouchBegan(0, at);
        Frame();
    }

    private void MoveBy(Vector2 offset)
    {
        // The offset counts from the screen's centre and not from the last position, so successive
        // moves do not add up.
        scene.Input.TouchMoved(0, ScreenCentre + offset);
        Frame();
    }

    [Fact]
    public void A_dragged_panel_follows_the_pointer_stops_at_the_edge_and_follows_again_once_the_pointer_is_back()
    {
        var panel = DraggablePanel();
        Press(ScreenCentre);

        MoveBy(new Vector2(60, -30));
        Assert.Equal(new Vector3(60, -30, 7), panel.LocalPosition);

        // Exactly on the limit still counts as inside, so the depth of 7 is kept.
        MoveBy(new Vector2(147.5f, 122.5f));
        Assert.Equal(new Vector3(147.5f, 122.5f, 7), panel.LocalPosition);

        // Past the right limit x stops at 147.5 while y still follows the pointer, and the depth
        // becomes 0.
        MoveBy(new Vector2(180, 10));
        Assert.Equal(new Vector3(147.5f, 10, 0), panel.LocalPosition);
        MoveBy(new Vector2(160, -200));
        Assert.Equal(new Vector3(147.5f, -122.5f, 0), panel.LocalPosition);
        MoveBy(new Vector2(-400, 0));
        Assert.Equal(new Vector3(-147.5f, 0, 0), panel.LocalPosition);

        // Back inside, the depth is 7 again although the panel stood at 0 just before, so it is
        // not taken from the panel's current position.
        MoveBy(new Vector2(140, 5));
        Assert.Equal(new Vector3(140, 5, 7), panel.LocalPosition);

        scene.Input.TouchEnded(0, ScreenCentre + new Vector2(140, 5));
        Frame();
        // A second touch, begun away from the panel after the first has ended, must not carry the
        // drag on.
        scene.Input.TouchBegan(1, new Vector2(10, 10));
        Frame();
        scene.Input.TouchMoved(1, new Vector2(20, 20));
        Frame();
        Assert.Equal(new Vector3(140, 5, 7), panel.LocalPosition);
    }

    [Fact]
    public void A_press_beside_the_panel_does_not_drag_it()
    {
        var panel = DraggablePanel();
        // 120 is beyond the panel's half width of 50 but within the area's 200, so the press lands
        // on the area alone.
        Press(ScreenCentre + new Vector2(120, 0));
        MoveBy(new Vector2(20, 0));
        Assert.Equal(new Vector3(0, 0, 7), panel.LocalPosition);
    }

    [Fact]
    public void The_left_offset_follows_the_safe_area_corner_and_ignores_changes_of_its_size_alone()
    {
        var canvas = new SceneNode("canvas");
        canvas.AddComponent<Canvas>();
        var panelNode = new SceneNode("panel");
        panelNode.SetParent(canvas);
        var rect = panelNode.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(0, 1);
        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(300, -20);
        panelNode.AddComponent<SafeAreaAdjuster>();
        scene.Screen.Resize(800, 600, 1f, new PixelRect(44, 0, 756, 600));
        scene.Add(canvas);

        Frame();
        // The corner's 44 replaces the old 10 and is not added to it, which would give 54. The
        // vertical offset stays.
        Assert.Equal(new Vector2(44, 20), rect.OffsetMin);

        // A marker: if the adjuster wrote again after a change of size alone, 99 would turn back
        // into 44.
        rect.OffsetMin = new Vector2(99, 20);
        scene.Screen.Resize(800, 600, 1f, new PixelRect(44, 0, 700, 550));
        Frame();
        Assert.Equal(new Vector2(99, 20), rect.OffsetMin);

        // Now the corner itself moves, so the offset is written again, while the right-hand offset
        // has kept its first value throughout.
        scene.Screen.Resize(800, 600, 1f, new PixelRect(0, 0, 800, 600));
        Frame();
        Assert.Equal(new Vector2(0, 20), rect.OffsetMin);
        Assert.Equal(new Vector2(300, -20), rect.OffsetMax);
    }

    [Fact]
    public void Activate_shows_its_first_list_then_hides_its_second_so_a_node_in_both_ends_hidden()
    {
        var shown = new SceneNode("shown") { ActiveSelf = false };
        var both = new SceneNode("both") { ActiveSelf = false };
        var hidden = new SceneNode("hidden");
        // "both" is shown by the first list and hidden by the second; in the opposite order it
        // would end up visible.
        var switcher = new SceneNode("switch").AddComponent(new ActivateDeactivate { activate = [shown, both], deactivate = [both, hidden] });

        switcher.Activate();

        Assert.Equal((true, false, false), (shown.ActiveSelf, both.ActiveSelf, hidden.ActiveSelf));
    }
}
