/*
 * Checks which graphics a screen point hits and in what order, for single GraphicHitTesters and
 * for the event system's RaycastAll over a scene's canvases. Each test builds canvases and images
 * in an 800 by 600 scene, casts points and reads the hits list. Raycast appends to that list while
 * RaycastAll empties it first, and tests here rely on both. xUnit makes a new instance per test
 * case, so scene and list start fresh.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

public class GraphicHitTesterTests
{
    private readonly Scene scene = UiFixtures.SceneOfSize(800, 600);
    private readonly List<UiHit> hits = [];

    private static SceneNode Covering(SceneNode parent, string name) => parent.AddImage(name, new PixelRect(0, 0, 400, 400)).Node;

    [Fact]
    public void Hits_come_topmost_first_and_leave_out_what_is_hidden_disabled_or_no_target()
    {
        var canvas = scene.AddTouchCanvas();
        var panel = Covering(canvas.Node, "panel");
        panel.AddImage("back", new PixelRect(50, 50, 200, 200));
        panel.AddImage("front", new PixelRect(100, 100, 200, 200));
        // Begins at 300, so the point (150, 150) misses it.
        panel.AddImage("beside", new PixelRect(300, 300, 50, 50));
        Covering(panel, "inactive").ActiveSelf = false;
        Covering(panel, "disabled").GetComponent<Image>()!.Enabled = false;
        Covering(panel, "no target").GetComponent<Image>()!.RaycastTarget = false;
        // Text is no raycast target by default, so this stretched label must not show up above the
        // images.
        panel.AddElement("label", r => r.Place(UiAnchors.Stretch))
            .Node.AddComponent(new Text { Content = "a label is no target unless set" });
        var nested = Covering(panel, "nested canvas");
        // The nested canvas takes over the graphics from this node down and has no hit tester, so
        // neither this node's image nor its child appears among the outer canvas's hits.
        nested.AddComponent<Canvas>();
        Covering(nested, "in nested canvas");

        canvas.GetComponent<GraphicHitTester>()!.Raycast(new Vector2(150, 150), hits);

        Assert.Equal(["front", "back", "panel"], hits.Select(h => h.Graphic.Node.Name));
        Assert.All(hits, h => Assert.Same(canvas, h.Canvas));
        Assert.Equal(hits.Select(h => h.Depth).OrderDescending(), hits.Select(h => h.Depth));
    }

    /// <summary>
    /// The turn decides two of the rows: unturned, the element would span x 460 to 540 and y 280 to
    /// 320, so (500, 335) would miss and (525, 300) would hit.
    /// </summary>
    [Theory]
    [InlineData(500, 335, true)]
    [InlineData(515, 300, true)]
    [InlineData(525, 300, false)]
    [InlineData(500, 345, false)]
    public void An_element_is_hit_where_a_scaled_centred_canvas_draws_it_turned(float x, float y, bool hit)
    {
        var canvas = scene.AddTouchCanvas(setup: c =>
        {
            c.Origin = CanvasOrigin.Center;
            c.ScaleFactor = 2f;
        });
        var node = new SceneNode("turned");
        node.SetParent(canvas.Node);
        var rect = node.AddComponent<RectTransform>();
        // At scale 2 this is 100 pixels right of the screen's centre at (400, 300).
        rect.AnchoredPosition = new Vector2(50, 0);
        rect.SizeDelta = new Vector2(40, 20);
        node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        node.AddComponent<Image>();

        canvas.GetComponent<GraphicHitTester>()!.Raycast(new Vector2(x, y), hits);

        // On the screen the element is 40 pixels wide and 80 high about (500, 300).
        Assert.Equal(hit, hits.Count == 1);
        // The rect's own check must agree with the hit tester about scale, origin and turn.
        Assert.Equal(hit, rect.ContainsScreenPoint(new Vector2(x, y)));
    }

    [Fact]
    public void What_a_clip_region_hides_cannot_be_hit()
    {
        var canvas = scene.AddTouchCanvas();
        var viewport = canvas.Node.AddImage("viewport", new PixelRect(0, 0, 100, 100)).Node;
        // Only the content may count, so the viewport's own image is switched off; the clip region
        // on the same node still works.
        viewport.GetComponent<Image>()!.Enabled = false;
        var clip = viewport.AddComponent(new ClipTo { Area = new PixelRect(0, 0, 100, 100) });
        viewport.AddImage("content", new PixelRect(0, 0, 100, 300));
        var tester = canvas.GetComponent<GraphicHitTester>()!;

        tester.Raycast(new Vector2(50, 50), hits);
        // Inside the content, which reaches up to 300, but above the clip area's top at 100, so
        // nothing is added.
        tester.Raycast(new Vector2(50, 200), hits);
        clip.Enabled = false;
        // With the clip off, a point above its area hits the content. The three casts add one,
        // none and one.
        tester.Raycast(new Vector2(50, 250), hits);

        Assert.Equal(2, hits.Count);
    }

    [Fact]
    public void The_event_system_orders_canvases_by_layer_and_order_with_overlays_above_backdrops()
    {
        var events = scene.AddEventSystem();
        scene.SortingLayers.Add("Top");
        // A backdrop goes below the overlays even from the topmost layer, so this one must come
        // last.
        Covering(scene.AddTouchCanvas("backdrop", c => (c.IsBackdrop, c.SortingLayerName) = (true, "Top")).Node, "in backdrop");
        Covering(scene.AddTouchCanvas("default").Node, "in default");
        Covering(scene.AddTouchCanvas("ui 2", c => (c.SortingLayerName, c.OrderInLayer) = (SortingLayers.Ui, 2)).Node, "in ui 2");
        Covering(scene.AddTouchCanvas("ui -1", c => (c.SortingLayerName, c.OrderInLayer) = (SortingLayers.Ui, -1)).Node, "in ui -1");
        // A canvas without a hit tester, or with a disabled one as below, adds no hits even on the
        // top layer.
        Covering(scene.AddCanvas("untouchable", c => c.SortingLayerName = "Top").Node, "in untouchable");
        var off = scene.AddTouchCanvas("tester off", c => c.SortingLayerName = "Top");
        Covering(off.Node, "in tester off");
        off.GetComponent<GraphicHitTester>()!.Enabled = false;
        // A leftover entry that RaycastAll must clear; if it stayed, the lists compared below
        // would be one too long.
        hits.Add(default);

        events.RaycastAll(new Vector2(10, 10), hits);

        Assert.Equal(["in ui 2", "in ui -1", "in default", "in backdrop"], hits.Select(h => h.Graphic.Node.Name));
        Assert.Equal([SortingLayers.Ui, SortingLayers.Ui, SortingLayers.Default, "Top"], hits.Select(h => h.SortingLayerName));
        Assert.Equal([2, -1, 0, 0], hits.Select(h => h.SortingOrder));
    }

    /// <summary>
    /// The button spans x 0 to 100 and the card 0 to 300, so 50 touches both, 250 only the card and
    /// 450 neither.
    /// </summary>
    [Theory]
    [InlineData(50, 50, true)]
    [InlineData(250, 50, false)]
    [InlineData(450, 50, false)]
    public void Hit_testers_appending_to_one_list_tell_a_touch_on_the_ui_layer(float x, float y, bool onUiLayer)
    {
        var ui = scene.AddTouchCanvas("ui", c => c.SortingLayerName = SortingLayers.Ui);
        ui.Node.AddImage("button", new PixelRect(0, 0, 100, 100));
        var other = scene.AddTouchCanvas("other");
        other.Node.AddImage("card", new PixelRect(0, 0, 300, 100));

        // As a check for touches on the UI goes: every tester appends to one list, which is searched for the layer.
        foreach (var tester in new[] { other, ui }.Select(c => c.GetComponent<GraphicHitTester>()!))
            tester.Raycast(new Vector2(x, y), hits);

        Assert.Equal(onUiLayer, hits.Any(h => h.SortingLayerName == SortingLayers.Ui));
        // The card's canvas is cast first. At x 250 the UI tester then finds nothing, and a
        // Raycast that cleared the list would lose the card's hit.
        Assert.Equal(x < 300, hits.Any(h => h.Canvas == other));
    }

    /// <summary>
    /// Clips to a rectangle given directly in screen pixels, without regard to its node's
    /// transform.
    /// </summary>
    private sealed class ClipTo : Component, IClipRegion
    {
        public PixelRect Area { get; set; }

        public bool Contains(Vector2 screenPoint) => Area.Contains(screenPoint);
    }
}
