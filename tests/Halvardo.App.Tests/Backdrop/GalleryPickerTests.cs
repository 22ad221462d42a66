/*
 * Exercises GalleryPicker from the request for storage permission, through the arrival of a photo,
 * to cropping it with one or two fingers and saving. The constructor builds the nodes the picker
 * shows and hides; the helpers raise the static gallery event or feed touches to the scene's
 * input, then run a frame so that the picker reacts. Photos arrive through GalleryEvents rather
 * than the picker service, which is why the tests share the process-wide collection and destroy
 * the picker's node afterwards.
 */
using System.Numerics;
using Halvardo.App.Backdrop;
using Halvardo.App.Tests.View;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Tests.Backdrop;

/// <summary>
/// Notes the request and returns at once without a photo; a test delivers one itself through
/// GalleryEvents.
/// </summary>
internal sealed class ScriptedGalleryPicker : IGalleryImagePicker
{
    public List<(bool Cropping, int AspectX, int AspectY)> Browsed { get; } = [];

    public void BrowseImage(bool cropping, int aspectX, int aspectY) => Browsed.Add((cropping, aspectX, aspectY));
}

/// <summary>An 800 × 600 screen with a photo view covering a centred canvas, and the nodes the picker switches.</summary>
[Collection(Manipulation.ProcessWideState.Name)]
public sealed class GalleryPickerTests : IDisposable
{
    private readonly ScriptedPermissions permissions = new();
    private readonly ScriptedGalleryPicker service = new();
    private readonly Scene scene;
    private readonly SceneNode cameraScreen = new("CameraScreen");
    private readonly SceneNode imageScreen = new("ImageScreen") { ActiveSelf = false };
    private readonly SceneNode mainPanel = new("MainPanel");
    private readonly SceneNode croppingPanel = new("CroppingPanel") { ActiveSelf = false };
    private readonly SceneNode objects = new("Objects");
    private readonly SceneNode view;
    private readonly GalleryPicker picker;

    public GalleryPickerTests()
    {
        scene = new Scene(services: new SceneServices { Permissions = permissions, GalleryImagePicker = service });
        // The expected scales and pans below are worked out for this size at a scale of 1.
        scene.Screen.Resize(800, 600, 1f, new PixelRect(0, 0, 800, 600));
        var canvas = new SceneNode("Photo canvas");
        canvas.AddComponent(new Canvas { IsBackdrop = true, Origin = CanvasOrigin.Center });
        imageScreen.SetParent(canvas);
        view = new SceneNode("Photo");
        view.SetParent(imageScreen);
        var rect = view.AddComponent(new RectTransform());
        // Anchored to opposite corners of its parent, the view follows the parent's size, so a
        // scale of 1 covers the screen.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        var controls = new SceneNode("Controls");
        picker = controls.AddComponent(new GalleryPicker
        {
            image = view.AddComponent(new RawImage()),
            CameraScreen = cameraScreen,
            ImageScreen = imageScreen,
            MainPanel = mainPanel,
            CroppingPanel = croppingPanel,
            Objects = objects,
        });
        // The image screen and the photo view are descendants of the canvas and enter the scene
        // with it.
        foreach (var node in (SceneNode[])[canvas, cameraScreen, mainPanel, croppingPanel, objects, controls]) scene.Add(node);
        Frame();
    }

    /// <summary>
    /// The event that delivers photos is static and outlives the scene, so the picker must not live
    /// on into the next test.
    /// </summary>
    public void Dispose() => picker.Node.Destroy();

    private void Frame() => scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));

    private void Deliver(int width, int height)
    {
        GalleryEvents.RaiseImageLoaded("/photos/p.jpg", new Texture2D(width, height, Color.White), ImageOrientation.Normal);
        Frame();
    }

    /// <summary>
    /// Both touches begin before the same frame, so no frame sees a single finger, which would pan.
    /// </summary>
    private void Fingers(Vector2 a, Vector2 b)
    {
        scene.Input.TouchBegan(0, a);
        scene.Input.TouchBegan(1, b);
        Frame();
    }

    private void MoveFingers(Vector2 a, Vector2 b)
    {
        scene.Input.TouchMoved(0, a);
        scene.Input.TouchMoved(1, b);
        Frame();
    }

    /// <summary>
    /// The photo keeps its shape and covers 800 × 600. A 400 × 400 photo must be 800 wide, hence
    /// 800 high, and 800 / 600 is 4/3; an 800 × 300 one must be 600 high, hence 1600 wide, and 1600
    /// / 800 is 2.
    /// </summary>
    [Theory]
    [InlineData(400, 300, 1f, 1f)]
    [InlineData(400, 400, 1f, 4f / 3f)]
    [InlineData(800, 300, 2f, 1f)]
    public void A_delivered_photo_is_fitted_to_cover_the_screen_and_starts_cropping_with_the_model_and_controls_hidden(int width, int height, float x, float y)
    {
        Deliver(width, height);

        Assert.Equal(new Vector3(x, y, 0), view.LocalScale, new VectorNear(1e-5f));
        Assert.True(picker.IsCropping);
        Assert.Equal((false, false, false, true, true),
            (objects.ActiveSelf, cameraScreen.ActiveSelf, mainPanel.ActiveSelf, imageScreen.ActiveSelf, croppingPanel.ActiveSelf));
        Assert.Equal((width, height), (view.GetComponent<RawImage>()!.Texture!.Width, view.GetComponent<RawImage>()!.Texture!.Height));
    }

    [Fact]
    public void Two_fingers_zoom_within_0_and_3_and_turn_the_photo_ten_times_their_turn_in_the_same_sense()
    {
        // This photo starts at a scale of (2, 1), so the expectations show that zoom multiplies
        // the fitted scale and keeps the proportions.
        Deliver(800, 300);
        var centre = new Vector2(400, 300);
        Fingers(centre - new Vector2(50, 0), centre + new Vector2(50, 0));
        Assert.Equal(new Vector3(2, 1, 0), view.LocalScale, new VectorNear(1e-5f));

        // The fingers go from 100 to 150 apart, and the zoom gains 0.01 for each unit of distance:
        // 1 + 0.5 = 1.5, giving (3, 1.5).
        MoveFingers(centre - new Vector2(75, 0), centre + new Vector2(75, 0));
        Assert.Equal(new Vector3(3, 1.5f, 0), view.LocalScale, new VectorNear(1e-4f));
        // 450 further apart would give 1.5 + 4.5 = 6, which is held at 3.
        MoveFingers(centre - new Vector2(300, 0), centre + new Vector2(300, 0));
        Assert.Equal(new Vector3(6, 3, 0), view.LocalScale, new VectorNear(1e-4f));
        // 598 closer would give 3 - 5.98, which is held at 0.
        MoveFingers(centre - new Vector2(1, 0), centre + new Vector2(1, 0));
        Assert.Equal(new Vector3(0, 0, 0), view.LocalScale, new VectorNear(1e-4f));
        // From 2 to 52 apart adds 0.5 to the held 0, not to the value before limiting, so the
        // photo grows again at once.
        MoveFingers(centre - new Vector2(26, 0), centre + new Vector2(26, 0));
        Assert.Equal(new Vector3(1, 0.5f, 0), view.LocalScale, new VectorNear(1e-4f));

        // One degree counter-clockwise at an unchanged distance of 52, so the zoom stays at 0.5
        // while the photo turns ten degrees, which is π / 18.
        var turned = Vector2.Transform(new Vector2(26, 0), Matrix3x2.CreateRotation(MathF.PI / 180f));
        MoveFingers(centre - turned, centre + turned);
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        Assert.Equal(new Vector3(MathF.Cos(MathF.PI / 18f), MathF.Sin(MathF.PI / 18f), 0), right, new VectorNear(1e-3f));

        // With the fingers resting, a scale set from outside is overwritten by the picker's own
        // zoom, and the turn is not applied a second time.
        view.LocalScale = new Vector3(9);
        Frame();
        Assert.Equal(new Vector3(1, 0.5f, 0), view.LocalScale, new VectorNear(1e-3f));
        Assert.Equal(new Vector3(MathF.Cos(MathF.PI / 18f), MathF.Sin(MathF.PI / 18f), 0), Vector3.Transform(Vector3.UnitX, view.Rotation), new VectorNear(1e-3f));
    }

    [Fact]
    public void One_finger_pans_while_cropping_a_new_photo_resets_the_view_and_saving_ends_the_gestures()
    {
        Deliver(400, 300);
        scene.Input.TouchBegan(0, new Vector2(100, 100));
        Frame();
        scene.Input.TouchMoved(0, new Vector2(130, 80));
        Frame();
        // The pan equals the finger's movement: 130 - 100 = 30 across and 80 - 100 = -20 up.
        Assert.Equal(new Vector3(30, -20, 0), view.Position, new VectorNear(1e-4f));

        // The finger is still down here, so the reset must hold in spite of a touch in progress.
        Deliver(400, 300);
        Assert.Equal(Vector3.Zero, view.Position, new VectorNear(1e-4f));

        // The same finger then moves on, which shows that saving itself stops the pan and not the
        // end of the touch.
        picker.SaveCroppedImage();
        scene.Input.TouchMoved(0, new Vector2(200, 200));
        Frame();
        Assert.Equal(Vector3.Zero, view.Position, new VectorNear(1e-4f));
        Assert.Equal((true, true, false, true, false),
            (mainPanel.ActiveSelf, objects.ActiveSelf, croppingPanel.ActiveSelf, imageScreen.ActiveSelf, cameraScreen.ActiveSelf));
    }

    [Fact]
    public void Each_browse_without_the_permission_asks_again_and_each_waiting_task_opens_the_picker_once_after_the_grant()
    {
        // Two calls before any frame leave two tasks waiting, each with a request of its own.
        picker.BrowseImage();
        picker.BrowseImage();
        Frame();
        Frame();
        Assert.Equal([GalleryPicker.StoragePermission, GalleryPicker.StoragePermission], permissions.Requests);
        Assert.Empty(service.Browsed);

        permissions.Granted.Add(GalleryPicker.StoragePermission);
        // Further frames after the grant would expose a task that opened the picker again.
        Frame();
        Frame();
        Frame();
        Assert.Equal([(false, 1, 1), (false, 1, 1)], service.Browsed);

        // With the permission held the picker opens within the call; no frame runs before the
        // check.
        picker.BrowseImage();
        Assert.Equal(3, service.Browsed.Count);
        Assert.Equal(2, permissions.Requests.Count);
    }

    /// <summary>
    /// The angle is that of the line from the first point to the second, in the range from 0 up to
    /// 360: the direction (1, -1) lies at -45 degrees and is reported as 315.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(0, 1, 90f)]
    [InlineData(-1, 0, 180f)]
    [InlineData(0, -1, 270f)]
    [InlineData(1, -1, 315f)]
    public void The_finger_angle_runs_counter_clockwise_from_the_x_axis(float x, float y, float degrees) =>
        Assert.Equal(degrees, GalleryPicker.Angle(new Vector2(5, 5), new Vector2(5 + x, 5 + y)), 3);
}
