using System.Globalization;
using System.Text;
using Halvardo.Import.Tests.Differential;
using Halvardo.Platform.Files;

namespace Halvardo.Import.Tests.Fuzzing;

/// <summary>
/// The parse cut into chunks on several cores against one pass on one thread, for mutated texts grown with good
/// geometry around the mutated lines, so that the mutations fall at chunk edges, at the text's very end, after lone
/// carriage returns and inside long lines: records, shared lists, errors and log lines must be the same. A few
/// seconds by default; HALVARDO_FUZZ_SECONDS runs longer.
/// </summary>
public class ParallelParseFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(
        double.TryParse(Environment.GetEnvironmentVariable("HALVARDO_FUZZ_SECONDS"), CultureInfo.InvariantCulture, out var s) ? s : 3);

    private static readonly int[] ChunkCounts = [2, 3, 5, 8, 16];

    [Fact]
    public void Grown_mutated_texts_parse_on_several_cores_as_on_one()
    {
        var started = DateTime.UtcNow;
        var seed = 1;
        long units = 0;
        for (; DateTime.UtcNow - started < Budget; seed++)
        {
            try
            {
                units += Check(seed);
            }
            catch (Exception error) when (error is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"seed {seed}: {error}");
            }
        }
        output.WriteLine($"{seed - 1} grown inputs, {units / 1e6:0.0} MB, in {Budget.TotalSeconds:0} s");
    }

    /// <summary>One grown input's parses; returns its length.</summary>
    private static int Check(int seed)
    {
        var random = new Random(seed);
        // Every eighth input is grown past the size from which an import cuts the text by itself.
        var grown = Grow(random, new ObjMutator(seed).Mutate(ImporterFuzzTests.Obj), seed % 8 == 0 ? GeometryParser.ParallelFrom + 4096 : 2048 + random.Next(200_000));
        // The input is a slice of a buffer that goes on with a line of numbers, which a read past its end would take in.
        ReadOnlyMemory<byte> bytes = grown.Concat("7 8 9\n"u8.ToArray()).ToArray().AsMemory(0, grown.Length);
        bool nodePerGroup = seed % 2 == 0, subMeshPerGroup = seed % 3 == 1;
        var text = TextBytes.Decode(bytes.Span);
        var what = $"seed {seed}";
        // The one-thread parse of the text is followed by a line feed, which a read past its end would stop at as at the text's end.
        var expected = ParseOutcome.Run(() => GeometryParser.Parse((text + "\n").AsMemory(0, text.Length), nodePerGroup, subMeshPerGroup, 1));
        AssertSame(expected, ParseOutcome.Run(() => GeometryParser.Parse<byte>(bytes, nodePerGroup, subMeshPerGroup, 1)), what + ", bytes on one thread");
        if (bytes.Length >= GeometryParser.ParallelFrom)
        {
            AssertSame(expected, ParseOutcome.Run(() => ObjImporter.ImportGeometry(bytes, nodePerGroup, subMeshPerGroup)), what + ", import of the bytes");
            AssertSame(expected, ParseOutcome.Run(() => ObjImporter.ImportGeometry(text, nodePerGroup, subMeshPerGroup)), what + ", import of the text");
            return grown.Length;
        }
        foreach (var chunks in ChunkCounts)
        {
            AssertSame(expected, ParseOutcome.Run(() => GeometryParser.Parse<byte>(bytes, nodePerGroup, subMeshPerGroup, chunks)), $"{what}, bytes in {chunks} chunks");
            AssertSame(expected, ParseOutcome.Run(() => GeometryParser.Parse((text + "7 8 9\n").AsMemory(0, text.Length), nodePerGroup, subMeshPerGroup, chunks)), $"{what}, text in {chunks} chunks");
        }
        return grown.Length;
    }

    /// <summary>Units that end a text or a mutated piece: numbers and corners cut short, blank and carriage-return-only lines, broken UTF-8.</summary>
    internal static readonly string[] Endings =
    [
        "v 1", "v 1.", "v -", "v +", "v 1e", "v 1e-", "v 1 2 3.", "v .", "vt 0.5", "vt .", "vn 1 2 -", "v", "vn", "vt", "v ", "vn ",
        "f 1/", "f 1//", "f 1/2/", "f -", "f 1 2 3/", "f 1 2 3 /", "f 1/2/3/", "f 1/2/3/4", "f", "f ", "f 99999999999", "v 99999999999",
        "   ", "\r", "\r\r", " \r", "v 1 2 3\r", "f 1 2 3\r", "usemtl", "usemtl ", "usemtl m\r", "o", "o ", "g x\r", "o \u00e9", "\u00e9",
    ];

    private static readonly byte[][] BrokenUtf8 = [[0xC3], [0xE2, 0x82], [0xF0, 0x9F, 0x98], [0xFF], [0x80]];

    /// <summary>
    /// Good geometry of about <paramref name="size"/> bytes with the mutated text's lines spread through it, some at
    /// random places and some in one run, carriage returns, long lines and broken UTF-8 sequences here and there,
    /// and often a cut-short statement without a final line feed at the very end.
    /// </summary>
    private static byte[] Grow(Random random, string mutated, int size)
    {
        var lines = mutated.Split('\n');
        var bytes = new List<byte>(size + mutated.Length * 2);
        void Write(string s) => bytes.AddRange(Encoding.UTF8.GetBytes(s));
        var block = 0;
        var next = 0;
        while (bytes.Count < size || next < lines.Length)
        {
            var pick = random.Next(16);
            if (pick == 0 && next < lines.Length)
                Write(lines[next++] + "\n");
            else if (pick == 1 && next < lines.Length)
            {
                var run = random.Next(1, lines.Length - next + 1);
                Write(string.Join('\n', lines, next, run) + "\n");
                next += run;
            }
            else if (pick == 2)
                Write(random.Next(4) switch { 0 => "\r", 1 => "\r\n", 2 => "f 1 2 3\rv 1 2 3\n", _ => "\r\r\n" });
            else if (pick == 3)
            {
                Write(Endings[random.Next(Endings.Length)]);
                if (random.Next(3) == 0) bytes.AddRange(BrokenUtf8[random.Next(BrokenUtf8.Length)]);
                Write("\n");
            }
            else if (pick == 4 && random.Next(50) == 0)
                Write("f " + string.Join(' ', Enumerable.Repeat("-1/-1/-1 -2/-1/-1 -3/-1/-1", 1000 + random.Next(20_000))) + "\n");
            else if (bytes.Count < size)
                Write(Block(random, block++));
            else
                Write(lines[next++] + "\n");
        }
        var end = random.Next(4);
        if (end == 0) Write(Endings[random.Next(Endings.Length)]);
        else if (end == 1) bytes.AddRange(BrokenUtf8[random.Next(BrokenUtf8.Length)]);
        return [.. bytes];
    }

    private static readonly string[] Numbers = ["0", "1", "-1", "0.5", "-0.125", "1e2", "3.4028235e38", "12345678.123456789", ".5", "7."];

    /// <summary>A few good statements that read only what they themselves add, so they stay valid wherever they fall.</summary>
    private static string Block(Random random, int index)
    {
        string N() => Numbers[random.Next(Numbers.Length)];
        var eol = random.Next(6) == 0 ? "\r\n" : "\n";
        var text = new StringBuilder();
        if (random.Next(20) == 0) text.Append(random.Next(3) switch { 0 => "o part", 1 => "g group", _ => "usemtl m" }).Append(index % 5).Append(eol);
        text.Append(CultureInfo.InvariantCulture, $"v {N()} {N()} {N()}{eol}v {N()} {N()} {N()}{eol}v {N()} {N()} {N()}{eol}vt {N()} {N()}{eol}vn {N()} {N()} {N()}{eol}");
        text.Append(random.Next(3) switch
        {
            0 => "f -3/-1/-1 -2/-1/-1 -1/-1/-1",
            1 => "f -3//-1 -2//-1 -1//-1",
            _ => "f -3 -2 -1",
        }).Append(eol);
        return text.ToString();
    }

    private static void AssertSame(ParseRun expected, ParseRun actual, string what)
    {
        if (ParseOutcome.Same(expected, actual)) return;
        var e = ParseOutcome.Describe(expected).Split('\n');
        var a = ParseOutcome.Describe(actual).Split('\n');
        var line = 0;
        while (line < Math.Min(e.Length, a.Length) && e[line] == a[line]) line++;
        Assert.Fail($"{what}: outcome line {line} differs\nexpected: {Cut(e, line)}\nactual:   {Cut(a, line)}");
    }

    private static string Cut(string[] lines, int line) => line < lines.Length ? lines[line][..Math.Min(lines[line].Length, 400)] : "(end)";
}
