namespace Halvardo.App.Tests.Corpus;

/// <summary>The shared folder of third-party models beside the repository, present on CI but not in a fresh clone.</summary>
public static class RealCorpus
{
    public static readonly string? Folder = Find();

    public static IEnumerable<string> ObjFiles =>
        Folder is null ? [] : Directory.EnumerateFiles(Folder, "*.obj", SearchOption.AllDirectories).Order(StringComparer.Ordinal);

    /// <summary>Every OBJ file, relative to the corpus folder, as test data.</summary>
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var file in ObjFiles) data.Add(Path.GetRelativePath(Folder!, file));
        return data;
    }

    private static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Join(dir.FullName, "Halvardo.sln"))) continue;
            var corpus = Path.GetFullPath(Path.Join(dir.FullName, "..", "shared", "models", "real"));
            return Directory.Exists(corpus) ? corpus : null;
        }
        return null;
    }
}

/// <summary>A theory over the real models that is skipped, with a reason, where the folder is missing.</summary>
public sealed class RealCorpusTheoryAttribute : TheoryAttribute
{
    public RealCorpusTheoryAttribute()
    {
        if (RealCorpus.Folder is null)
            Skip = "../shared/models/real is not beside the repository; the real-model suite needs it.";
    }
}
