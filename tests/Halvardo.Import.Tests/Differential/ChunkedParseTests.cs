using System.Globalization;
using System.Text;
using Halvardo.Platform.Files;

namespace Halvardo.Import.Tests.Differential;

/// <summary>
/// The parse from a file's bytes and the parse cut into chunks against one pass over the decoded text: records,
/// shared lists, errors and log lines.
/// </summary>
public class ChunkedParseTests
{
    /// <summary>
    /// Seeds, and whether the file reads a normal before its first face: only then (or without any normal) are the
    /// chunks' vertices made on all cores, else on the calling thread.
    /// </summary>
    public static TheoryData<int, bool> Seeds()
    {
        var seeds = new TheoryData<int, bool>();
        for (var seed = 1; seed <= 12; seed++) seeds.Add(seed, false);
        for (var seed = 1; seed <= 6; seed++) seeds.Add(seed, true);
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_cut_into_chunks_parses_as_one_pass_over_the_text(int seed, bool normalFirst)
    {
        var bytes = GeneratedObj(seed, normalFirst);
        var text = TextBytes.Decode(bytes);
        bool nodePerGroup = seed % 2 == 0, subMeshPerGroup = seed % 3 == 1;
        var expected = ParseOutcome.Run(() => GeometryParser.Parse(text.AsMemory(), nodePerGroup, subMeshPerGroup, 1));
        // With as many chunks as units every line becomes a chunk of its own, so every line end is a cut once.
        for (var chunks = 1; chunks <= bytes.Length; chunks++)
        {
            AssertSame(expected, ParseOutcome.Run(() => GeometryParser.Parse<byte>(bytes, nodePerGroup, subMeshPerGroup, chunks)), $"{chunks} chunks of bytes");
            if (chunks <= text.Length)
                AssertSame(expected, ParseOutcome.Run(() => GeometryParser.Parse(text.AsMemory(), nodePerGroup, subMeshPerGroup, chunks)), $"{chunks} chunks of text");
        }
    }

    [Fact]
    public void A_face_of_more_corners_than_a_block_of_faces_counts_parses_as_one_pass()
    {
        var text = new StringBuilder("vt 0 0\nvt 1 0\nv 0 0 0\nv 1 0 0\nv 1 1 0\nf");
        for (var corner = 0; corner < 70_000; corner++) text.Append(CultureInfo.InvariantCulture, $" {corner % 3 + 1}/{corner % 2 + 1}");
        text.Append("\nv 0 1 0\nf 1 2 4\n");
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        var expected = ParseOutcome.Run(() => GeometryParser.Parse<byte>(bytes, false, false, 1));
        AssertSame(expected, ParseOutcome.Run(() => GeometryParser.Parse<byte>(bytes, false, false, 3)), "3 chunks");
    }

    [Fact]
    public void A_large_face_followed_by_small_ones_in_its_block_parses_as_one_pass()
    {
        // The block grown for the large face keeps room that the small faces after it fill, past 2^16 corners in one
        // block; the comments after them keep all of those faces in the first piece of the scan.
        var text = new StringBuilder("v 0 0 0\nv 1 0 0\nv 1 1 0\nf");
        for (var corner = 0; corner < 60_000; corner++) text.Append(CultureInfo.InvariantCulture, $" {corner % 3 + 1}");
        text.Append('\n').Insert(text.Length, "f 1 2 3\n", 30_000);
        text.Insert(text.Length, "# a comment line\n", text.Length / 4).Append("v 0 1 0\nf 1 2 4\n");
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        var expected = ParseOutcome.Run(() => GeometryParser.Parse<byte>(bytes, false, false, 1));
        AssertSame(expected, ParseOutcome.Run(() => GeometryParser.Parse<byte>(bytes, false, false, 2)), "2 chunks");
    }

    private static void AssertSame(ParseRun expected, ParseRun actual, string what)
    {
        if (!ParseOutcome.Same(expected, actual)) Assert.Equal(ParseOutcome.Describe(expected), ParseOutcome.Describe(actual) + what);
    }

    public static TheoryData<byte[]> Encoded => new()
    {
        Bytes(new byte[] { 0xEF, 0xBB, 0xBF }, "o Box\nv 0 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 3\n"),
        Bytes(new byte[] { 0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF }, "v 0 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 3\n"),
        Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("o Kasse\nv 0 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 3\n")).ToArray(),
        Encoding.UTF32.GetPreamble().Concat(Encoding.UTF32.GetBytes("o K\nv 0 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 3\n")).ToArray(),
        Bytes([], "o St\u00fchl \u6905\u5b50\ng \u00e9t\u00e9\nusemtl b\u00f6\u00f6k\nv 0 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 3\n"),
        Bytes([], "o bad", new byte[] { 0xC3 }, " name", new byte[] { 0xE2, 0x82 }, "\nusemtl ", new byte[] { 0xFF, 0xFE }, "m\nv 0 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 3\n# ", new byte[] { 0xF0, 0x9F }),
        Bytes([], "o \u00a0padded\u2003\nv 1 2 3\u00a0\nv\u00a04 5 6\nvt 0.5\u3000\nv 7 8 ", new byte[] { 0x80 }, "\nf 1 2 3", new byte[] { 0xC3 }, "\nf 1 2 3\u00a0\n"),
        Bytes([], "v 0 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 4 3/", new byte[] { 0xC3, 0xA9 }, "/1/1\n"),
        Bytes([], "v 0 0 0\nv 1 0 0\nv 1 1 0\nf 1 2 3 1/2/3/", new byte[] { 0xE2 }, "\n"),
    };

    [Theory]
    [MemberData(nameof(Encoded))]
    public void Bytes_parse_as_the_text_they_decode_to(byte[] bytes)
    {
        var text = TextBytes.Decode(bytes);
        foreach (var (nodePerGroup, subMeshPerGroup) in new[] { (false, false), (true, false), (false, true) })
        {
            AssertSame(
                ParseOutcome.Run(() => ObjImporter.ImportGeometry(text, nodePerGroup, subMeshPerGroup)),
                ParseOutcome.Run(() => ObjImporter.ImportGeometry(bytes, nodePerGroup, subMeshPerGroup)), $"flags {nodePerGroup} {subMeshPerGroup}");
        }
    }

    [RealModelTheory]
    [MemberData(nameof(FastParseDifferentialTests.RealModels), MemberType = typeof(FastParseDifferentialTests))]
    public void Real_models_parse_alike_from_their_bytes_in_any_number_of_chunks(string relativePath)
    {
        var path = Path.Join(RealModelFolder.Path, relativePath);
        var expected = ParseOutcome.Run(() => GeometryParser.Parse(File.ReadAllText(path, Encoding.UTF8).AsMemory(), false, false, 1));
        var file = File.ReadAllBytes(path);
        var bytes = file.AsMemory(TextBytes.Utf8Start(file));
        for (var chunks = 1; chunks <= 16; chunks++)
            AssertSame(expected, ParseOutcome.Run(() => GeometryParser.Parse<byte>(bytes, false, false, chunks)), $"{relativePath}: {chunks} chunks");
    }

    private static byte[] Bytes(byte[] mark, params object[] pieces)
    {
        var bytes = new List<byte>(mark);
        foreach (var piece in pieces) bytes.AddRange(piece as byte[] ?? Encoding.UTF8.GetBytes((string)piece));
        return [.. bytes];
    }

    private static readonly string[] Names = ["Chair", "seat", "St\u00fchl", "\u6905\u5b50", "back leg", "legs v 9 9 9 f 1 2 3", ""];
    private static readonly string[] Numbers = ["0", "1.5", "-0.25", "1e2", "3.4028235e38", ".5", "7.", "12345678.123456789", "x"];
    private static readonly byte[][] Broken = [[0xC3], [0xE2, 0x82], [0xFF], [0x80, 0x80], [0xF0, 0x9F, 0x98]];

    /// <summary>
    /// A small OBJ file of every kind of statement in a random order: numbers the fast scanners take and ones they
    /// leave to the general parse, faces of every corner form with relative and out-of-range indices, names with
    /// non-ASCII and broken UTF-8, CR LF line ends and carriage returns inside lines, and sometimes a corner with four fields or no final line feed.
    /// Without <paramref name="normalFirst"/>, a normal usually first comes after some faces.
    /// </summary>
    private static byte[] GeneratedObj(int seed, bool normalFirst)
    {
        var random = new Random(seed);
        var bytes = new List<byte>();
        void Write(string s) => bytes.AddRange(Encoding.UTF8.GetBytes(s));
        if (normalFirst) Write("vn 0 0 1\n");
        string Number() => Numbers[random.Next(Numbers.Length)];
        var failAt = seed % 3 == 0 ? random.Next(20, 60) : -1;
        for (var line = 0; line < 80; line++)
        {
            var kind = random.Next(14);
            if (line == failAt)
                Write("f 1 2/1/1/1 3");
            else if (kind < 3)
                Write($"v {Number()} {Number()}{(random.Next(3) == 0 ? "\t" : " ")}{Number()}");
            else if (kind == 3)
                Write($"vt {Number()} {Number()}");
            else if (kind == 4)
                Write($"vn {Number()} {Number()} {Number()}");
            else if (kind < 9)
                Write("f " + string.Join(' ', Enumerable.Range(0, random.Next(2, 7)).Select(_ => Corner(random))));
            else if (kind < 12)
            {
                Write((kind == 9 ? "o " : kind == 10 ? "g " : "usemtl ") + Names[random.Next(Names.Length)]);
                if (random.Next(4) == 0) bytes.AddRange(Broken[random.Next(Broken.Length)]);
            }
            else if (kind == 12)
            {
                Write(random.Next(2) == 0 ? "# comment " : "s 1");
                bytes.AddRange(Broken[random.Next(Broken.Length)]);
            }
            if (line < 79 || seed % 4 != 0) Write(random.Next(8) switch { 0 => "\r\n", 1 => "\r\r\n", 2 => "\rf 1 2 3\n", _ => "\n" });
        }
        return [.. bytes];
    }

    private static string Corner(Random random)
    {
        string Index() => random.Next(8) switch
        {
            0 => (-random.Next(1, 6)).ToString(CultureInfo.InvariantCulture),
            1 => "40",
            2 => "0",
            _ => random.Next(1, 8).ToString(CultureInfo.InvariantCulture),
        };
        return random.Next(5) switch
        {
            0 => Index(),
            1 => $"{Index()}/{Index()}",
            2 => $"{Index()}//{Index()}",
            3 => $"{Index()}/{Index()}/{Index()}",
            _ => $"{Index()}/{Index()}/",
        };
    }
}
