using Halvardo.Platform.Rendering;

namespace Halvardo.Testing;

/// <summary>
/// Pictures kept for a failed test, under TestResults in the test project's folder, where the test runner
/// puts its own results and git ignores them.
/// </summary>
public static class TestResults
{
    /// <summary>Writes the picture as a PNG and gives its full path.</summary>
    /// <param name="part">The folder under TestResults, named after what keeps pictures there.</param>
    /// <param name="name">The file's name without its extension.</param>
    /// <param name="sourceFile">A source file of the test project, to find the project's folder from.</param>
    public static string SavePicture(string part, string name, Texture2D picture, string sourceFile)
    {
        var folder = Path.Join(ProjectFolder(sourceFile), "TestResults", part);
        Directory.CreateDirectory(folder);
        var path = Path.GetFullPath(Path.Join(folder, name + ".png"));
        File.WriteAllBytes(path, ImageEncoding.EncodePng(picture));
        return path;
    }

    private static string ProjectFolder(string sourceFile)
    {
        var folder = Path.GetDirectoryName(sourceFile);
        while (folder is not null && !(Directory.Exists(folder) && Directory.GetFiles(folder, "*.csproj").Length > 0)) folder = Path.GetDirectoryName(folder);
        return folder ?? throw new DirectoryNotFoundException($"No project folder holds {sourceFile}");
    }
}
