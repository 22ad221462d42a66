using Halvardo.Platform.Files;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Halvardo.App.Server;

/// <summary>
/// The files of one folder that are fit to serve: none under a name that starts with "." (such as ".git" or
/// ".env", at any depth), and none whose real path, links followed, lies outside the folder. Lists no folders.
/// </summary>
internal sealed class ConfinedFileProvider(string root) : IFileProvider, IDisposable
{
    private static readonly char[] Separators = ['/', '\\'];

    private readonly PhysicalFileProvider files = new(root);
    private readonly string realRoot = Path.TrimEndingDirectorySeparator(RealPath.Of(root)) + Path.DirectorySeparatorChar;

    public IFileInfo GetFileInfo(string subpath)
    {
        if (subpath.Split(Separators).Any(segment => segment.StartsWith('.'))) return new NotFoundFileInfo(subpath);
        var file = files.GetFileInfo(subpath);
        if (!file.Exists || file.PhysicalPath is not { } path || RealPathInside(path) is not { } real) return new NotFoundFileInfo(subpath);
        // A link's own size and time are not its file's, and the answer's length and validators must be the file's.
        return real == path ? file : new PhysicalFileInfo(new FileInfo(real));
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    public void Dispose() => files.Dispose();

    /// <summary>The file's real path, or null when it leads outside the folder or round in a loop.</summary>
    private string? RealPathInside(string path)
    {
        try
        {
            var real = RealPath.Of(path);
            return real.StartsWith(realRoot, StringComparison.Ordinal) ? real : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
