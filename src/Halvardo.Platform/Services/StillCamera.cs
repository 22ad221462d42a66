using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Services;

/// <summary>A still picture as the only camera, for machines without one: every start delivers it as the one frame.</summary>
public sealed class StillCamera(Texture2D picture) : IDeviceCamera
{
    public IReadOnlyList<string> Devices => [picture.Name];

    public LiveCameraTexture CreateTexture(int requestedWidth, int requestedHeight) =>
        new(requestedWidth, requestedHeight, texture => texture.Deliver(picture.Width, picture.Height, picture.RawPixels));
}
