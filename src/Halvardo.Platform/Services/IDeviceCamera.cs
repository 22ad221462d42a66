namespace Halvardo.Platform.Services;

/// <summary>The device's cameras.</summary>
public interface IDeviceCamera
{
    /// <summary>The names of the camera devices; empty on a machine without one.</summary>
    IReadOnlyList<string> Devices { get; }

    /// <summary>A live texture of the default camera, asking for the given frame size; it starts when played.</summary>
    LiveCameraTexture CreateTexture(int requestedWidth, int requestedHeight);
}
