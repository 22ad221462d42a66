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
