/*
 * Puts a UIScreenShotter on a camera's node and checks when Space makes it write a PNG, what the
 * file is called and what its Written event reports. The component points the camera given as cam
 * at its render texture, and a picture is taken once the renderer says that the component's own
 * node has drawn. StillRenderer makes that report for each enabled camera and fills each picture
 * with green. The data, shipped and pictures folders are kept apart so that a file in the wrong
 * one would be missed.
 */
using Halvardo.App.Capture;
using Halvardo.Platform.Files;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Capture;

public sealed class UIScreenShotterTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Scene scene;
    private readonly List<GallerySaveOutcome> written = [];

    public UIScreenShotterTests()
    {
        scene = new Scene(new StillRenderer(new Texture2D(1, 1, new Color(0f, 1f, 0f)), () => ""), new SceneServices
        {
            Folders = new AppFolders(Path.Join(folder.Path, "data"), Path.Join(folder.Path, "shipped"), Path.Join(folder.Path, "pictures")),
        });
        // Width and height differ, so a mix-up of the two shows in both the file name and the
        // picture's size.
        Resize(12, 26);
    }

    public void Dispose() => folder.Dispose();

    private string Shipped(string name) => Path.Join(folder.Path, "shipped", name);

    private void Resize(int width, int height) => scene.Screen.Resize(width, height, 1f, new PixelRect(0, 0, width, height));

    private void Frame() => scene.RunFrame(TimeSpan.FromSeconds(0.05));

    private void PressSpace()
    {
        scene.Input.KeyPressed(Key.Space);
        Frame();
        scene.Input.KeyReleased(Key.Space);
        Frame();
    }

    /// <summary>A camera node carrying the shotter, which sends <paramref name="captured"/> (its own camera when none) into the render texture.</summary>
    private UIScreenShotter OnCameraNode(Camera? captured = null)
    {
        var node = new SceneNode("Model Camera");
        var own = node.AddComponent(new Camera());
        var shotter = node.AddComponent(new UIScreenShotter { cam = captured ?? own });
        // Subscribed before the node joins the scene, so no outcome can be missed.
        shotter.Written += written.Add;
        scene.Add(node);
        return shotter;
    }

    [Fact]
    public void A_space_typed_into_a_text_field_writes_no_picture()
    {
        OnCameraNode();
        var canvas = new SceneNode("UI");
        canvas.AddComponent(new Canvas());
        scene.Add(canvas);
        var field = UiFactory.InputField(canvas, "Field", "Type here");
        Frame();

        field.Focus();
        PressSpace();
        Assert.False(File.Exists(Shipped("screen_12-26.png")));

        // The same key now works, which shows that the focus alone held it back.
        field.Blur();
        PressSpace();
        Assert.True(File.Exists(Shipped("screen_12-26.png")));
    }

    [Fact]
    public void Space_writes_the_camera_s_picture_as_a_png_named_after_the_screen_into_the_shipped_files_folder_and_tells_the_path()
    {
        var shotter = OnCameraNode();
        var camera = shotter.GetComponent<Camera>()!;

        // Checked before any frame of the test has run: the redirection is in place as soon as the
        // node is in the scene.
        Assert.Same(shotter.RenderTex, camera.TargetTexture);
        Assert.Equal((12, 26, 32), (shotter.RenderTex!.Width, shotter.RenderTex.Height, shotter.RenderTex.DepthBits));
        // A drawn frame without the key writes nothing, so drawing alone does not set off a
        // capture.
        Frame();
        Assert.False(File.Exists(Shipped("screen_12-26.png")));

        PressSpace();

        var picture = Texture2D.Decode(File.ReadAllBytes(Shipped("screen_12-26.png")));
        Assert.Equal((12, 26), (picture.Width, picture.Height));
        // PNG is lossless, so the colour can be compared exactly.
        Assert.Equal(new Color(0f, 1f, 0f), picture.GetPixels()[0]);
        Assert.Equal(Shipped("screen_12-26.png"), Assert.Single(written).SavedPath);
    }

    [Fact]
    public void Space_takes_no_picture_while_a_modal_layer_is_shown()
    {
        OnCameraNode();
        var canvas = new SceneNode("UI");
        canvas.AddComponent(new Canvas());
        canvas.AddComponent(new UiEventSystem());
        var preview = ModalLayer.Add(canvas, "Preview");
        preview.Node.ActiveSelf = true;
        scene.Add(canvas);

        PressSpace();
        Assert.Empty(written);

        // Exactly one picture follows, so the press made under the layer was dropped and not kept
        // for later.
        preview.Node.ActiveSelf = false;
        PressSpace();
        Assert.Single(written);
    }

    [Fact]
    public void A_turned_screen_changes_the_file_name_but_not_the_render_texture()
    {
        var shotter = OnCameraNode();
        Frame();

        // The name follows the screen at the time of the press, while the picture keeps the 12 by
        // 26 of the render texture made at the start.
        Resize(26, 12);
        PressSpace();

        var picture = Texture2D.Decode(File.ReadAllBytes(Shipped("screen_26-12.png")));
        Assert.Equal((12, 26), (picture.Width, picture.Height));
        Assert.Equal((12, 26), (shotter.RenderTex!.Width, shotter.RenderTex.Height));
    }

    [Fact]
    public void On_a_node_without_a_camera_the_other_camera_is_redirected_but_nothing_is_captured()
    {
        var cameraNode = new SceneNode("Camera");
        var camera = cameraNode.AddComponent(new Camera());
        scene.Add(cameraNode);
        // The renderer reports the node called "Camera" as drawn, and the shotter does not sit
        // there, so it is not told of any drawing.
        var elsewhere = new SceneNode("Elsewhere");
        var shotter = elsewhere.AddComponent(new UIScreenShotter { cam = camera });
        scene.Add(elsewhere);

        PressSpace();

        Assert.Same(shotter.RenderTex, camera.TargetTexture);
        // The folder may be missing altogether, and listing a missing folder throws, so its
        // existence is asked first.
        Assert.False(Directory.Exists(Shipped("")) && Directory.EnumerateFiles(Shipped("")).Any());
    }

    [Fact]
    public void A_failed_write_is_logged_and_told_once_with_its_reason_and_the_next_press_tries_again()
    {
        OnCameraNode();
        var shipped = Path.Join(folder.Path, "shipped");
        // A file in the folder's place makes the write fail until it is deleted further down.
        File.WriteAllText(shipped, "a file where the folder should be");
        using var log = PlatformLog.Capture();

        PressSpace();
        // One more frame without a press shows that a failed write is not repeated by itself:
        // there is still one log line and one outcome.
        Frame();

        var reason = $"'{shipped}' is a file, not a folder.";
        Assert.Equal(["Render-texture screenshot failed: " + reason], log.Lines);
        Assert.Equal(reason, Assert.Single(written).Failure);
        File.Delete(shipped);
        PressSpace();
        Assert.True(File.Exists(Shipped("screen_12-26.png")));
        Assert.True(written[^1].Succeeded);
    }
}
