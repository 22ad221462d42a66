/*
 * Builds the gallery's scene in one pass: camera, light and 3D text, then a canvas with a card of
 * controls, then a cube that also carries the immediate-mode panel. The card's sections are placed
 * by a running offset that is lowered between them, so changing one step shifts the sections below
 * that use it. Controls report through listeners that write to a shared status line or, for the
 * slider, to a label beside it. The picture and the cube's mesh are computed here rather than
 * loaded. The panel component works apart from the card and keeps its controls' values in fields
 * between GUI passes.
 */
using System.Numerics;
using Halvardo.Platform.Gui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;
using static Halvardo.Platform.Ui.UiElements;
using static Halvardo.Platform.Ui.UiPlacement;

namespace Halvardo.App.Scenes;

/// <summary>
/// Every element of the UI toolkit on one page, so each can be looked at and tried: buttons, a toggle, a
/// slider, text fields, a scrolling list, images, text alignment, the immediate-mode GUI and 3D text.
/// </summary>
public static class UiGalleryScene
{
    public static void Build(Scene scene)
    {
        var camera = new SceneNode("Main Camera") { LocalPosition = new Vector3(2.2f, 0.6f, -4f) };
        camera.AddComponent(new Camera { IsMain = true, ClearColor = new Color(0.89f, 0.9f, 0.92f) });
        camera.LookAt(new Vector3(2.2f, 0f, 0f), Vector3.UnitY);
        scene.Add(camera);
        var sun = new SceneNode("Light") { LocalEulerAngles = new Vector3(40f, -30f, 0f) };
        sun.AddComponent(new Light { Intensity = 0.9f });
        scene.Add(sun);
        var label3D = new SceneNode("3D Text") { LocalPosition = new Vector3(2.9f, 1.05f, 0f) };
        label3D.AddComponent(new TextMesh3D { Text = "3D text", CharacterSize = 0.22f, Color = MainSceneUi.Ink });
        scene.Add(label3D);

        var ui = MainSceneUi.UiCanvas(SmallestWindow.GalleryLayout);
        var card = Element(ui, "Card", UiAnchors.MiddleLeft, position: new Vector2(24f, 0f), size: new Vector2(560f, 720f), pivot: UiPoint.MiddleLeft);
        Panel(card, Color.White, 18f);
        Heading(card.Node, "UI toolkit", -20f);

        // Stretched along the card's top edge, so its width is the card's less 48: 560 - 48 = 512,
        // which leaves 24 free on both sides.
        var status = Label(Element(card.Node, "Status", UiAnchors.TopEdge, position: new Vector2(24f, -60f), size: new Vector2(-48f, 22f), pivot: UiPoint.TopLeft),
            "Press something.", 14f, MainSceneUi.Muted);
        // Offset of the current section's top from the card's top, negative going down. It takes
        // the values -96, -156, -212 and -272; the last is shared by the list and the pictures to
        // its right.
        var y = -96f;
        var accent = UiFactory.Button(card.Node, "Accent button");
        Put(accent.RectTransform!, 24f, y, 170f);
        accent.OnClick.AddListener(() => status.Content = "Accent button clicked.");
        var plain = UiFactory.Button(card.Node, "Plain button");
        // The different look takes three settings: the state colours, the graphic's own colour and
        // the caption's colour, the caption being the Text found below the button's node.
        plain.Colors = UiTheme.ControlColors;
        plain.TargetGraphic!.Color = UiTheme.Control;
        plain.Node.GetComponentInChildren<Text>()!.Color = MainSceneUi.Ink;
        Put(plain.RectTransform!, 206f, y, 150f);
        plain.OnClick.AddListener(() => status.Content = "Plain button clicked.");
        var disabled = UiFactory.Button(card.Node, "Disabled");
        disabled.Interactable = false;
        Put(disabled.RectTransform!, 368f, y, 120f);

        y -= 60f;
        var toggle = UiFactory.Toggle(card.Node, "A toggle");
        Put(toggle.RectTransform!, 24f, y, 200f);
        toggle.OnValueChanged.AddListener(on => status.Content = on ? "Toggle on." : "Toggle off.");
        var slider = UiFactory.Slider(card.Node, 0f, 100f, 40f);
        Put(slider.RectTransform!, 240f, y, 220f);
        // The text repeats the slider's initial 40 by hand, because the listener writes it only
        // once the value changes. Change the two together.
        var value = Label(Element(card.Node, "Slider Value", UiAnchors.TopLeft, position: new Vector2(472f, y), size: new Vector2(64f, 28f), pivot: UiPoint.TopLeft),
            "40", 14f, MainSceneUi.Ink);
        slider.WholeNumbers = true;
        slider.OnValueChanged.AddListener(v => value.Content = v.ToString("0", System.Globalization.CultureInfo.InvariantCulture));

        y -= 56f;
        var field = UiFactory.InputField(card.Node, "Field", "Type here");
        Put(field.GetComponent<RectTransform>()!, 24f, y, 250f);
        field.ValueChanged += text => status.Content = $"Typed {text.Length} characters.";
        var secret = UiFactory.InputField(card.Node, "Secret", "A password");
        secret.IsPassword = true;
        Put(secret.GetComponent<RectTransform>()!, 286f, y, 250f);

        y -= 60f;
        var listArea = Element(card.Node, "List", UiAnchors.TopLeft, position: new Vector2(24f, y), size: new Vector2(250f, 250f), pivot: UiPoint.TopLeft);
        Panel(listArea, new Color(0.95f, 0.96f, 0.97f), 12f);
        var list = UiFactory.ScrollView(Fill(listArea.Node, "Inset", 6f).Node, "Scroll View");
        list.Content!.GetComponent<VerticalLayoutGroup>()!.Spacing = 6f;
        // Twenty rows of 36 with 19 gaps of 6 come to 834 units, far more than the 238 left inside
        // the inset (250 - 2 * 6), so there is something to scroll.
        for (var i = 1; i <= 20; i++)
        {
            var row = Element(list.Content.Node, $"Row {i}", UiAnchors.BottomLeft, size: new Vector2(0f, 36f));
            Panel(row, UiTheme.Control, 9f);
            Label(Fill(row.Node, "Caption", 10f), $"Row {i} of a scrolling list", 14f, MainSceneUi.Ink);
        }

        var swatch = Element(card.Node, "Image", UiAnchors.TopLeft, position: new Vector2(286f, y), size: new Vector2(120f, 120f), pivot: UiPoint.TopLeft);
        // A radius of 60 is half the side of 120, which rounds the square into a circle.
        swatch.Node.AddComponent(new Image { Texture = Gradient(), CornerRadius = 60f });
        var raw = Element(card.Node, "Texture Image", UiAnchors.TopLeft, position: new Vector2(416f, y), size: new Vector2(120f, 120f), pivot: UiPoint.TopLeft);
        // Shows the middle half of the texture in both directions, texels 16 to 48 of 64, so its
        // colours span a narrower range than the circle's.
        raw.Node.AddComponent(new RawImage { Texture = Gradient(), UvRect = new UvRect(0.25f, 0.25f, 0.5f, 0.5f) });
        foreach (var (alignment, row) in new[] { (HorizontalAlignment.Left, 0), (HorizontalAlignment.Center, 1), (HorizontalAlignment.Right, 2) })
        {
            // With y at -272 the three lines start at -408, -438 and -468, leaving 16 units below
            // the pictures and 4 between lines.
            var line = Element(card.Node, $"Aligned {alignment}", UiAnchors.TopLeft, position: new Vector2(286f, y - 136f - row * 30f), size: new Vector2(250f, 26f), pivot: UiPoint.TopLeft);
            Panel(line, new Color(0.95f, 0.96f, 0.97f), 6f);
            Label(line, $"{alignment} aligned", 14f, MainSceneUi.Ink, alignment);
        }
        // Hung from the card's bottom edge instead of the running offset, so changes to the rows
        // above do not move it. It covers 630 to 700 units down the 720 of the card, clear of the
        // list, which ends at 522.
        Label(Element(card.Node, "Wrapped", UiAnchors.BottomEdge, position: new Vector2(24f, 20f), size: new Vector2(-48f, 70f), pivot: UiPoint.BottomLeft),
            "Long text wraps at word boundaries inside its rectangle, with kerning in pairs like AV, To and Wa, and a box for a character the font lacks: \uE000.",
            14f, MainSceneUi.Muted, vertical: VerticalAlignment.Bottom);

        var cube = new SceneNode("Cube") { LocalPosition = new Vector3(2.9f, 0f, 0f), LocalEulerAngles = new Vector3(20f, 35f, 0f) };
        cube.AddComponent(new MeshRenderer { Mesh = UnitCube(), Materials = [new Material(ShaderRegistry.Find("Specular")) { Color = UiTheme.Accent }] });
        // The panel draws in window coordinates, but it lives on the cube's node, so removing the
        // cube removes the panel too.
        cube.AddComponent(new GalleryGuiPanel());
        scene.Add(cube);
        scene.Add(ui);
    }

    private static void Heading(SceneNode card, string text, float y) =>
        Label(Element(card, "Title", UiAnchors.TopEdge, position: new Vector2(24f, y), size: new Vector2(-48f, 30f), pivot: UiPoint.TopLeft), text, 22f, MainSceneUi.Ink);

    /// <summary>
    /// Places a factory-made control by its top left corner and replaces only its width; the height
    /// the factory gave it is kept. A y further down the card is more negative.
    /// </summary>
    private static void Put(RectTransform rect, float x, float y, float width) =>
        rect.Place(UiAnchors.TopLeft, position: new Vector2(x, y), size: rect.SizeDelta with { X = width }, pivot: UiPoint.TopLeft);

    /// <summary>
    /// Fills the pixels row by row, four bytes each. Red runs from 60 to 250 and blue from 235 down
    /// to 85 across x, green from 120 to 220 across y, so the casts to byte cannot overflow.
    /// Multiplying before the integer division matters: at x = 32, 190 * 32 / 63 gives 96, while 32
    /// / 63 alone would give 0.
    /// </summary>
    private static Texture2D Gradient()
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                pixels[i] = (byte)(60 + 190 * x / (size - 1));
                pixels[i + 1] = (byte)(120 + 100 * y / (size - 1));
                pixels[i + 2] = (byte)(235 - 150 * x / (size - 1));
                pixels[i + 3] = 255;
            }
        return new Texture2D(size, size, pixels) { Name = "gradient" };
    }

    private static Mesh UnitCube()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var normal in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // The Y faces need another up vector, since the cross product of two parallel vectors
            // is zero and the face would collapse.
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(normal, up);
            var first = vertices.Count;
            // Each face gets four corners of its own, 24 in all, so that normals are not averaged
            // across the cube's edges. For +X, up is Y and right is Z, giving (0.5, -0.5, -0.5),
            // (0.5, 0.5, -0.5), (0.5, 0.5, 0.5) and (0.5, -0.5, 0.5).
            vertices.AddRange([(normal - up - right) * 0.5f, (normal + up - right) * 0.5f, (normal + up + right) * 0.5f, (normal - up + right) * 0.5f]);
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        var mesh = new Mesh { Vertices = [.. vertices] };
        mesh.SetTriangles([.. triangles], 0);
        // Must come after the triangles are set, because the normals are worked out from them.
        mesh.RecalculateNormals();
        return mesh;
    }
}

/// <summary>The immediate-mode GUI's controls in a panel at the top right of the gallery.</summary>
public sealed class GalleryGuiPanel : Component
{
    /// <summary>
    /// These fields are the controls' only memory: every pass hands the current value to a control
    /// and stores what it returns.
    /// </summary>
    private string address = "http://127.0.0.1/models/";
    private float amount = 0.5f;
    private bool on = true;
    private string said = "Immediate-mode GUI";

    protected override void OnGui(ImmediateGui gui)
    {
        // A box of 320 plus a margin of 20 to the window's right edge.
        var x = gui.Width - 340f;
        gui.Box(new PixelRect(x, 20, 320, 250));
        gui.Label(new PixelRect(x + 16, 32, 288, 24), said);
        address = gui.TextField(new PixelRect(x + 16, 64, 288, 30), address);
        // The label showing this text has already been drawn in this pass, so the new words appear
        // in the next one.
        if (gui.Button(new PixelRect(x + 16, 104, 140, 32), "A GUI button")) said = "GUI button pressed";
        amount = gui.HorizontalSlider(new PixelRect(x + 16, 150, 200, 20), amount, 0f, 1f);
        gui.Label(new PixelRect(x + 226, 146, 80, 24), amount.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        on = gui.Toggle(new PixelRect(x + 16, 184, 288, 24), on, "A GUI toggle");
        var right = new GuiStyle(gui.Skin.Label) { HorizontalAlignment = HorizontalAlignment.Right, VerticalAlignment = VerticalAlignment.Top };
        gui.Label(new PixelRect(x + 16, 224, 288, 24), "upper-right aligned", right);
    }
}
