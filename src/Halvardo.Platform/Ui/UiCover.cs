using System.Numerics;

namespace Halvardo.Platform.Ui;

/// <summary>Whether the scene's own controls lie under a screen point, where the wheel scrolls them instead of acting on the 3D scene.</summary>
public static class UiCover
{
    /// <summary>
    /// True over an element of a canvas drawn over the 3D scene (the backdrop canvases behind it do not count) or over
    /// a control or box of the immediate-mode GUI's last pass. The point is in screen pixels from the bottom-left.
    /// </summary>
    public static bool IsOverUi(SceneGraph.Scene scene, Vector2 screenPoint)
    {
        if (scene.Gui.Covers(screenPoint)) return true;
        var canvases = new List<Canvas>();
        var hits = new List<UiHit>();
        CanvasOrder.Collect(scene, canvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            if (canvases[i].IsBackdrop) continue;
            canvases[i].GetComponent<GraphicHitTester>()?.Raycast(screenPoint, hits);
            if (hits.Count > 0) return !IsSeeThroughScrim(hits[0].Graphic);
        }
        return false;
    }

    /// <summary>A modal layer's clear scrim only keeps presses from the controls behind it: the view it leaves as it is stays the user's to handle.</summary>
    private static bool IsSeeThroughScrim(Graphic graphic) => graphic.Color.A == 0f && graphic.GetComponent<ModalLayer>() != null;
}
