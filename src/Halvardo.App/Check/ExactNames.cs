using Halvardo.App.Inspect;

namespace Halvardo.App.Check;

/// <summary>
/// Looks a file up in a catalogue folder by its name exactly as a case-sensitive web server would, whatever the
/// local file system does, and says how the name differs from what lies there when only its letter case or
/// '\' in place of '/' keeps it from being found.
/// </summary>
public static class ExactNames
{
    /// <summary>None when the file exists with exactly that name; else why not, with the near miss when there is one.</summary>
    /// <param name="relative">The name below the folder, with '/' between folders, as the address writes it.</param>
    public static string? Problem(string folder, string relative)
    {
        if (ExistsExactly(folder, relative)) return null;
        if (ModelFiles.FindTexture(folder, relative) is not { } near) return "there is no such file";
        var found = Path.GetRelativePath(folder, near).Replace(Path.DirectorySeparatorChar, '/');
        var slashes = relative.Contains('\\') && !found.Contains('\\');
        var sameLetters = string.Equals(Steps(relative), found, StringComparison.Ordinal);
        return (slashes, sameLetters) switch
        {
            (true, true) => $"the name uses '\\' between folders, which the app reads as '/' over http but a file address takes as part of the name; write '/': '{found}'",
            (true, false) => $"only '/' in place of '\\' and another letter case would find it: the file is '{found}'",
            _ => $"only the letter case differs: the file is '{found}', and a web server tells the two apart",
        };
    }

    /// <summary>The name's folder steps joined with '/', without the "." steps an address resolves away.</summary>
    private static string Steps(string relative) =>
        string.Join('/', relative.Split('/', '\\').Where(step => step is not ("." or "")));

    private static bool ExistsExactly(string folder, string relative)
    {
        var parts = relative.Split('/');
        var current = folder;
        for (var i = 0; i < parts.Length; i++)
        {
            // An address resolves "./" away before anything is asked for.
            if (parts[i] == "." && i < parts.Length - 1) continue;
            var last = i == parts.Length - 1;
            IEnumerable<string> names;
            try
            {
                names = last ? Directory.EnumerateFiles(current) : Directory.EnumerateDirectories(current);
                var match = names.FirstOrDefault(n => string.Equals(Path.GetFileName(n), parts[i], StringComparison.Ordinal));
                if (match is null) return false;
                current = match;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
        return true;
    }
}
