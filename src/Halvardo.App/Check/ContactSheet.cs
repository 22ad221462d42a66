using System.Numerics;
using Halvardo.App.Scenes;
using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Scene;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using static Halvardo.Platform.Ui.UiElements;

namespace Halvardo.App.Check;

/// <summary>
/// Draws a check's contact sheet off screen with the app's renderer: one tile per entry in catalogue order, each the
/// placed model seen from where the app's camera sees it, under the main scene's light, framed to fill the tile, with
/// its caption, its triangles and a red mark for errors or a yellow one for warnings.
/// </summary>
public static class ContactSheet
{
    /// <summary>Stages lie this far apart, so no model's shadow falls on another's tile.</summary>
    private const float StageSpacing = 1000f;

    /// <summary>Frames drawn before the picture is read, so every texture is uploaded and the shadows are drawn.</summary>
    private const int Frames = 3;

    /// <summary>The share of the picture's half-width left free around the model.</summary>
    private const float FramingMargin = 0.08f;

    private static readonly Color Sheet = new(0.96f, 0.97f, 0.98f);
    private static readonly Color Ink = new(0.12f, 0.16f, 0.23f);
    private static readonly Color Muted = new(0.39f, 0.45f, 0.55f);
    private static readonly Color ErrorMark = new(0.8f, 0.13f, 0.15f);
    private static readonly Color WarningMark = new(0.96f, 0.7f, 0.05f);

    /// <summary>Draws the sheet and writes it as PNG.</summary>
    /// <exception cref="Desktop.Window.SdlException">No window or GL context can be had.</exception>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public static void Write(CheckReport report, string path)
    {
        var layout = new SheetLayout(report.Entries.Count);
        Texture2D picture;
        using (var window = DesktopWindow.Offscreen("Halvardo check", layout.Width, layout.Height))
        using (window.MakeCurrent())
        {
            using var renderer = new GlRenderer(window.Gl);
            var scene = new Scene(renderer);
            var density = window.PixelDensity;
            scene.Screen.Resize(window.PixelWidth, window.PixelHeight, density, new PixelRect(0, 0, window.PixelWidth, window.PixelHeight));
            Build(scene, report, layout, density);
            for (var i = 0; i < Frames; i++) scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
            picture = renderer.ReadScreen();
        }
        PlatformFiles.Write(Path.GetFullPath(path), ImageEncoding.EncodePng(picture));
    }

    private static void Build(Scene scene, CheckReport report, SheetLayout layout, float density)
    {
        scene.Add(MainScene.Light().Node);
        scene.RenderSettings.ShadowDistance = MainScene.ShadowDistance;
        var canvas = new SceneNode("Sheet");
        canvas.AddComponent(new Canvas { SortingLayerName = SortingLayers.Ui });
        Panel(Fill(canvas, "Paper"), Sheet, 0f);
        var title = Label(Element(canvas, "Title", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(SheetLayout.Margin, -SheetLayout.Margin),
            new Vector2(-2 * SheetLayout.Margin, SheetLayout.Title - 8f), Vector2.UnitY), $"Catalogue check: {report.Summary}", 18f, Ink);
        title.Wrap = false;
        for (var i = 0; i < report.Entries.Count; i++)
            Tile(scene, canvas, report.Entries[i], i, layout.TileCorner(i), density);
        scene.Add(canvas);
    }

    private static void Tile(Scene scene, SceneNode canvas, EntryReport entry, int i, Vector2 corner, float density)
    {
        var tile = Element(canvas, $"Tile {i}", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(corner.X, -corner.Y),
            new Vector2(SheetLayout.Picture, SheetLayout.TileHeight), Vector2.UnitY);
        Panel(tile, Color.White, 10f);
        var frame = Element(tile.Node, "Picture", new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, SheetLayout.Picture), new Vector2(0.5f, 1f));
        var side = (int)MathF.Round(SheetLayout.Picture * density);
        if (entry.Placed is { } anchor && Stage(scene, anchor, i, side) is { } view)
            frame.Node.AddComponent(new RawImage { Texture = view });
        else
            Label(frame, "nothing placed", 15f, Muted, HorizontalAlignment.Center);

        if (entry.Errors + entry.Warnings > 0)
        {
            var mark = Element(tile.Node, "Mark", Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(22f, 22f), Vector2.One);
            Panel(mark, entry.Errors > 0 ? ErrorMark : WarningMark, 11f);
        }
        var caption = Label(Element(tile.Node, "Caption", Vector2.Zero, new Vector2(1f, 0f), new Vector2(12f, 26f), new Vector2(-24f, 22f), Vector2.Zero),
            entry.Caption, 15f, Ink);
        caption.Wrap = false;
        var counts = entry.Facts is { } facts ? $"{facts.Triangles:N0} triangles" : "not imported";
        var problems = entry.Errors > 0 ? $" · {Count(entry.Errors, "error")}" : "";
        problems += entry.Warnings > 0 ? $" · {Count(entry.Warnings, "warning")}" : "";
        var line = Label(Element(tile.Node, "Counts", Vector2.Zero, new Vector2(1f, 0f), new Vector2(12f, 6f), new Vector2(-24f, 18f), Vector2.Zero),
            $"{entry.List} · {counts}{problems}", 12f, Muted);
        line.Wrap = false;
    }

    /// <summary>
    /// Puts the placed model on a stage of its own and a camera before it that draws only it, looking the way the
    /// main camera looks at its anchor, far enough back that the model's bounding sphere fills the picture.
    /// </summary>
    private static RenderTexture? Stage(Scene scene, SceneNode anchor, int i, int side)
    {
        anchor.LocalPosition = new Vector3(i * StageSpacing, 0f, 0f);
        scene.Add(anchor);
        var corners = Corners(anchor);
        if (corners.Count == 0 || !corners.All(c => float.IsFinite(c.LengthSquared()))) return null;
        var bounds = corners.Aggregate(new Bounds(corners[0], corners[0]), (b, c) => b.Encapsulate(c));

        var target = new RenderTexture(side, side);
        var node = new SceneNode($"Tile Camera {i}");
        var camera = node.AddComponent(new Camera { TargetTexture = target, DrawsOnly = anchor, ClearColor = MainScene.Backdrop });
        node.Position = bounds.Center - Vector3.Normalize(MainScene.AnchorPosition);
        node.LookAt(bounds.Center, Vector3.UnitY);
        var distance = FramingDistance(corners, bounds.Center, node, camera.FieldOfView);
        node.Position = bounds.Center - node.Forward * distance;
        camera.NearClip = distance * 0.01f;
        camera.FarClip = distance * 10f;
        scene.Add(node);
        return target;
    }

    /// <summary>The corners of every mesh's own box, in the world: closer around a turned model than one box in world axes.</summary>
    private static List<Vector3> Corners(SceneNode anchor)
    {
        var corners = new List<Vector3>();
        foreach (var renderer in anchor.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh) continue;
            var (min, max) = (mesh.Bounds.Min, mesh.Bounds.Max);
            for (var c = 0; c < 8; c++)
                corners.Add(Vector3.Transform(new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z),
                    renderer.Node.LocalToWorld));
        }
        return corners;
    }

    /// <summary>How far back along its view the camera must stand for every corner to lie inside the picture, less a margin.</summary>
    private static float FramingDistance(List<Vector3> corners, Vector3 center, SceneNode camera, float fieldOfView)
    {
        var reach = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f) * (1f - FramingMargin);
        var distance = 0f;
        foreach (var corner in corners)
        {
            var v = corner - center;
            var across = MathF.Max(MathF.Abs(Vector3.Dot(v, camera.Right)), MathF.Abs(Vector3.Dot(v, camera.Up)));
            var depth = Vector3.Dot(v, camera.Forward);
            distance = MathF.Max(distance, MathF.Max(across / reach - depth, 1.1f * -depth));
        }
        return MathF.Max(distance, 1e-4f);
    }

    private static string Count(int n, string word) => $"{n} {(n == 1 ? word : word + "s")}";
}
