using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// The order canvases are drawn in, bottom first: by sorting layer, then by order in layer, then in tree
/// order. Hit testing walks the same list from its end to find the topmost canvas first.
/// </summary>
public static class CanvasOrder
{
    /// <summary>Fills <paramref name="into"/> with the enabled canvases on active nodes of the scene, bottom first, without allocating once the list has room.</summary>
    public static void Collect(Scene scene, List<Canvas> into)
    {
        into.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Gather(roots[i], into);
        Sort(into, scene.SortingLayers);
    }

    private static void Gather(SceneNode node, List<Canvas> into)
    {
        if (!node.ActiveSelf) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas { Enabled: true } canvas) into.Add(canvas);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Gather(children[i], into);
    }

    /// <summary>An insertion sort: stable, so tree order breaks ties, and free of allocations.</summary>
    private static void Sort(List<Canvas> canvases, SortingLayers layers)
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], canvas, layers) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = canvas;
        }
    }

    private static int Compare(Canvas a, Canvas b, SortingLayers layers)
    {
        var byLayer = layers.Position(a.SortingLayerName).CompareTo(layers.Position(b.SortingLayerName));
        return byLayer != 0 ? byLayer : a.OrderInLayer.CompareTo(b.OrderInLayer);
    }
}
