using Halvardo.App.Manipulation;
using Halvardo.Platform.Files;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Services;

namespace Halvardo.App.Capture;

/// <summary>
/// Sits on a camera's node: sends <see cref="cam"/> into a render texture the size of the screen and, after a
/// space-key press, writes the picture this node's camera has just drawn to screen_W-H.png in the shipped-files
/// folder, and tells <see cref="Written"/> how it went.
/// </summary>
public sealed class UIScreenShotter : Component
{
    private RenderTexture? _renderTex;
    private bool makeScreen;

    public Camera? cam { get; set; }

    /// <summary>Raised after each capture with the written file's path or why it was not written.</summary>
    public event Action<GallerySaveOutcome>? Written;

    /// <summary>Whether a capture waits for the next render of this node's camera.</summary>
    public bool CaptureWanted => makeScreen;

    /// <summary>The render texture <see cref="cam"/> draws into.</summary>
    public RenderTexture? RenderTex => _renderTex;

    protected override void OnCreated()
    {
        _renderTex = new RenderTexture(Scene.Screen.Width, Scene.Screen.Height, 32);
        if (cam != null) cam.TargetTexture = _renderTex;
    }

    protected override void OnUpdate()
    {
        if (Input.KeyWentDown(Key.Space) && ShortcutGate.IsOpen(Scene)) makeScreen = true;
    }

    protected override void OnPostRender()
    {
        if (!makeScreen) return;
        // A failed write is reported once and given up, so the next press tries afresh instead of every frame failing again.
        var folder = Scene.Services.Folders.ShippedFilesPath;
        GallerySaveOutcome outcome;
        try
        {
            outcome = GallerySaveOutcome.Saved(MakeScreen(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = GallerySaveOutcome.Failed(PlatformFiles.WriteFailure(folder, e));
            PlatformLog.Write($"Render-texture screenshot failed: {outcome.Failure}");
        }
        makeScreen = false;
        Written?.Invoke(outcome);
    }

    private string MakeScreen(string folder)
    {
        var picture = new Texture2D(_renderTex!.Width, _renderTex.Height);
        Scene.Renderer!.ReadPixels(new PixelRect(0, 0, _renderTex.Width, _renderTex.Height), picture, 0, 0);
        var bytes = ImageEncoding.EncodePng(picture);
        var path = folder + "/screen_" + Scene.Screen.Width + "-" + Scene.Screen.Height + ".png";
        PlatformFiles.Write(path, bytes);
        return path;
    }
}
