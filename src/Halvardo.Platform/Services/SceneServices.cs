using Halvardo.Platform.Files;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Services;

/// <summary>
/// What a scene asks of the machine it runs on, given once when the scene is made. Made with no arguments it is the
/// headless set, only stand-ins that touch nothing of the machine; a backend gives the machine's services in their
/// place. The services answer on the frame-loop thread through <see cref="FrameThread"/>, which the scene runs each frame.
/// </summary>
public sealed record SceneServices(FrameThreadQueue FrameThread)
{
    public SceneServices() : this(new FrameThreadQueue()) { }

    /// <summary>Not to be changed by a copy: the stand-ins made with the record post to this one.</summary>
    public FrameThreadQueue FrameThread { get; } = FrameThread;

    /// <summary>The app's persistent data, shipped-files and pictures folders; scratch folders of their own unless given.</summary>
    public AppFolders Folders { get; init; } = new();

    /// <summary>Where copied text goes; the program's own unless given the system's.</summary>
    public IClipboard Clipboard { get; init; } = new MemoryClipboard();

    /// <summary>The share sheet; the program's own, which only keeps the requests, unless given the desktop's.</summary>
    public IShareSheet ShareSheet { get; init; } = new RecordedShares();

    /// <summary>Where the UI font is found when no font file is set; nowhere unless given the machine's.</summary>
    public IFontLocator FontLocator { get; init; } = new NoFontLocator();

    /// <summary>The gallery; none, answering every save as not saved, unless given the user's.</summary>
    public IGallerySaver GallerySaver { get; init; } = new NoGallery(FrameThread);

    /// <summary>None where the platform has no gallery.</summary>
    public IGalleryImagePicker? GalleryImagePicker { get; init; }

    public IDeviceCamera DeviceCamera { get; init; } = new NoCamera();

    /// <summary>Runtime permissions; the desktop grants every one unless told to refuse some.</summary>
    public IPermissions Permissions { get; init; } = new DesktopPermissions();
}
