/*
 * Feeds the same text to ObjImporter.ImportGeometry and to ReferenceGeometryParser, has
 * ParseOutcome write both results as text, and fails at the first line that differs. Handwritten
 * cases, seeded mutations and model files from disk all pass through AssertSameParse, which then
 * repeats the import from UTF-8 bytes and holds that against the import from text. RealModelFolder
 * looks for the model folder once, and RealModelTheoryAttribute turns a missing folder into a
 * skipped test.
 */
using System.Text;
using Halvardo.Import.Tests.Fuzzing;
using Halvardo.Platform.Files;

namespace Halvardo.Import.Tests.Differential;

/// <summary>The importer's geometry parse against the plain reference parse: records, shared lists, errors and log lines.</summary>
public class FastParseDifferentialTests
{
    public static TheoryData<string> Texts => new()
    {
        "v 1 2 3\nv 4 5 6\nv 7 8 9\nf 1 2 3\n",
        "v 1 2 3\r\nv 4 5 6\r\nv 7 8 9\r\nvt 0.5 0.25\r\nvn 0 0 1\r\nf 1/1/1 2/1/1 3/1/1\r\n",
        "v 1.5e2 -2E-1 +3\nv .5 5. -.25\nv 1\t2\t3\nv  \t 1 2 3 \t\nv 1 2 3 4 5\nv 1 2\nv\t1 2 3\nv \nf 1 2 3 4 5 6 7\n",
        "v 0.1234567890123456789 123456789.123456 -0.000000001\nv 16777217 16777216.5 3.4028235e38\nv nan inf -inf\nv 1e39 -1e39 1e-50\nf 1 2 3\nf 1 1 2 2 3\n",
        "v 1 2 3\nv 1 2 3\nv 1 2 3\nf 1 2 3 5\nf 0 -1 -9\nf 2147483647 -2147483648 3\nf 1234567890 1 2\n",
        "v 0 0 0\nv 1 0 0\nv 1 1 0\nvt 0 0\nvn 0 0 1\nf 1/ 2// 3/1\nf 1//1 2//1 3//1\nf /1 //1 ///\nf 1/1/1  2/1/1\t3/1/1\nf 1/1/1 2/1/1 3/1/1 \r\n",
        "v 0 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 3\rf 1 2 3\r\nf 1 2 3\r \nf 1 2 3\r\r\nf 1 2 3\rx\nf 1 2 3",
        "v 0 0 0\nv 1 0 0\nv 1 1 0\nf 99 1 1/2/3/4 2\n",
        "v 0 0 0\nv 1 0 0\nv 1 1 0\nf 1/2/3/4\n",
        "o A\nv 0 0 0\nv 1 0 0\nv 1 1 0\ng one\nusemtl a\nf 1 2 3\ng two\nusemtl b\nf 3 2 1\nusemtl a\nf 1 3 2\no B\nv 2 2 2\ng\nf -1 -2 -3\nusemtl \n",
        "v 1 2 3\n  v 4 5 6\n\tv 7 8 9\nV 1 1 1\n# v 1 1 1\nvp 1 2\nvn 1 0 0\nvn 0 1 0\nf 1//1 2//2 3//1\nf 1//2 2//1 3//2\nvt 1 1\nf 1/1 2/1 3/1\n",
        "v -0 -0.0 0\nv 00001.10000 -000.5 7.\nv 1.2.3 1-2 --1\nv +-1 - .\nvt 1\nvt\nvt 1 2 3\nvn 1 2\nf -1/-1/-1 -2/-1 -3//-1\n",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Handwritten_edge_cases_parse_as_the_reference_parses_them(string text)
    {
        // Bit 0 is nodePerGroup and bit 1 is subMeshPerGroup, so flags 3 sets both; the reference
        // then follows nodePerGroup, because it tests that flag first.
        for (var flags = 0; flags < 4; flags++) AssertSameParse(text, (flags & 1) != 0, (flags & 2) != 0, $"flags {flags}");
    }

    /// <summary>
    /// The vertex before "o Chair" matters: an object statement starts a new record when a position
    /// has already been read. It also takes index 1, so the chair's corners start at 2 and the
    /// table's at 6, and "f -3 -2 -1" means 6, 7, 8.
    /// </summary>
    private const string Mixed = """
        # two objects, groups, materials, every corner form
        mtllib mixed.mtl
        v 0 0 0
        o Chair
        v 0.000000 0.000000 0.000000
        v 1.000000 0.000000 0.000000
        v 1.000000 1.000000 0.000000
        v 0.000000 1.000000 0.000000
        vt 0.0 0.0
        vt 1.0 0.0
        vt 1.0 1.0
        vn 0.0000 0.0000 -1.0000
        vn 0.0000 1.0000 0.0000
        g seat
        usemtl wood
        s 1
        f 2/1/1 3/2/1 4/3/1 5/3/1
        f 2//2 3//2 4//2
        g back
        usemtl paint
        f -1/-1/-1 -2/-2/-1 -3/-3/-2
        f 2/1 3/2 4/3 5/1 2/2
        usemtl wood
        f 2 3 4
        o Table
        v 2 0 0
        v 3 0 0
        v 3 1 0
        f -3 -2 -1
        g legs
        f 6/1/1 7/2/2 8/3/1
        """;

    [Fact]
    public void Mutated_texts_parse_as_the_reference_parses_them()
    {
        // The remainder picks the flags: seed 1 sets nodePerGroup, seed 2 subMeshPerGroup, seed 3
        // neither. The seed goes into the failure message so that a failing text can be made
        // again.
        for (var seed = 1; seed <= 300; seed++)
            AssertSameParse(new ObjMutator(seed).Mutate(Mixed), seed % 3 == 1, seed % 3 == 2, $"seed {seed}");
        AssertSameParse(Mixed.ReplaceLineEndings("\r\n"), false, true, "CR LF");
    }

    public static TheoryData<string> RealModels()
    {
        var data = new TheoryData<string>();
        foreach (var file in RealModelFolder.ObjFiles) data.Add(Path.GetRelativePath(RealModelFolder.Path!, file));
        // xUnit reports a theory without data as an error, so an empty list gets one blank row.
        if (data.Count == 0) data.Add("");
        return data;
    }

    [RealModelTheory]
    [MemberData(nameof(RealModels))]
    public void Real_models_parse_as_the_reference_parses_them(string relativePath)
    {
        // ReadAllText consumes a byte order mark, so the byte comparison runs on the text encoded
        // again, not on the file's own bytes.
        var text = File.ReadAllText(Path.Join(RealModelFolder.Path, relativePath), Encoding.UTF8);
        AssertSameParse(text, false, false, relativePath);
        AssertSameParse(text, true, false, relativePath + " node per group");
    }

    private static void AssertSameParse(string text, bool nodePerGroup, bool subMeshPerGroup, string what)
    {
        var expected = ParseOutcome.Of(() => new ReferenceGeometryParser(text, nodePerGroup, subMeshPerGroup).Parse());
        var actual = ParseOutcome.Of(() => ObjImporter.ImportGeometry(text, nodePerGroup, subMeshPerGroup));
        AssertSameOutcome(expected, actual, what);

        // The same text as a file's bytes; a lone surrogate, which UTF-8 cannot hold, decodes to a replacement character.
        var bytes = Encoding.UTF8.GetBytes(text);
        var decoded = TextBytes.Decode(bytes);
        // When the round trip changed nothing, the outcome already checked above serves as the
        // expected one and a parse is saved. Otherwise the importer's own parse of the decoded
        // text is the measure.
        var fromText = decoded == text ? actual : ParseOutcome.Of(() => ObjImporter.ImportGeometry(decoded, nodePerGroup, subMeshPerGroup));
        AssertSameOutcome(fromText, ParseOutcome.Of(() => ObjImporter.ImportGeometry(bytes, nodePerGroup, subMeshPerGroup)), what + " from bytes");
    }

    private static void AssertSameOutcome(string expected, string actual, string what)
    {
        if (expected == actual) return;
        var e = expected.Split('\n');
        var a = actual.Split('\n');
        var line = 0;
        while (line < Math.Min(e.Length, a.Length) && e[line] == a[line]) line++;
        Assert.Fail($"{what}: outcome line {line} differs\nexpected: {Cut(e, line)}\nactual:   {Cut(a, line)}");
    }

    /// <summary>
    /// One outcome line can hold a whole vertex list, so the message shows at most 400 characters
    /// of it.
    /// </summary>
    private static string Cut(string[] lines, int line) => line < lines.Length ? lines[line][..Math.Min(lines[line].Length, 400)] : "(end)";
}

/// <summary>The third-party models beside the repository (../shared/models/real), where that folder exists.</summary>
internal static class RealModelFolder
{
    /// <summary>
    /// This name hides System.IO.Path inside the class, which is why Find spells out the full name.
    /// </summary>
    public static readonly string? Path = Find();

    /// <summary>
    /// The ordinal sort keeps the order of the test rows independent of the file system and the
    /// culture.
    /// </summary>
    public static IEnumerable<string> ObjFiles =>
        Path is null ? [] : Directory.EnumerateFiles(Path, "*.obj", SearchOption.AllDirectories).Order(StringComparer.Ordinal);

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest one holding the solution file and
    /// decides there: a missing model folder gives null without looking higher up.
    /// </summary>
    private static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(System.IO.Path.Join(dir.FullName, "Halvardo.sln"))) continue;
            var folder = System.IO.Path.GetFullPath(System.IO.Path.Join(dir.FullName, "..", "shared", "models", "real"));
            return Directory.Exists(folder) ? folder : null;
        }
        return null;
    }
}

/// <summary>A theory over the real models that is skipped, with a reason, where their folder is missing.</summary>
public sealed class RealModelTheoryAttribute : TheoryAttribute
{
    public RealModelTheoryAttribute()
    {
        // A non-null Skip keeps xUnit from running the test, so the test body can rely on the
        // folder path being set.
        if (RealModelFolder.Path is null) Skip = "../shared/models/real is not beside the repository; the real-model comparison needs it.";
    }
}
