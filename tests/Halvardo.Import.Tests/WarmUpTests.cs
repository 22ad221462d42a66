using System.Numerics;
using Halvardo.Platform.Files;

namespace Halvardo.Import.Tests;

public class WarmUpTests
{
    /// <summary>
    /// The generated model is there for what only a large import reaches: one that shrank below the threshold of the
    /// parse on several cores or within one part's vertex limit, or whose text logged bad lines, would warm up none of it.
    /// </summary>
    [Fact]
    public void The_generated_model_is_parsed_in_chunks_and_split_into_parts_without_a_log_line()
    {
        using var log = PlatformLog.Capture();
        var text = ObjImporter.LargeWarmUpText();

        var root = ObjImporter.MakeSceneNode(ObjImporter.ImportGeometry(text, false, false), [], Quaternion.Identity, Vector3.One, Vector3.Zero, false);

        Assert.True(text.Length >= GeometryParser.ParallelFrom, $"{text.Length} bytes");
        Assert.NotNull(root);
        Assert.True(root.Children.Count > 1, $"{root.Children.Count} parts");
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A hot loop the compiler cannot instantiate (a second type parameter, a constraint the text units or vertex data
    /// do not meet) would fault the warm-up's compiling unseen, and one it skipped would be left to the first import.
    /// </summary>
    [Fact]
    public async Task Every_hot_loop_is_compiled_with_the_type_arguments_the_import_uses_the_bytes_first()
    {
        var methods = HotMethodCompiler.Methods();
        var named = methods.Select(m => $"{m.Method.DeclaringType!.Name}.{m.Method.Name}<{m.Argument?.Name}>").ToList();

        Assert.All(
            ["ChunkScanner`1.TryStatement<Byte>", "ChunkScanner`1.General<Char>", "StatementScanner.ScanFace<Byte>", "StatementScanner.ScanNumbers<Char>",
                "PartBuilder.Gather<Vector3>", "PartBuilder.Gather<Vector2>", "ParsedChunk.TakeFace<>", "Mesh.RecalculateNormals<>"],
            name => Assert.Contains(name, named));
        Assert.True(named.FindLastIndex(n => n.EndsWith("<Byte>", StringComparison.Ordinal)) < named.FindIndex(n => n.EndsWith("<Char>", StringComparison.Ordinal)), string.Join(", ", named));
        await HotMethodCompiler.Run(2).WaitAsync(TimeSpan.FromSeconds(60));
    }
}

/// <summary>Alone, since every other test's import counts as a model's.</summary>
[CollectionDefinition(nameof(ImportCountTests), DisableParallelization = true)]
[Collection(nameof(ImportCountTests))]
public class ImportCountTests
{
    /// <summary>
    /// The warm-up stops its rounds once a model's import has begun: were its own imports counted, it would stop after its
    /// first, and were a model's import not, its rounds would go on competing with that import.
    /// </summary>
    [Fact]
    public void The_warm_ups_imports_do_not_count_as_a_models_and_a_models_import_does()
    {
        var before = GeometryParser.ImportsBegun;

        ObjImporter.WarmUpImport("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n", "newmtl a\nKd 1 1 1\n", mirrored: true);
        ObjImporter.WarmUpParse();
        Assert.Equal(before, GeometryParser.ImportsBegun);

        ObjImporter.ImportGeometry(System.Text.Encoding.UTF8.GetBytes("v 0 0 0\n"), false, false);
        ObjImporter.ImportGeometry("v 0 0 0\n", false, false);
        Assert.Equal(before + 2, GeometryParser.ImportsBegun);
        Assert.True(ObjImporter.ImportBegun);
    }
}
