using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui;

namespace Halvardo.App.Backdrop;

/// <summary>
/// Fills the backdrop's image with the live picture of the device camera once camera use is allowed and a camera
/// exists; it asks for the permission once, and starts the camera once.
/// </summary>
public sealed class CameraOnUI : Component
{
    public const string CameraPermission = "android.permission.CAMERA";
    private const int RequestedWidth = 2000;
    private const int RequestedHeight = 1000;

    private bool _initialized;

    public RawImage? rawImage { get; set; }

    protected override void OnFirstFrame()
    {
        if (!Scene.Services.Permissions.IsGranted(CameraPermission)) Scene.Services.Permissions.Request(CameraPermission);
    }

    protected override void OnUpdate()
    {
        if (_initialized || !Scene.Services.Permissions.IsGranted(CameraPermission) || Scene.Services.DeviceCamera.Devices.Count == 0) return;
        var texture = Scene.Services.DeviceCamera.CreateTexture(RequestedWidth, RequestedHeight);
        (rawImage ?? throw new InvalidOperationException($"{nameof(CameraOnUI)} on '{Node.Name}' needs rawImage.")).Texture = texture.Picture;
        texture.RequestedWidth = RequestedWidth;
        texture.RequestedHeight = RequestedHeight;
        texture.Play();
        _initialized = true;
    }
}
