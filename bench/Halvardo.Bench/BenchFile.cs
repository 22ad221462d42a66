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
}
