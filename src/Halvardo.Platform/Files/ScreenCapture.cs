using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Files;

/// <summary>
/// Requests to save the screen's picture into a file. A request is served after the frame in which it was
/// made has been drawn, before end-of-frame waits resume, so a task that waits for the end of the frame finds the file.
/// </summary>
public sealed class ScreenCapture(AppFolders folders)
{
    private readonly List<string> pending = [];

    /// <summary>
    /// Asks for the screen to be saved under the file name, relative to the persistent data folder unless it is
    /// a full path; JPEG for .jpg and .jpeg, PNG otherwise. A file of that name is replaced.
    /// </summary>
    public void CaptureScreenshot(string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        pending.Add(Path.IsPathRooted(fileName) ? fileName : Path.Combine(folders.PersistentDataPath, fileName));
    }

    public bool HasPending => pending.Count > 0;

    /// <summary>Writes the pending captures from the frame the renderer has just drawn; a file that cannot be written is logged.</summary>
    internal void WritePending(IFrameRenderer renderer)
    {
        if (pending.Count == 0) return;
        var picture = renderer.ReadScreen();
        foreach (var path in pending)
        {
            try
            {
                PlatformFiles.Write(path, ImageEncoding.EncodeForFile(picture, path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                PlatformLog.Write($"Screen capture to '{path}' failed: {e.Message}");
            }
        }
        pending.Clear();
    }
}
