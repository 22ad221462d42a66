using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Desktop.Ui;

namespace Halvardo.Platform.Desktop.Window;

/// <summary>
/// What a scene needs of the desktop, in one owner: the window with its GL context current on the creating thread,
/// the renderer, the machine's services and the frame loop. Disposing it frees them all, the window last.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly CurrentGlContext current;
    private readonly List<IFramePumped> pumped = [];
    private readonly List<IDisposable> owned = [];

    /// <summary>Takes the window over; it is disposed with the host.</summary>
    public DesktopHost(DesktopWindow window)
    {
        Window = window;
        try
        {
            current = window.MakeCurrent();
            Renderer = new GlRenderer(window.Gl);
        }
        catch
        {
            current?.Dispose();
            window.Dispose();
            throw;
        }
    }

    public DesktopWindow Window { get; }

    public GlRenderer Renderer { get; }

    /// <summary>A scene drawn by this host's renderer, with the system's clipboard, the platform's share sheet and UI font.</summary>
    public Platform.SceneGraph.Scene CreateScene()
    {
        var scene = new Platform.SceneGraph.Scene(Renderer) { Clipboard = new SdlClipboard() };
        scene.ShareSheet = new DesktopShareSheet(ProgramSearch.FromEnvironment(), scene.FrameThread, ShareHelpers.For(DesktopPlatforms.Current));
        scene.Fonts.Locator = DesktopFonts.OfThisMachine();
        return scene;
    }

    /// <summary>Takes a service over whose news from SDL it hands over before each frame; it is disposed with the host.</summary>
    public T Own<T>(T service) where T : IFramePumped, IDisposable
    {
        pumped.Add(service);
        owned.Add(service);
        return service;
    }

    /// <summary>Runs the scene's frames in the window; see <see cref="WindowLoop.Run"/>.</summary>
    public int Run(Platform.SceneGraph.Scene scene, int? frameLimit = null) => WindowLoop.Run(Window, scene, pumped, frameLimit);

    public void Dispose()
    {
        for (var i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
        Renderer.Dispose();
        current.Dispose();
        Window.Dispose();
    }
}
