/*
 * Runs photo cropping as a small state machine spread over the frame callbacks. BrowseImage opens
 * the platform's picker, at once or when permission is granted, and OnImageLoad only stores the
 * photo in texture. The next OnUpdate fits it, switches the screens and sets isCropping, which
 * enables panning in OnUpdate and zooming and turning in OnLateUpdate. SaveCroppedImage clears the
 * flag. The image and the scene nodes must be assigned, and OnFirstFrame must have run, before a
 * photo is fitted.
 */
using System.Collections;
using System.Numerics;
using Halvardo.App.Manipulation;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Backdrop;

/// <summary>
/// Puts a gallery photo behind the model: fits it to cover the screen, then lets the user pan it with one finger
/// and zoom and turn it with two, with the model and the main controls hidden, until the crop is saved.
/// </summary>
public sealed class GalleryPicker : Component
{
    public const string StoragePermission = "android.permission.READ_EXTERNAL_STORAGE";
    private const float transformImageSpeed = 1f;
    private const float pinchTurnRatio = 10f;
    private const float minTurnAngle = 0f;

    private bool isCropping;
    /// <summary>
    /// Non-null only between a photo's arrival and the OnUpdate that fits it.
    /// </summary>
    private Texture2D? texture;
    private float checkImageScale;
    private float fitScale;
    private float turnAngleDelta;
    private float turnAngle;
    private ScalingSystem? scalingSystem;

    public RawImage? image { get; set; }

    public SceneNode? CameraScreen { get; set; }

    public SceneNode? ImageScreen { get; set; }

    public SceneNode? MainPanel { get; set; }

    public SceneNode? CroppingPanel { get; set; }

    public SceneNode? Objects { get; set; }

    public bool IsCropping => isCropping;

    public void BrowseImage()
    {
        if (Scene.Services.Permissions.IsGranted(StoragePermission))
        {
            OpenPicker();
            return;
        }
        Scene.Services.Permissions.Request(StoragePermission);
        StartTask(CheckForPermission());
    }

    /// <summary>
    /// Writes no file: the crop is the position, rotation and scale left on the image's node.
    /// ImageScreen stays shown and CameraScreen hidden, as OnUpdate set them.
    /// </summary>
    public void SaveCroppedImage()
    {
        isCropping = false;
        MainPanel!.ActiveSelf = true;
        Objects!.ActiveSelf = true;
        CroppingPanel!.ActiveSelf = false;
    }

    /// <summary>The angle of b − a counter-clockwise from the positive x axis, in [0, 360).</summary>
    public static float Angle(Vector2 pos1, Vector2 pos2)
    {
        var from = pos2 - pos1;
        // Acos covers only 0 to 180, so the sign of Y picks the half: (0, -1) gives 90, then 270.
        // Equal points give 0 because normalising a zero vector yields NaN, and the clamp keeps
        // rounding from pushing Acos out of its domain.
        var alpha = from == Vector2.Zero ? 0f : MathF.Acos(Math.Clamp(Vector2.Normalize(from).X, -1f, 1f)) * 180f / MathF.PI;
        return from.Y < 0 ? 360f - alpha : alpha;
    }

    protected override void OnEnabled()
    {
        GalleryEvents.ImageSelected += OnImageSelect;
        GalleryEvents.ImageLoaded += OnImageLoad;
        GalleryEvents.Error += OnError;
        GalleryEvents.Cancelled += OnCancel;
    }

    /// <summary>
    /// Must mirror OnEnabled, or GalleryEvents would go on calling this component while it is
    /// disabled.
    /// </summary>
    protected override void OnDisabled()
    {
        GalleryEvents.ImageSelected -= OnImageSelect;
        GalleryEvents.ImageLoaded -= OnImageLoad;
        GalleryEvents.Error -= OnError;
        GalleryEvents.Cancelled -= OnCancel;
    }

    protected override void OnFirstFrame() => scalingSystem = new ScalingSystem();

    protected override void OnUpdate()
    {
        var view = image!.Node;
        if (isCropping && Input.TouchCount == 1)
            view.Position += new Vector3(Input.GetTouch(0).DeltaPosition, 0f) * transformImageSpeed;
        if (texture is null) return;
        // The reset comes first because it sets the scale to one, which would wipe out the scale
        // Fit chooses.
        ResetView();
        Fit(texture);
        isCropping = true;
        Objects!.ActiveSelf = false;
        CameraScreen!.ActiveSelf = false;
        MainPanel!.ActiveSelf = false;
        ImageScreen!.ActiveSelf = true;
        CroppingPanel!.ActiveSelf = true;
        texture = null;
    }

    protected override void OnLateUpdate()
    {
        if (!isCropping) return;
        var view = image!.Node;
        var q = view.Rotation;
        // Cleared every frame, since Turn returns early when neither finger moves and the last
        // turn would otherwise be applied again.
        turnAngleDelta = 0f;
        turnAngle = 0f;
        if (Input.TouchCount == 2)
        {
            Zoom(view);
            Turn();
        }
        if (turnAngleDelta != 0f) q *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnAngleDelta * MathF.PI / 180f);
        view.Rotation = q;
    }

    private void Zoom(SceneNode view)
    {
        scalingSystem!.Scale(Input, 0.01f);
        // The clamped value is stored back so that pinching past a limit does not build up.
        // ResetView starts it at 1, the fitted size, and fitScale on one axis keeps the photo's
        // proportions.
        var v = scalingSystem.ChangedValue = Math.Clamp(scalingSystem.ChangedValue, 0f, 3f);
        view.LocalScale = checkImageScale >= 1f ? new Vector3(v, v * fitScale, 0f) : new Vector3(v * fitScale, v, 0f);
    }

    private void Turn()
    {
        var (first, second) = (Input.GetTouch(0), Input.GetTouch(1));
        if (first.DeltaPosition == Vector2.Zero && second.DeltaPosition == Vector2.Zero) return;
        turnAngle = Angle(first.Position, second.Position);
        var previous = Angle(first.Position - first.DeltaPosition, second.Position - second.DeltaPosition);
        turnAngleDelta = turnAngle - previous;
        // Takes the short way round where the angle jumps at 360: from 359 to 1 the difference is
        // -358, which becomes 2 and, after pinchTurnRatio, a turn of 20 degrees.
        if (turnAngleDelta > 180f) turnAngleDelta -= 360f;
        else if (turnAngleDelta <= -180f) turnAngleDelta += 360f;
        if (MathF.Abs(turnAngleDelta) > minTurnAngle) turnAngleDelta *= pinchTurnRatio;
        else turnAngleDelta = turnAngle = 0f;
    }

    private void ResetView()
    {
        var view = image!.Node;
        scalingSystem!.ChangedValue = 1f;
        view.Position = new Vector3(0f, 0f, view.Position.Z);
        view.Rotation = Quaternion.Identity;
        view.LocalScale = Vector3.One;
    }

    private void Fit(Texture2D photo)
    {
        var view = image!.Node;
        image.Texture = photo;
        var (w, h) = ((float)Scene.Screen.Width, (float)Scene.Screen.Height);
        // Compares the shapes of screen and photo, taking the image at scale one to fill the
        // screen. A 1000 by 2000 screen and a 4000 by 3000 photo give 0.375, so the width is
        // stretched by 2 × 4/3 = 2.67 and the height stays 1. Either branch makes fitScale at
        // least 1, so the screen is covered.
        checkImageScale = w / h * ((float)photo.Height / photo.Width);
        if (checkImageScale >= 1f)
        {
            fitScale = checkImageScale;
            view.LocalScale = new Vector3(1f, fitScale, 0f);
        }
        else
        {
            fitScale = h / w * ((float)photo.Width / photo.Height);
            view.LocalScale = new Vector3(fitScale, 1f, 0f);
        }
    }

    private IEnumerator CheckForPermission()
    {
        while (!Scene.Services.Permissions.IsGranted(StoragePermission)) yield return Wait.EndOfFrame;
        // Reached on the first frame that finds the permission granted.
        OpenPicker();
        yield return Wait.NextFrame;
    }

    private void OpenPicker()
    {
        if (Scene.Services.GalleryImagePicker is { } picker) picker.BrowseImage(false, 1, 1);
        else GalleryEvents.RaiseError("This platform has no gallery image picker.");
    }

    private void OnImageSelect(string path, ImageOrientation orientation) => PlatformLog.Write("Image Location : " + path);

    private void OnImageLoad(string path, Texture2D loaded, ImageOrientation orientation)
    {
        PlatformLog.Write("Image Location : " + path);
        // Fitting waits for OnUpdate; if two photos arrive before it runs, the later one wins.
        texture = loaded;
    }

    private void OnError(string message) => PlatformLog.Write("Error : " + message);

    private void OnCancel() => PlatformLog.Write("Cancel by user");
}
