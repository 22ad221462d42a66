using System.Text;
using Halvardo.Import.Tests.Fuzzing;

namespace Halvardo.Import.Tests.Differential;

/// <summary>
/// Texts that end in the middle of a statement, without a line feed, parsed from a slice of a longer buffer whose
/// next units go on with digits, slashes and a line feed: a scanner that read past the text's end would take them
/// in. Both the one-thread parse and the parse cut into chunks must give what the reference parse gives.
/// </summary>
public class TextEndingTests
{
    private const string Head = "v 0 0 0\nv 1 0 0\nv 1 1 0\nvt 0 0\nvn 0 0 1\nf 1/1/1 2/1/1 3/1/1\n";

    /// <summary>What may follow the text in its buffer: more numbers or corners, and a line end.</summary>
    private static readonly string[] Beyond = ["7 8 9\n", "7/1/1 8/1 9//1\r\n"];

    /// <summary>Enough good lines before the ending that an import cuts the text into chunks by itself.</summary>
    private static readonly string Large = string.Concat(Enumerable.Repeat("v 1 2 3\nvt 0.5 0.5\nf -1/-1 -1/-1 -1/-1\n", GeometryParser.ParallelFrom / 30 + 1));

    public static TheoryData<string> Endings()
    {
        var data = new TheoryData<string>();
        foreach (var ending in ParallelParseFuzzTests.Endings) data.Add(ending);
        return data;
    }

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_text_ending_inside_a_statement_parses_as_the_reference_parses_it(string ending)
    {
        var text = Head + ending;
        var large = Large + ending;
        var expected = ParseOutcome.Run(() => new ReferenceGeometryParser(text, false, false).Parse());
        var oneThread = ParseOutcome.Run(() => GeometryParser.Parse(large.AsMemory(), false, false, 1));
        foreach (var beyond in Beyond)
        {
            var chars = (text + beyond).AsMemory(0, text.Length);
            var bytes = Encoding.UTF8.GetBytes(text + beyond).AsMemory(0, Encoding.UTF8.GetByteCount(text));
            foreach (var chunks in new[] { 1, 2, 5 })
            {
                AssertSame(expected, ParseOutcome.Run(() => GeometryParser.Parse(chars, false, false, chunks)), $"text in {chunks} chunks before '{beyond}'");
                AssertSame(expected, ParseOutcome.Run(() => GeometryParser.Parse<byte>(bytes, false, false, chunks)), $"bytes in {chunks} chunks before '{beyond}'");
            }
            var largeBytes = Encoding.UTF8.GetBytes(large + beyond).AsMemory(0, Encoding.UTF8.GetByteCount(large));
            AssertSame(oneThread, ParseOutcome.Run(() => GeometryParser.Parse<byte>(largeBytes, false, false)), $"large text's bytes before '{beyond}'");
            AssertSame(oneThread, ParseOutcome.Run(() => GeometryParser.Parse((large + beyond).AsMemory(0, large.Length), false, false)), $"large text before '{beyond}'");
        }
    }

    private static void AssertSame(ParseRun expected, ParseRun actual, string what)
    {
        if (!ParseOutcome.Same(expected, actual)) Assert.Equal(ParseOutcome.Describe(expected), ParseOutcome.Describe(actual) + what);
    }
}
