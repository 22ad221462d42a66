/*
 * Drives CameraOnUI frame by frame in a scene whose permissions and camera are in-memory fakes.
 * The constructor puts the component and its RawImage on one node, the tests then change what the
 * fakes grant or list and run frames, and the fakes' lists show what was asked for and when. The
 * last test leaves the scene out and feeds a LiveCameraTexture directly. ScriptedPermissions also
 * serves the gallery picker tests.
 */
using Halvardo.App.Backdrop;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Backdrop;

/// <summary>Permissions that the test grants by hand, counting the requests.</summary>
internal sealed class ScriptedPermissions : IPermissions
{
    public HashSet<string> Granted { get; } = [];
    public List<string> Requests { get; } = [];

    public bool IsGranted(string name) => Granted.Contains(name);

    /// <summary>
    /// Records the name and grants nothing, so a test can run frames between the request and the
    /// grant.
    /// </summary>
    public void Request(string name) => Requests.Add(name);

    public IReadOnlyList<string> Waiting => [];

    /// <summary>
    /// A refusal leaves no trace, and granting the same name twice has no further effect because
    /// Granted is a set.
    /// </summary>
    public void Answer(string name, bool granted)
    {
        if (granted) Granted.Add(name);
    }
}

/// <summary>A camera whose devices the test sets, counting the textures made and recording what was asked of them.</summary>
internal sealed class ScriptedCamera : IDeviceCamera
{
    public List<string> DeviceNames { get; } = [];
    public List<(int Width, int Height)> Started { get; } = [];
    public List<LiveCameraTexture> Made { get; } = [];

    public IReadOnlyList<string> Devices => DeviceNames;

    public LiveCameraTexture CreateTexture(int requestedWidth, int requestedHeight)
    {
        // The callback notes the requested size when the texture calls it, so Made counts textures
        // created and Started counts starts, and a second start of one texture would show.
        var texture = new LiveCameraTexture(requestedWidth, requestedHeight, t => Started.Add((t.RequestedWidth, t.RequestedHeight)));
        Made.Add(texture);
        return texture;
    }
}

/// <summary>
/// xUnit makes a new instance for every test case, so the fakes' lists start empty each time.
/// </summary>
public sealed class CameraOnUITests
{
    private readonly ScriptedPermissions permissions = new();
    private readonly ScriptedCamera camera = new();
    private readonly Scene scene;
    private readonly RawImage view;

    public CameraOnUITests()
    {
        scene = new Scene(services: new SceneServices { Permissions = permissions, DeviceCamera = camera });
        var node = new SceneNode("Camera View");
        view = node.AddComponent(new RawImage());
        node.AddComponent(new CameraOnUI { rawImage = view });
        scene.Add(node);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
    }

    [Fact]
    public void Without_the_permission_it_asks_once_and_starts_the_camera_on_the_first_frame_after_the_grant()
    {
        // With a device present from the outset, the missing permission is what holds the camera
        // back.
        camera.DeviceNames.Add("front");
        Frames(5);
        Assert.Equal([CameraOnUI.CameraPermission], permissions.Requests);
        Assert.Null(view.Texture);

        permissions.Granted.Add(CameraOnUI.CameraPermission);
        Frames(1);
        Assert.Same(camera.Made.Single().Picture, view.Texture);
        Assert.Equal([(2000, 1000)], camera.Started);

        // Ten further frames must add no second texture, start or request.
        Frames(10);
        Assert.Single(camera.Made);
        Assert.Single(camera.Started);
        Assert.Single(permissions.Requests);
    }

    [Fact]
    public void With_the_permission_it_does_not_ask_and_waits_for_a_camera_device_frame_by_frame()
    {
        permissions.Granted.Add(CameraOnUI.CameraPermission);
        // Permission without a device must neither fail nor make a texture, however many frames
        // pass.
        Frames(3);
        Assert.Empty(permissions.Requests);
        Assert.Empty(camera.Made);

        camera.DeviceNames.Add("usb");
        Frames(3);
        Assert.Single(camera.Started);
        Assert.Equal((2000, 1000), (view.Texture!.Width, view.Texture.Height));
    }

    [Fact]
    public void A_camera_frame_of_another_size_is_scaled_into_the_picture_which_keeps_the_requested_size()
    {
        var texture = new LiveCameraTexture(4, 2, _ => { });
        // Four bytes a pixel, row by row: red and green in the first row, blue and white in the
        // second.
        byte[] frame = [.. Pixel(255, 0, 0), .. Pixel(0, 255, 0), .. Pixel(0, 0, 255), .. Pixel(255, 255, 255)];

        texture.Deliver(2, 2, frame);

        var pixels = texture.Picture.GetPixels();
        Assert.Equal((4, 2), (texture.Picture.Width, texture.Picture.Height));
        Color red = new(1, 0, 0), green = new(0, 1, 0), blue = new(0, 0, 1);
        // Two source columns fill four, so columns 0 to 3 take source columns 0, 0, 1, 1, while
        // the two rows map one to one.
        Assert.Equal([red, red, green, green, blue, blue, Color.White, Color.White], pixels);
        // A 3 × 2 frame needs 24 bytes and this one holds 16, so the mismatch must be refused.
        Assert.Throws<ArgumentException>(() => texture.Deliver(3, 2, frame));
    }

    private static byte[] Pixel(byte r, byte g, byte b) => [r, g, b, 255];
}
