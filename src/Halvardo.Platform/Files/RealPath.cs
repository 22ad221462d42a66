namespace Halvardo.Platform.Files;

/// <summary>Where a path really leads once every link along it, folders' included, is followed.</summary>
public static class RealPath
{
    private const int MaxLinks = 40;
    private static readonly char[] Separators = ['/', '\\'];

    /// <summary>The absolute path with no link, "." or ".." left in it; parts that do not exist are kept as written.</summary>
    /// <exception cref="IOException">The links go round in a loop.</exception>
    public static string Of(string path)
    {
        var absolute = Path.IsPathRooted(path) ? path : Path.Join(Environment.CurrentDirectory, path);
        var root = Path.GetPathRoot(absolute)!;
        var resolved = root;
        var pending = new Stack<string>();
        Push(pending, absolute[root.Length..]);
        var links = 0;
        while (pending.TryPop(out var part))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                resolved = Path.GetDirectoryName(resolved) ?? root;
                continue;
            }
            var next = Path.Join(resolved, part);
            // A ".." after a link steps out of where the link leads, so links are followed before the parts after them.
            if (new FileInfo(next).LinkTarget is { } target)
            {
                if (++links > MaxLinks) throw new IOException($"The links along {path} go round in a loop.");
                if (Path.IsPathRooted(target)) resolved = Path.GetPathRoot(target)!;
                Push(pending, Path.IsPathRooted(target) ? target[Path.GetPathRoot(target)!.Length..] : target);
                continue;
            }
            resolved = next;
        }
        return resolved;
    }

    /// <summary>Whether the path, links followed, lies inside the folder, links followed too.</summary>
    public static bool IsInside(string path, string folder)
    {
        var realFolder = Of(folder);
        if (!Path.EndsInDirectorySeparator(realFolder)) realFolder += Path.DirectorySeparatorChar;
        return Of(path).StartsWith(realFolder, StringComparison.Ordinal);
    }

    private static void Push(Stack<string> pending, string relative)
    {
        var parts = relative.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        for (var i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
    }
}
