using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Halvardo.Import;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Bench;

/// <summary>Our geometry parse and whole import against assimp's, on the same files.</summary>
[MemoryDiagnoser]
public class ImportBenchmarks
{
    /// <summary>Set by the program before the run; benchmarks run in this process.</summary>
    public static List<BenchFile> Files { get; set; } = [];

    private string objText = "";
    private string? mtlText;

    [ParamsSource(nameof(Files))]
    public BenchFile File { get; set; } = null!;

    [GlobalSetup]
    public void ReadFile()
    {
        objText = System.IO.File.ReadAllText(File.ObjPath, Encoding.UTF8);
        mtlText = File.MtlPath is { } mtl ? System.IO.File.ReadAllText(mtl, Encoding.UTF8) : null;
    }

    [Benchmark]
    public int ImportGeometry() => ObjImporter.ImportGeometry(objText, false, false).Count;

    [Benchmark(Baseline = true)]
    public SceneNode? Import() =>
        ObjImporter.Import(objText, mtlText, (Dictionary<string, Platform.Rendering.Texture2D>?)null,
            Quaternion.Identity, Vector3.One, Vector3.Zero, false, false, false);

    [Benchmark]
    public int Assimp() => AssimpPeer.Import(File.ObjPath);
}
