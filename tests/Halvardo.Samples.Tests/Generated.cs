using Halvardo.Samples.Catalogue;

namespace Halvardo.Samples.Tests;

/// <summary>One generation of the sample files, shared by the tests that only read it.</summary>
public static class Generated
{
    private static readonly Lazy<IReadOnlyList<GeneratedFile>> files = new(SampleSet.Files);

    public static IReadOnlyList<GeneratedFile> Files => files.Value;

    public static GeneratedFile? Find(string path) => Files.FirstOrDefault(f => f.Path == path);

    public static string Text(string path) =>
        System.Text.Encoding.UTF8.GetString((Find(path) ?? throw new FileNotFoundException("Not generated: " + path)).Content);

    /// <summary>The committed served folder, found above the test's folder beside Halvardo.sln.</summary>
    public static string CommittedFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Join(dir.FullName, "Halvardo.sln"))) return Path.Join(dir.FullName, "samples", "catalogue");
        }
        throw new DirectoryNotFoundException("No Halvardo.sln above " + AppContext.BaseDirectory);
    }
}
