using System.Globalization;
using System.Numerics;
using System.Text.Unicode;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Import;

public static partial class ObjImporter
{
    private const string WarmUpText = "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\nv 0 0 1\nf 1 2 4\n";

    // A grid of quads with one file normal: over the threshold of the parse on several cores, and over one part's
    // vertex limit, so the build splits it.
    private const int GridColumns = 300;
    private const int GridRows = 280;

    /// <summary>
    /// Starts compiling the importer's hot loops on <paramref name="threads"/> threads of their own, the parse of a
    /// file's bytes first: an import that begins meanwhile finds them compiled, or waits for the one it needs, instead
    /// of compiling each in turn. The task ends when all are compiled.
    /// </summary>
    public static Task CompileHotMethods(int threads) => HotMethodCompiler.Run(threads);

    /// <summary>
    /// Whether a model's import has begun in this process: from then on the warm-up's rounds would only compete with
    /// it. The warm-up's own imports are not counted.
    /// </summary>
    public static bool ImportBegun => GeometryParser.ImportsBegun > 0;

    /// <summary>
    /// Imports a tiny OBJ text, with its library, as the loaders do from a file's bytes, nodes and materials included,
    /// without counting as a model's import. <paramref name="mirrored"/> swaps the triangles' corners, as the
    /// catalogue's loader's import does.
    /// </summary>
    public static SceneNode? WarmUpImport(string obj, string? mtl, bool mirrored) => AsWarmUp(() =>
        MakeSceneNode(ImportGeometry(System.Text.Encoding.UTF8.GetBytes(obj), false, false),
            ImportMaterialSpecs(mtl), Quaternion.Identity, new Vector3(0.0015f), Vector3.Zero, mirrored));

    private static T AsWarmUp<T>(Func<T> import)
    {
        GeometryParser.WarmingUp = true;
        try
        {
            return import();
        }
        finally
        {
            GeometryParser.WarmingUp = false;
        }
    }

    /// <summary>
    /// Parses a tiny text from its bytes and from its characters, each cut into two chunks, so that the JIT compiles
    /// the scan of both units and the path of a large text's chunks on several cores before a real model needs them.
    /// </summary>
    public static void WarmUpParse()
    {
        GeometryParser.Parse<byte>(System.Text.Encoding.UTF8.GetBytes(WarmUpText), false, false, 2);
        GeometryParser.Parse<char>(WarmUpText.AsMemory(), false, false, 2);
    }

    /// <summary>
    /// Imports a generated model of a few megabytes as a large file is imported: its chunks on the pool's threads, its
    /// parts split and built on the pool. What only a model of that size reaches is done before the first one arrives:
    /// the pool's threads are started, and the heap has grown by the room such an import takes, which the next import
    /// reuses instead of faulting in fresh pages. Nothing is done where a model's import has begun already: it would
    /// compete with that import, which grows the heap by its own room.
    /// </summary>
    public static void WarmUpLargeImport()
    {
        if (ImportBegun) return;
        var text = LargeWarmUpText();
        var geometries = AsWarmUp(() => ImportGeometry(text, false, false));
        ReclaimParseMemory(text.Length);
        CreateNodes(PrepareMeshes(geometries, Quaternion.Identity, Vector3.One, Vector3.Zero, false), []);
        // Garbage that waits for a later collection is still held when the next import starts, which then takes fresh
        // memory beside it; collected now, its room is free for that import.
        GC.Collect();
    }

    /// <summary>The OBJ text of <see cref="WarmUpLargeImport"/>, as UTF-8 bytes.</summary>
    internal static ReadOnlyMemory<byte> LargeWarmUpText()
    {
        var buffer = new byte[64 * GridColumns * GridRows];
        var invariant = CultureInfo.InvariantCulture;
        Utf8.TryWrite(buffer, invariant, $"vn 0 0 1\n", out var written);
        for (var row = 0; row < GridRows; row++)
        {
            for (var column = 0; column < GridColumns; column++)
            {
                Utf8.TryWrite(buffer.AsSpan(written), invariant, $"v {column} {row}.25 0.5\n", out var line);
                written += line;
            }
        }
        for (var row = 1; row < GridRows; row++)
        {
            for (var column = 1; column < GridColumns; column++)
            {
                var corner = row * GridColumns + column + 1;
                Utf8.TryWrite(buffer.AsSpan(written), invariant, $"f {corner - GridColumns - 1}//1 {corner - GridColumns}//1 {corner}//1 {corner - 1}//1\n", out var line);
                written += line;
            }
        }
        return buffer.AsMemory(0, written);
    }
}
