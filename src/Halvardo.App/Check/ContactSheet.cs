using System.Numerics;
using Halvardo.App.Scenes;
using Halvardo.Platform.Desktop.Window;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using static Halvardo.Platform.Ui.UiElements;
using static Halvardo.Platform.Ui.UiPlacement;

namespace Halvardo.App.Check;

/// <summary>
/// Draws a check's contact sheet off screen with the app's renderer: one tile per entry in catalogue order, each the
/// placed model seen from where the app's camera sees it, under the main scene's light, framed to fill the tile, with
/// its caption, its triangles and a red mark for errors or a yellow one for warnings.
/// </summary>
public static class ContactSheet
{
    /// <summary>Frames each stage is drawn, so its textures are uploaded and its shadows settled.</summary>
    private const int FramesPerStage = 2;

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
        using (var host = new DesktopHost(DesktopWindow.Offscreen("Halvardo check", layout.Width, layout.Height)))
        {
            var window = host.Window;
            var scene = host.CreateScene();
            var density = window.PixelDensity;
            scene.Screen.Resize(window.PixelWidth, window.PixelHeight, density, new PixelRect(0, 0, window.PixelWidth, window.PixelHeight));
            // One stage at a time, so each tile has the ground shadow and the light's shadow to itself;
            // a render texture keeps its picture after its camera stops drawing.
            foreach (var stage in Build(scene, report, layout, density))
            {
                stage.ActiveSelf = true;
                RunFrames(scene);
                stage.ActiveSelf = false;
            }
            RunFrames(scene);
            picture = host.Renderer.ReadScreen();
        }
        PlatformFiles.Write(Path.GetFullPath(path), ImageEncoding.EncodePng(picture));
    }

    private static void RunFrames(Scene scene)
    {
        for (var i = 0; i < FramesPerStage; i++) scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
    }

    /// <summary>Lays the sheet out and returns the stages, each a model with its camera, all inactive.</summary>
    private static List<SceneNode> Build(Scene scene, CheckReport report, SheetLayout layout, float density)
    {
        var stages = new List<SceneNode>();
        scene.Add(MainScene.Light().Node);
        scene.RenderSettings.ShadowDistance = MainScene.ShadowDistance;
        var canvas = new SceneNode("Sheet");
        canvas.AddComponent(new Canvas { SortingLayerName = SortingLayers.Ui });
        Panel(Fill(canvas, "Paper"), Sheet, 0f);
        var title = Label(Element(canvas, "Title", UiAnchors.TopEdge, position: new Vector2(SheetLayout.Margin, -SheetLayout.Margin), size: new Vector2(-2 * SheetLayout.Margin, SheetLayout.Title - 8f), pivot: UiPoint.TopLeft), $"Catalogue check: {report.Summary}", 18f, Ink);
        title.Wrap = false;
        for (var i = 0; i < report.Entries.Count; i++)
        {
            if (Tile(scene, canvas, report.Entries[i], i, layout.TileCorner(i), density) is { } stage) stages.Add(stage);
        }
        scene.Add(canvas);
        return stages;
    }

    private static SceneNode? Tile(Scene scene, SceneNode canvas, EntryReport entry, int i, Vector2 corner, float density)
    {
        var tile = Element(canvas, $"Tile {i}", UiAnchors.TopLeft, position: new Vector2(corner.X, -corner.Y), size: new Vector2(SheetLayout.Picture, SheetLayout.TileHeight), pivot: UiPoint.TopLeft);
        Panel(tile, Color.White, 10f);
        var frame = Element(tile.Node, "Picture", UiAnchors.TopEdge, size: new Vector2(0f, SheetLayout.Picture), pivot: UiPoint.TopCentre);
        var side = (int)MathF.Round(SheetLayout.Picture * density);
        var stage = entry.Placed is { } anchor ? Stage(scene, anchor, i, side) : null;
        if (stage?.GetComponentInChildren<Camera>(includeInactive: true)?.TargetTexture is { } view)
            frame.Node.AddComponent(new RawImage { Texture = view });
        else
            Label(frame, "nothing placed", 15f, Muted, HorizontalAlignment.Center);

        if (entry.Errors + entry.Warnings > 0)
        {
            var mark = Element(tile.Node, "Mark", UiAnchors.TopRight, position: new Vector2(-10f, -10f), size: new Vector2(22f, 22f), pivot: UiPoint.TopRight);
            Panel(mark, entry.Errors > 0 ? ErrorMark : WarningMark, 11f);
        }
        var caption = Label(Element(tile.Node, "Caption", UiAnchors.BottomEdge, position: new Vector2(12f, 26f), size: new Vector2(-24f, 22f), pivot: UiPoint.BottomLeft),
            entry.Caption, 15f, Ink);
        caption.Wrap = false;
        var list = Label(Element(tile.Node, "List", UiAnchors.BottomEdge, position: new Vector2(12f, 26f), size: new Vector2(-24f, 22f), pivot: UiPoint.BottomLeft),
            entry.List, 12f, Muted, HorizontalAlignment.Right);
        list.Wrap = false;
        var problems = string.Join(", ", ((string[])[Count(entry.Errors, "error"), Count(entry.Warnings, "warning")]).Where(p => !p.StartsWith('0')));
        var counts = entry.Facts is { } facts ? $"{facts.Triangles:N0} triangles" : "not imported";
        var line = Label(Element(tile.Node, "Counts", UiAnchors.BottomEdge, position: new Vector2(12f, 6f), size: new Vector2(-24f, 18f), pivot: UiPoint.BottomLeft),
            problems.Length > 0 ? $"{counts} · {problems}" : counts, 12f, Muted);
        line.Wrap = false;
        return stage;
    }

    /// <summary>
    /// A stage for the placed model: the anchor at its place in the main scene and a camera that draws only it,
    /// looking the way the main camera looks at the anchor, as close as lets every corner of the model show.
    /// </summary>
    private static SceneNode? Stage(Scene scene, SceneNode anchor, int i, int side)
    {
        var corners = Corners(anchor);
        if (corners.Count == 0 || !corners.All(c => float.IsFinite(c.LengthSquared()))) return null;
        var stage = new SceneNode($"Stage {i}") { ActiveSelf = false };
        anchor.LocalPosition = MainScene.AnchorPosition;
        anchor.SetParent(stage);
        corners = Corners(anchor);
        var bounds = corners.Aggregate(new Bounds(corners[0], corners[0]), (b, c) => b.Encapsulate(c));

        var node = new SceneNode("Camera");
        var camera = node.AddComponent(new Camera { TargetTexture = new RenderTexture(side, side), DrawsOnly = anchor, ClearColor = MainScene.Backdrop });
        node.Position = bounds.Center - Vector3.Normalize(MainScene.AnchorPosition);
        node.LookAt(bounds.Center, Vector3.UnitY);
        var distance = FramingDistance(corners, bounds.Center, node, camera.FieldOfView);
        node.Position = bounds.Center - node.Forward * distance;
        camera.NearClip = distance * 0.01f;
        camera.FarClip = distance * 10f;
        node.SetParent(stage);
        scene.Add(stage);
        return stage;
    }

    /// <summary>The corners of every mesh's own box, in the world: closer around a turned model than one box in world axes.</summary>
    private static List<Vector3> Corners(SceneNode anchor)
    {
        var corners = new List<Vector3>();
        foreach (var renderer in anchor.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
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
