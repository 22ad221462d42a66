/*
 * Answers camera queries with an empty device list and refuses to create textures.
 */
namespace Halvardo.Platform.Services;

/// <summary>A machine without a camera.</summary>
public sealed class NoCamera : IDeviceCamera
{
    public IReadOnlyList<string> Devices => [];

    /// <summary>
    /// Throws for every size, so check that Devices is non-empty first.
    /// </summary>
    public LiveCameraTexture CreateTexture(int requestedWidth, int requestedHeight) =>
        throw new InvalidOperationException("There is no camera device.");
}
