namespace Halvardo.Platform.Desktop.Services;

/// <summary>Finds a program by name in the folders of a search path (the PATH variable's form: folders joined by ':').</summary>
public sealed class ProgramSearch(string searchPath)
{
    public static ProgramSearch FromEnvironment() => new(Environment.GetEnvironmentVariable("PATH") ?? "");

    /// <summary>The full path of the first file of that name, or null.</summary>
    public string? Find(string program)
    {
        foreach (var folder in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
