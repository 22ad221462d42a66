using System.Drawing;
using Halvardo.Platform.Rendering;
using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Halvardo.Platform.Desktop.Window;

/// <summary>
/// A resizable SDL window with an OpenGL 3.3 core context, a 24-bit depth buffer and no stencil, drawn at the display's full
/// pixel density. The context is current on no thread until <see cref="MakeCurrent"/>.
/// </summary>
public sealed unsafe class DesktopWindow : IDisposable
{
    private const SDL_WindowFlags Flags =
        SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;

    private bool videoStarted;
    private SDL_Window* handle;
    private SDL_GLContextState* context;
    private GL? gl;

    public DesktopWindow(string title = "Halvardo", int width = 1280, int height = 800)
    {
        // The event pump makes its own touches from the mouse; SDL's emulation either way would double them,
        // so not even the environment may turn it on.
        SDL_SetHintWithPriority(SDL_HINT_TOUCH_MOUSE_EVENTS, "0", SDL_HintPriority.SDL_HINT_OVERRIDE);
        SDL_SetHintWithPriority(SDL_HINT_MOUSE_TOUCH_EVENTS, "0", SDL_HintPriority.SDL_HINT_OVERRIDE);
        EglLibrary.KeepLoaded();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
            throw new SdlException("start video", ". With no display, set SDL_VIDEO_DRIVER=offscreen to draw off-screen.");
        videoStarted = true;
        try
        {
            Open(title, width, height);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// A window on SDL's offscreen driver, for pictures that are drawn and saved without being shown; SDL_VIDEO_DRIVER
    /// still picks another driver when set.
    /// </summary>
    public static DesktopWindow Offscreen(string title, int width, int height)
    {
        SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
        return new DesktopWindow(title, width, height);
    }

    /// <summary>The GL functions of this window's context; call them only while the context is current.</summary>
    public GL Gl => gl ?? throw new ObjectDisposedException(nameof(DesktopWindow));

    public string Title
    {
        get => SDL_GetWindowTitle(Handle) ?? "";
        set => Require(SDL_SetWindowTitle(Handle, value), "set the window title");
    }

    public int PixelWidth => Coordinates.PixelWidth;

    public int PixelHeight => Coordinates.PixelHeight;

    /// <summary>Pixels per window point: 2 on a typical HiDPI display.</summary>
    public float PixelDensity => SDL_GetWindowPixelDensity(Handle);

    /// <summary>
    /// Pixels per point of content as the user's display scale setting asks: the pixel density with the
    /// display's content scale (a 200% setting on a system whose window points are pixels gives 2 as well).
    /// </summary>
    public float DisplayScale => SDL_GetWindowDisplayScale(Handle) is var scale and > 0f ? scale : PixelDensity;

    /// <summary>The part of the drawable not covered by notches or rounded corners, in pixels from the bottom-left.</summary>
    public PixelRect SafeArea
    {
        get
        {
            SDL_Rect area;
            Require(SDL_GetWindowSafeArea(Handle, &area), "read the window's safe area");
            return Coordinates.Rect(area.x, area.y, area.w, area.h);
        }
    }

    /// <summary>The refresh rate of the window's display in hertz, or null where the display does not say.</summary>
    public double? DisplayRefreshRate
    {
        get
        {
            var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(Handle));
            if (mode == null || mode->refresh_rate_numerator <= 0 || mode->refresh_rate_denominator <= 0) return null;
            return (double)mode->refresh_rate_numerator / mode->refresh_rate_denominator;
        }
    }

    internal SDL_Window* Handle => handle != null ? handle : throw new ObjectDisposedException(nameof(DesktopWindow));

    internal WindowToPixels Coordinates
    {
        get
        {
            int width, height;
            Require(SDL_GetWindowSizeInPixels(Handle, &width, &height), "read the window's size in pixels");
            return new WindowToPixels(width, height, PixelDensity);
        }
    }

    /// <summary>Makes the GL context current on the calling thread until the result is disposed.</summary>
    public CurrentGlContext MakeCurrent()
    {
        var window = Handle;
        if (SDL_GL_GetCurrentContext() == context) return new CurrentGlContext(null);
        Require(SDL_GL_MakeCurrent(window, context), "make the GL context current on this thread (is it current on another?)");
        return new CurrentGlContext(this);
    }

    public void SwapBuffers() => Require(SDL_GL_SwapWindow(Handle), "swap the window's buffers");

    public void Dispose()
    {
        gl?.Dispose();
        gl = null;
        if (context != null) SDL_GL_DestroyContext(context);
        context = null;
        if (handle != null) SDL_DestroyWindow(handle);
        handle = null;
        if (videoStarted) SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
        videoStarted = false;
    }

    internal void ReleaseContext() => Require(SDL_GL_MakeCurrent(Handle, null), "release the GL context");

    private void Open(string title, int width, int height)
    {
        Require(SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3), "ask for GL 3");
        Require(SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3), "ask for GL 3.3");
        Require(SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE), "ask for a GL core profile");
        Require(SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24), "ask for a depth buffer");
        Require(SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 0), "ask for no stencil buffer");
        handle = SDL_CreateWindow(title, width, height, Flags);
        if (handle == null) throw new SdlException($"open a {width}x{height} window");
        FitContentScale(width, height);
        context = SDL_GL_CreateContext(handle);
        if (context == null) throw new SdlException("create an OpenGL 3.3 core context");
        gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));
        // Where the driver refuses vsync, swaps return at once and the frame pacer holds the display's rate.
        if (!SDL_GL_SetSwapInterval(1)) SDL_GL_SetSwapInterval(0);
        Require(SDL_StartTextInput(handle), "start text input");
        ReleaseContext();
    }

    /// <summary>
    /// Keeps the user from making the window smaller than the size given, as it is at 100%: grown by the display's
    /// scale setting where window points are pixels, as the window's opening size is.
    /// </summary>
    public void SetMinimumSize(int width, int height)
    {
        var (fitWidth, fitHeight) = AtContentScale(width, height);
        Require(SDL_SetWindowMinimumSize(Handle, fitWidth, fitHeight), "set the window's minimum size");
    }

    /// <summary>
    /// Where window points are pixels (Windows, X11) a display set to 200% would get a window of half the
    /// size it asked for; it grows by the display's content scale, as far as the display's usable area allows.
    /// </summary>
    private void FitContentScale(int width, int height)
    {
        var (fitWidth, fitHeight) = AtContentScale(width, height);
        if ((fitWidth, fitHeight) != (width, height)) SDL_SetWindowSize(handle, fitWidth, fitHeight);
    }

    private (int Width, int Height) AtContentScale(int width, int height)
    {
        var display = SDL_GetDisplayForWindow(handle);
        SDL_Rect usable;
        var bounds = SDL_GetDisplayUsableBounds(display, &usable) ? new Size(usable.w, usable.h) : (Size?)null;
        var density = PixelDensity > 0f ? PixelDensity : 1f;
        return WindowSizing.ForContentScale(width, height, DisplayScale / density, bounds);
    }

    private static void Require(bool succeeded, string action)
    {
        if (!succeeded) throw new SdlException(action);
    }
}
