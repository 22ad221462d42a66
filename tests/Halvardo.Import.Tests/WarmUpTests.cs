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
}
