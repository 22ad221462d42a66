using Halvardo.Platform.Desktop.Rendering;
using Halvardo.Platform.Desktop.Services;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Files;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;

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

    /// <summary>
    /// A scene drawn by this host's renderer with the system's clipboard, the platform's share sheet and UI font, and
    /// the headless stand-ins for the rest: for a window that keeps no files and asks for no camera or picture.
    /// </summary>
    public Scene CreateScene() => new(Renderer, WindowServices(new FrameThreadQueue()));

    /// <summary>
    /// A scene with all of the machine's services: besides the clipboard, share sheet and font, the given folders, the
    /// gallery in their pictures folder, the file dialog (with the window's own chooser, already in the scene, where
    /// there is none), the machine's camera or the given picture, and the permissions less those refused.
    /// </summary>
    /// <exception cref="IOException">The camera picture cannot be read.</exception>
    /// <exception cref="InvalidDataException">The camera picture is no picture.</exception>
    public Scene CreateScene(DesktopServiceOptions options)
    {
        var frameThread = new FrameThreadQueue();
        var pictures = options.Folders.PicturesPath;
        var camera = options.CameraImage is { } picture
            ? new StillCamera(PictureDecoder.Decode(RegularFile.ReadAllBytes(picture, ReadLimits.MaxFileBytes), Path.GetFileName(picture)))
            : (IDeviceCamera)Own(new SdlCamera());
        var picker = Own(new SdlGalleryImagePicker(frameThread, pictures));
        var scene = new Scene(Renderer, WindowServices(frameThread) with
        {
            Folders = options.Folders,
            Permissions = new DesktopPermissions(options.DeniedPermissions),
            DeviceCamera = camera,
            GalleryImagePicker = picker,
            GallerySaver = new FolderGallerySaver(pictures, frameThread),
        });
        scene.Add(picker.Chooser.Node);
        return scene;
    }

    /// <summary>Takes a service over whose news from SDL it hands over before each frame; it is disposed with the host.</summary>
    internal T Own<T>(T service) where T : IFramePumped, IDisposable
    {
        pumped.Add(service);
        owned.Add(service);
        return service;
    }

    /// <summary>Runs the scene's frames in the window; see <see cref="WindowLoop.Run"/>.</summary>
    public int Run(Scene scene, int? frameLimit = null) => WindowLoop.Run(Window, scene, pumped, frameLimit);

    private static SceneServices WindowServices(FrameThreadQueue frameThread) => new(frameThread)
    {
        Clipboard = new SdlClipboard(),
        ShareSheet = new DesktopShareSheet(ProgramSearch.FromEnvironment(), frameThread, ShareHelpers.For(DesktopPlatforms.Current)),
        FontLocator = DesktopFonts.OfThisMachine(),
    };

    public void Dispose()
    {
        for (var i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
        Renderer.Dispose();
        current.Dispose();
        Window.Dispose();
    }
}
