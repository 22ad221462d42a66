using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Services;

/// <summary>
/// The picture of one camera device, which updates itself with every camera frame once started. Frames of any size
/// are scaled into <see cref="Picture"/>, so it can be shown before the first frame, clear until then, and keeps filling its view.
/// </summary>
public sealed class LiveCameraTexture
{
    private readonly Action<LiveCameraTexture> start;
    private byte[]? scaled;

    /// <param name="start">Opens the device asking for the requested size; the device then calls <see cref="Deliver"/>.</param>
    public LiveCameraTexture(int requestedWidth, int requestedHeight, Action<LiveCameraTexture> start)
    {
        this.start = start;
        RequestedWidth = requestedWidth;
        RequestedHeight = requestedHeight;
        Picture = new Texture2D(requestedWidth, requestedHeight, Color.Clear) { Name = "camera" };
    }

    public Texture2D Picture { get; }

    /// <summary>The frame size asked of the device when it starts; what it delivers is its own choice.</summary>
    public int RequestedWidth { get; set; }

    public int RequestedHeight { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Starts the device; a second call does nothing.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        start(this);
    }

    /// <summary>One camera frame, RGBA with the bottom row first, scaled to the picture's size by the nearest pixel.</summary>
    public void Deliver(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"A {width}x{height} frame has {width * height * 4} bytes of RGBA, not {rgba.Length}.", nameof(rgba));
        var (w, h) = (Picture.Width, Picture.Height);
        scaled ??= new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var source = y * height / h * width;
            for (var x = 0; x < w; x++)
                rgba.Slice((source + x * width / w) * 4, 4).CopyTo(scaled.AsSpan((y * w + x) * 4, 4));
        }
        Picture.SetPixelData(scaled);
    }
}
