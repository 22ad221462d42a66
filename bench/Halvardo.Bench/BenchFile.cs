namespace Halvardo.Bench;

/// <summary>One OBJ file the benchmarks read, with the MTL beside it when there is one.</summary>
public sealed record BenchFile(string Label, string ObjPath)
{
    public long Bytes => new FileInfo(ObjPath).Length;

    public string? MtlPath => File.Exists(Path.ChangeExtension(ObjPath, ".mtl")) ? Path.ChangeExtension(ObjPath, ".mtl") : null;

    public override string ToString() => Label;

    /// <summary>The generated 1, 10 and 100 MB terrains (written once into the folder) and the files given.</summary>
    public static List<BenchFile> Gather(string generatedFolder, IEnumerable<string> extraFiles)
    {
        var files = new List<BenchFile>();
        foreach (var mb in new[] { 1, 10, 100 })
        {
            var name = $"terrain-{mb}mb";
            var path = Path.Join(generatedFolder, name + ".obj");
            if (!File.Exists(path))
            {
                Console.Error.WriteLine($"generating {path}");
                TerrainObjGenerator.Write(generatedFolder, name, mb * 1_000_000L);
            }
            files.Add(new BenchFile(name, path));
        }
        foreach (var extra in extraFiles)
            files.Add(new BenchFile(Path.GetFileNameWithoutExtension(extra), Path.GetFullPath(extra)));
        return files;
    }

    /// <summary>
    /// The files the render benchmark draws: those given, else the largest model of the real-model folder
    /// beside the checkout (when present) and the generated 100 MB terrain of about a million triangles.
    /// </summary>
    public static List<BenchFile> ForRendering(string generatedFolder, IReadOnlyList<string> givenFiles)
    {
        if (givenFiles.Count > 0) return [.. givenFiles.Select(f => new BenchFile(Path.GetFileNameWithoutExtension(f), Path.GetFullPath(f)))];
        var files = new List<BenchFile>();
        var real = Path.GetFullPath(Path.Join(AppContext.BaseDirectory, "../../../../../../shared/models/real"));
        if (Directory.Exists(real))
        {
            var largest = Directory.EnumerateFiles(real, "*.obj", SearchOption.AllDirectories).MaxBy(f => new FileInfo(f).Length);
            if (largest != null) files.Add(new BenchFile(Path.GetFileNameWithoutExtension(largest), largest));
        }
        files.Add(Gather(generatedFolder, []).Last());
        return files;
    }
}
