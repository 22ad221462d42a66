using System.Runtime.InteropServices;
using Halvardo.Platform.Services;
using SDL;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Services;

/// <summary>
/// The machine's cameras through SDL's camera API. A started texture gets each new camera frame when
/// <see cref="Pump"/> runs, once a frame on the frame-loop thread, converted to RGBA on the way.
/// </summary>
public sealed unsafe class SdlCamera : IDeviceCamera, IFramePumped, IDisposable
{
    private readonly bool started;
    private readonly List<(IntPtr Camera, LiveCameraTexture Texture)> open = [];
    private byte[] rows = [];

    /// <summary>A machine whose camera support does not start has no cameras.</summary>
    public SdlCamera() => started = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA);

    public IReadOnlyList<string> Devices => [.. Ids().Select(id => SDL_GetCameraName(id) ?? $"camera {id}")];

    public LiveCameraTexture CreateTexture(int requestedWidth, int requestedHeight) => new(requestedWidth, requestedHeight, Open);

    /// <summary>Hands the newest frame of every started camera to its texture.</summary>
    public void Pump()
    {
        foreach (var (camera, texture) in open)
        {
            ulong timestamp;
            var frame = SDL_AcquireCameraFrame((SDL_Camera*)camera, &timestamp);
            if (frame == null) continue;
            var rgba = SDL_ConvertSurface(frame, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
            SDL_ReleaseCameraFrame((SDL_Camera*)camera, frame);
            if (rgba == null) continue;
            Deliver(rgba, texture);
            SDL_DestroySurface(rgba);
        }
    }

    public void Dispose()
    {
        foreach (var (camera, _) in open) SDL_CloseCamera((SDL_Camera*)camera);
        open.Clear();
        if (started) SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA);
    }

    private List<SDL_CameraID> Ids()
    {
        if (!started) return [];
        int count;
        var ids = SDL_GetCameras(&count);
        if (ids == null) return [];
        var list = new List<SDL_CameraID>(count);
        for (var i = 0; i < count; i++) list.Add(ids[i]);
        SDL_free(ids);
        return list;
    }

    private void Open(LiveCameraTexture texture)
    {
        var ids = Ids();
        if (ids.Count == 0) return;
        var wanted = new SDL_CameraSpec { format = SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, width = texture.RequestedWidth, height = texture.RequestedHeight };
        var camera = SDL_OpenCamera(ids[0], &wanted);
        if (camera == null) return;
        open.Add(((IntPtr)camera, texture));
    }

    /// <summary>SDL's rows run top first with a pitch; the texture's run bottom first, packed.</summary>
    private void Deliver(SDL_Surface* surface, LiveCameraTexture texture)
    {
        var (width, height, pitch) = (surface->w, surface->h, surface->pitch);
        if (rows.Length != width * height * 4) rows = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            Marshal.Copy(surface->pixels + y * pitch, rows, (height - 1 - y) * width * 4, width * 4);
        texture.Deliver(width, height, rows);
    }
}
