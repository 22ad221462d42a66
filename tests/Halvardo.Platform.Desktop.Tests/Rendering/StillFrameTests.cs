using System.Numerics;
using Halvardo.Platform.Desktop.Tests.Ui;
using Halvardo.Platform.Gui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;
using static Halvardo.Platform.Desktop.Tests.Rendering.RenderHarness;
using Image = Halvardo.Platform.Ui.Image;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

/// <summary>
/// A screen with nothing 3D on it is drawn only when its picture would change: a backdrop picture under a camera that
/// clears only depth, a green panel and a label over it, and a box of the immediate-mode GUI that can be switched on.
/// </summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class StillFrameTests(OffscreenWindow window)
{
    private const int Width = OffscreenWindow.Width;
    private const int Height = OffscreenWindow.Height;
    private static readonly (int X, int Y) OnBackdrop = (300, 180);

    private sealed class Still : IDisposable
    {
        public Still(OffscreenWindow window)
        {
            Harness = new RenderHarness(window);
            Harness.Camera.ClearsColor = false;
            var backdrop = Harness.Scene.AddCanvas(c => c.IsBackdrop = true);
            Backdrop = new Texture2D(2, 2, new Color(1, 0, 0));
            backdrop.Add<RawImage>(new PixelRect(0, 0, Width, Height), i => i.Texture = Backdrop);
            var overlay = Harness.Scene.AddCanvas();
            Panel = overlay.Add<Image>(new PixelRect(20, 20, 60, 40), i => i.Color = new Color(0, 1, 0));
            Label = overlay.Add<Text>(new PixelRect(100, 20, 200, 40), t => (t.Content, t.FontSize) = ("Still", 24));
            Gui = new SceneNode("gui").AddComponent(new GuiBox());
            Harness.Scene.Add(Gui.Node);
        }

        public RenderHarness Harness { get; }

        public Texture2D Backdrop { get; }

        public Image Panel { get; }

        public Text Label { get; }

        public GuiBox Gui { get; }

        public Scene Scene => Harness.Scene;

        public bool DrewScreen => Harness.Renderer.DrewScreen;

        public void Dispose() => Harness.Dispose();
    }

    private sealed class GuiBox : Component
    {
        public bool Shown { get; set; }

        protected override void OnGui(ImmediateGui gui)
        {
            if (Shown) gui.Box(new PixelRect(200, 100, 100, 60), "box");
        }
    }

    [Fact]
    public void A_frame_that_would_draw_the_same_picture_draws_nothing_and_leaves_the_picture_as_it_was()
    {
        using var still = new Still(window);
        var first = still.Harness.Draw();
        Assert.True(still.DrewScreen);

        var second = still.Harness.Draw();

        Assert.False(still.DrewScreen);
        Assert.Equal(first.RawPixels.ToArray(), second.RawPixels.ToArray());
        Assert.Equal(new Color(1, 0, 0), Pixel(second, OnBackdrop.X, OnBackdrop.Y));
    }

    public static TheoryData<string> Changes => ["panel colour", "label text", "panel hidden", "backdrop pixels", "camera clears colour", "gui box", "screen resized", "a mesh appears"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_what_the_screen_shows_is_drawn_in_the_next_frame(string change)
    {
        using var still = new Still(window);
        still.Harness.Draw();
        var before = still.Harness.Draw();
        Assert.False(still.DrewScreen);

        Action apply = change switch
        {
            "panel colour" => () => still.Panel.Color = new Color(0, 0, 1),
            "label text" => () => still.Label.Content = "Moved",
            "panel hidden" => () => still.Panel.Node.ActiveSelf = false,
            "backdrop pixels" => () => still.Backdrop.SetPixelData(new Texture2D(2, 2, new Color(0, 0, 1)).RawPixels),
            "camera clears colour" => () => still.Harness.Camera.ClearsColor = true,
            "gui box" => () => still.Gui.Shown = true,
            "screen resized" => () => still.Scene.Screen.Resize(Width / 2, Height, 1f, new PixelRect(0, 0, Width / 2, Height)),
            "a mesh appears" => () => still.Harness.Add("cube", TestMeshes.Cube(), Material("Diffuse", Color.White), Vector3.Zero),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        apply();
        var after = still.Harness.Draw();

        Assert.True(still.DrewScreen);
        Assert.NotEqual(before.RawPixels.ToArray(), after.RawPixels.ToArray());
    }

    [Theory]
    [InlineData("window exposed")]
    [InlineData("capture pending")]
    public void The_same_picture_is_drawn_again_when_the_window_system_or_a_capture_needs_it(string need)
    {
        using var still = new Still(window);
        var before = still.Harness.Draw();
        still.Harness.Draw();

        if (need == "window exposed") still.Scene.Screen.Exposed();
        else still.Scene.ScreenCapture.CaptureScreenshot(Path.Combine(Path.GetTempPath(), $"still-frame-{Guid.NewGuid():N}.png"));
        var after = still.Harness.Draw();

        Assert.True(still.DrewScreen);
        Assert.Equal(before.RawPixels.ToArray(), after.RawPixels.ToArray());
    }

    [Fact]
    public void A_button_shows_its_hover_colour_in_the_frame_the_pointer_comes_over_it()
    {
        using var still = new Still(window);
        var events = new SceneNode("event system");
        events.AddComponent<UiEventSystem>();
        still.Scene.Add(events);
        var canvas = new SceneNode("buttons");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicHitTester>();
        still.Scene.Add(canvas);
        var button = UiFactory.Button(canvas, "Hover me");
        button.Colors = button.Colors with { Normal = new Color(0.2f, 0.2f, 0.2f), Hover = new Color(0.9f, 0.9f, 0.9f), FadeSeconds = 0f };
        still.Harness.Draw();
        // Beside the caption, on the button's own colour.
        var rect = button.RectTransform!.ScreenRect;
        var point = new Vector2(rect.X + 6, rect.Centre.Y);
        var idle = Pixel(still.Harness.Draw(), (int)point.X, (int)point.Y);
        Assert.False(still.DrewScreen);

        still.Scene.Input.PointerMoved(point);
        var hovered = Pixel(still.Harness.Draw(), (int)point.X, (int)point.Y);

        Assert.True(still.DrewScreen);
        Assert.True(hovered.R > idle.R + 0.5f, $"the button shows {hovered} under the pointer, {idle} before");
    }

    [Fact]
    public void A_render_texture_on_the_screen_is_drawn_every_frame_since_its_camera_may_draw_it_anew()
    {
        using var still = new Still(window);
        var target = new RenderTexture(32, 32);
        var second = new SceneNode("second camera");
        second.AddComponent(new Camera { TargetTexture = target });
        still.Scene.Add(second);
        still.Scene.AddCanvas().Add<RawImage>(new PixelRect(250, 20, 32, 32), i => i.Texture = target);

        still.Harness.Draw();
        still.Harness.Draw();

        Assert.True(still.DrewScreen);
    }
}
