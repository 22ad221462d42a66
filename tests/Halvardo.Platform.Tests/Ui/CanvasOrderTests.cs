/*
 * Checks the order in which CanvasOrder.Collect lists a scene's canvases, and which layer names
 * SortingLayers accepts.
 */
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.Tests.Ui;

public class CanvasOrderTests
{
    [Fact]
    public void Canvases_go_by_sorting_layer_then_order_in_layer_then_tree_order()
    {
        var scene = UiFixtures.SceneOfSize(800, 600);
        scene.SortingLayers.Add("Top");
        scene.AddCanvas("top", c => c.SortingLayerName = "Top");
        var first = scene.AddCanvas("ui first", c => c.SortingLayerName = SortingLayers.Ui);
        scene.AddCanvas("ui second", c => c.SortingLayerName = SortingLayers.Ui);
        scene.AddCanvas("default 5", c => c.OrderInLayer = 5);
        // A name that is no layer sorts as the default layer: with order 0 this canvas lands
        // between "default -1" and "default 5".
        scene.AddCanvas("unknown layer", c => c.SortingLayerName = "Nope");
        scene.AddCanvas("default -1", c => c.OrderInLayer = -1);
        // A disabled canvas, or one on an inactive node, is left out of the list.
        scene.AddCanvas("disabled", c => c.Enabled = false);
        scene.AddCanvas("inactive").Node.ActiveSelf = false;
        var nested = new SceneNode("nested");
        nested.AddComponent<Canvas>().SortingLayerName = SortingLayers.Ui;
        // Hanging under the first UI canvas puts this one between "ui first" and "ui second",
        // although it is created last: ties follow the tree, not creation.
        nested.SetParent(first.Node);

        var canvases = new List<Canvas>();
        CanvasOrder.Collect(scene, canvases);

        Assert.Equal(
            ["default -1", "unknown layer", "default 5", "ui first", "nested", "ui second", "top"],
            canvases.Select(c => c.Node.Name));
    }

    [Fact]
    public void A_layer_is_added_once_and_above_the_others()
    {
        var layers = new SortingLayers();

        layers.Add("Popups");

        Assert.Equal([SortingLayers.Default, SortingLayers.Ui, "Popups"], layers.Names);
        Assert.Throws<ArgumentException>(() => layers.Add("Popups"));
        Assert.Throws<ArgumentException>(() => layers.Add(" "));
    }
}
