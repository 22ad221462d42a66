/*
 * Lays out the main and customers scenes at multiples of their smallest window and compares the
 * screen rectangles of named nodes. SceneOf sizes a scene that is given no renderer, the scene's
 * Build fills it, and a frame is run before positions are read. AssertApartAndInside then demands
 * that each piece lies within the screen and that no two overlap, apart from pairs the test lists
 * as layered.
 */
using Halvardo.App.Scenes;
using Halvardo.App.Scripted;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Scenes;

/// <summary>The scenes' layouts at the smallest window each allows, at 100% and 200%, and in narrow or low windows above it.</summary>
[Collection(ProcessWideState.Name)]
public sealed class SmallestWindowTests
{
    /// <summary>
    /// The closing slash makes this a folder address, against which file names can be resolved.
    /// </summary>
    private static readonly string NoCatalogue = new Uri(Path.Join(Path.GetTempPath(), "no-catalogue-here") + "/").AbsoluteUri;

    /// <summary>The smallest window, 200% of it, one as narrow and three times as high, one as low and three times as wide.</summary>
    public static TheoryData<float, float, float> Shapes => new() { { 1f, 1f, 1f }, { 1f, 1f, 2f }, { 1f, 3f, 1f }, { 3f, 1f, 1f } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_main_scene_s_controls_cards_and_hint_keep_clear_of_each_other_and_inside_the_window(float wider, float higher, float density)
    {
        var scene = SceneOf(RunScene.Main, wider, higher, density);
        var parts = MainScene.Build(scene, NoCatalogue);
        Frame(scene);
        // Visibility is changed between frames, and states and rectangles are read only after a
        // frame has run with the change.
        parts.MenuPanel.ActiveSelf = false;
        Find(scene, "LightPanel").ActiveSelf = true;
        Frame(scene);
        var hint = Find(scene, "EmptyHint");
        Assert.True(hint.ActiveInHierarchy);

        // What stays on the screen together. The help card is drawn over the light panel and hides the hint.
        var pieces = Rects(scene, "Show Menu", "Gallery", "Show Light", "Capture", "Toolbar", "LightPanel", "EmptyHint", "OBJName");
        // Opened only after the other rectangles are taken, because the card hides the hint, which
        // has to be measured while it shows.
        parts.Help.ActiveSelf = true;
        Frame(scene);
        Assert.False(hint.ActiveInHierarchy);
        pieces["Help"] = Rect(parts.Help);

        // Each pair is written with the ordinally smaller name first, as the overlap check looks
        // it up that way round. ("Help", "EmptyHint") would excuse nothing.
        AssertApartAndInside(scene, pieces, layered: [("EmptyHint", "Help"), ("Help", "LightPanel")]);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_customers_side_panel_and_toolbar_keep_clear_of_each_other_and_inside_the_window(float wider, float higher, float density)
    {
        var scene = SceneOf(RunScene.Customers, wider, higher, density);
        CustomersScene.Build(scene, NoCatalogue);
        Frame(scene);

        AssertApartAndInside(scene, Rects(scene, "Menu", "Toolbar", "OBJName"), layered: []);
    }

    private static Scene SceneOf(RunScene which, float wider, float higher, float density)
    {
        var (width, height) = SmallestWindow.Of(which);
        // Density multiplies the pixels and is also passed to Resize. At shape 1, 1, 2 the screen
        // has twice the pixels each way at density 2, which is the smallest window at 200%.
        // Fractions are cut off.
        var (pixelWidth, pixelHeight) = ((int)(width * wider * density), (int)(height * higher * density));
        var scene = new Scene();
        scene.Screen.Resize(pixelWidth, pixelHeight, density, new PixelRect(0, 0, pixelWidth, pixelHeight));
        return scene;
    }

    private static void Frame(Scene scene) => scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));

    private static void AssertApartAndInside(Scene scene, Dictionary<string, PixelRect> pieces, (string, string)[] layered)
    {
        var screen = new PixelRect(0, 0, scene.Screen.Width, scene.Screen.Height);
        Assert.All(pieces, p => Assert.True(Inside(p.Value, screen), $"{p.Key} {p.Value} lies outside the {screen}"));
        // The ordinal comparison takes each pair once and leaves out a piece paired with itself.
        // All overlaps are gathered first, so one failure names them all.
        var overlapping = (from a in pieces
                           from b in pieces
                           where string.CompareOrdinal(a.Key, b.Key) < 0 && !layered.Contains((a.Key, b.Key)) && Overlap(a.Value, b.Value)
                           select $"{a.Key} {a.Value} and {b.Key} {b.Value}").ToList();
        Assert.True(overlapping.Count == 0, string.Join("\n", overlapping));
    }

    /// <summary>
    /// A name given twice makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, PixelRect> Rects(Scene scene, params string[] names) => names.ToDictionary(name => name, name => Rect(Find(scene, name)));

    /// <summary>
    /// Takes the first node of that name under any root, hidden or not, and throws when there is
    /// none.
    /// </summary>
    private static SceneNode Find(Scene scene, string name) =>
        scene.Roots.SelectMany(r => r.SelfAndDescendants()).First(n => n.Name == name);

    private static PixelRect Rect(SceneNode node) => node.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// A piece that touches the screen's edge still counts as inside.
    /// </summary>
    private static bool Inside(PixelRect r, PixelRect screen) =>
        r.X >= screen.X && r.Y >= screen.Y && r.XMax <= screen.XMax && r.YMax <= screen.YMax;

    /// <summary>
    /// Strict comparisons let neighbours share an edge: spans 0 to 10 and 10 to 20 do not overlap,
    /// since 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
