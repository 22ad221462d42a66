using Halvardo.App.Scenes;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Scenes;

/// <summary>The main scene at the smallest window the program allows, at 100% and at 200%.</summary>
[Collection(ProcessWideState.Name)]
public sealed class SmallestWindowTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_main_scene_s_controls_cards_and_hint_keep_clear_of_each_other_and_inside_the_window(float density)
    {
        var (width, height) = ((int)(SmallestWindow.Width * density), (int)(SmallestWindow.Height * density));
        var scene = new Scene();
        scene.Screen.Resize(width, height, density, new PixelRect(0, 0, width, height));
        var parts = MainScene.Build(scene, new Uri(Path.Join(Path.GetTempPath(), "no-catalogue-here") + "/").AbsoluteUri);
        scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
        parts.MenuPanel.ActiveSelf = false;
        var light = Find(scene, "LightPanel");
        light.ActiveSelf = true;
        scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
        var hint = Find(scene, "EmptyHint");
        Assert.True(hint.ActiveInHierarchy);

        // What stays on the screen together. The help card is drawn over the light panel and hides the hint.
        var pieces = new[] { "Show Menu", "Gallery", "Show Light", "Capture", "Toolbar", "LightPanel", "EmptyHint", "OBJName" }
            .ToDictionary(name => name, name => Rect(Find(scene, name)));
        parts.Help.ActiveSelf = true;
        scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
        Assert.False(hint.ActiveInHierarchy);
        pieces["Help"] = Rect(parts.Help);

        var screen = new PixelRect(0, 0, width, height);
        Assert.All(pieces, p => Assert.True(Inside(p.Value, screen), $"{p.Key} {p.Value} lies outside the {screen}"));
        var overlapping = from a in pieces
                          from b in pieces
                          where string.CompareOrdinal(a.Key, b.Key) < 0 && (a.Key, b.Key) is not (("EmptyHint", "Help") or ("Help", "LightPanel")) && Overlap(a.Value, b.Value)
                          select $"{a.Key} {a.Value} and {b.Key} {b.Value}";
        Assert.True(!overlapping.Any(), string.Join("\n", overlapping));
    }

    private static SceneNode Find(Scene scene, string name) =>
        scene.Roots.SelectMany(r => r.SelfAndDescendants()).First(n => n.Name == name);

    private static PixelRect Rect(SceneNode node) => node.GetComponent<RectTransform>()!.ScreenRect;

    private static bool Inside(PixelRect r, PixelRect screen) =>
        r.X >= screen.X && r.Y >= screen.Y && r.XMax <= screen.XMax && r.YMax <= screen.YMax;

    private static bool Overlap(PixelRect a, PixelRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
