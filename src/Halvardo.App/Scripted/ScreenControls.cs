using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Scripted;

/// <summary>
/// The buttons and text fields of a scene that a user can see, top to bottom and then left to right: those of the
/// canvases whose centre no other element covers (so a button scrolled out of its list, or under an open card, is
/// not among them), and those of the immediate-mode GUI's last pass that lie on the screen.
/// </summary>
public static class ScreenControls
{
    public static IReadOnlyList<ScreenControl> Buttons(Scene scene) =>
        Sorted(Visible<Button>(scene, button => button.Node.GetComponentInChildren<Text>()?.Content ?? "")
            .Concat(scene.Gui.Buttons.Select(b => new ScreenControl(b.Text, b.ScreenRect)))
            .Where(b => b.Caption.Length > 0 && OnScreen(scene, b)));

    public static IReadOnlyList<ScreenControl> TextFields(Scene scene) =>
        Sorted(Visible<InputField>(scene, field => field.Content)
            .Concat(scene.Gui.TextFields.Select(f => new ScreenControl(f.Text, f.ScreenRect)))
            .Where(f => OnScreen(scene, f)));

    /// <summary>The caption a user reads on a button: underscores of catalogue names are shown as spaces, so either form finds it.</summary>
    public static ScreenControl? Find(IEnumerable<ScreenControl> controls, string caption)
    {
        var wanted = caption.Replace('_', ' ');
        foreach (var control in controls)
        {
            if (control.Caption.Replace('_', ' ') == wanted) return control;
        }
        return null;
    }

    private static IEnumerable<ScreenControl> Visible<T>(Scene scene, Func<T, string> caption) where T : Component
    {
        if (scene.FindComponent<UiEventSystem>() is not { } events) yield break;
        var hits = new List<UiHit>();
        foreach (var root in scene.Roots)
        {
            foreach (var control in root.GetComponentsInChildren<T>())
            {
                if (!control.Enabled || control.Node.GetComponent<RectTransform>() is not { } rect) continue;
                var shown = new ScreenControl(caption(control), rect.ScreenRect);
                events.RaycastAll(shown.Centre, hits);
                if (hits.Count > 0 && IsWithin(hits[0].Graphic.Node, control.Node)) yield return shown;
            }
        }
    }

    private static bool IsWithin(SceneNode node, SceneNode ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == ancestor) return true;
        }
        return false;
    }

    private static bool OnScreen(Scene scene, ScreenControl control)
    {
        var centre = control.Centre;
        return centre.X >= 0 && centre.Y >= 0 && centre.X < scene.Screen.Width && centre.Y < scene.Screen.Height;
    }

    private static IReadOnlyList<ScreenControl> Sorted(IEnumerable<ScreenControl> controls) =>
        [.. controls.OrderByDescending(c => MathF.Round(c.Rect.YMax)).ThenBy(c => c.Rect.X)];
}
