/*
 * Turns a geometry parse into something two parsers can be compared by. Run captures the log
 * around the call and packs records, error message and log lines into a ParseRun. From there
 * Describe writes the run as text, while Same compares two runs directly in memory. Both treat
 * list identity as part of the result: records that share one list differ from records that hold
 * equal copies.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Halvardo.Platform.Files;

namespace Halvardo.Import.Tests.Differential;

/// <summary>
/// Everything a geometry parse gives back, written out as text with every float as its bits: the records, which of
/// them share which list, the error, and the log lines without their timestamps. Two outcomes are equal exactly
/// when the parses are.
/// </summary>
internal static class ParseOutcome
{
    public static string Of(Func<List<Dictionary<string, object>>> parse) => Describe(Run(parse));

    /// <summary>What the parse returned or threw, and its log lines without their timestamps.</summary>
    public static ParseRun Run(Func<List<Dictionary<string, object>>> parse)
    {
        using var log = PlatformLog.Capture();
        // Stays empty when the parse throws, so a failed run is judged by its message and log
        // alone. Exceptions of other types pass through and fail the test.
        List<Dictionary<string, object>> records = [];
        string? error = null;
        try
        {
            records = parse();
        }
        catch (ArgumentOutOfRangeException e)
        {
            error = e.Message;
        }
        // Cuts at the last line feed, so "Bad vertex index:5 at:0\n" plus a timestamp keeps the
        // part before it. An entry without a line feed would make the slice throw. The spread
        // copies the lines before the capture is disposed.
        return new ParseRun(records, error, [.. log.Lines.Select(line => line[..line.LastIndexOf('\n')])]);
    }

    /// <summary>
    /// Whether two parses gave the same: compared field by field and list by list on their bits, much faster than
    /// writing both out, which is done only to show where they differ.
    /// </summary>
    public static bool Same(ParseRun a, ParseRun b) =>
        a.Error == b.Error && a.Log.SequenceEqual(b.Log) && a.Records.Count == b.Records.Count &&
        a.Records.Zip(b.Records).All(pair => SameRecord(pair.First, pair.Second)) &&
        SameSharing(a.Records, b.Records);

    private static bool SameRecord(Dictionary<string, object> a, Dictionary<string, object> b)
    {
        // Equal key sets come first, so a key found in one record can be looked up in the other
        // below.
        if (!a.Keys.Order(StringComparer.Ordinal).SequenceEqual(b.Keys.Order(StringComparer.Ordinal))) return false;
        if (!Equals(a["name"], b["name"]) || !Equals(a["topLevelName"], b["topLevelName"])) return false;
        foreach (var key in ListKeys)
        {
            // Compares bits, not float values: 0 and -0 differ, while a NaN equals a NaN with the
            // same bits.
            if (!Bits(a[key]).SequenceEqual(Bits(b[key]))) return false;
        }
        var subA = (List<Dictionary<string, object>>)a["subMeshes"];
        var subB = (List<Dictionary<string, object>>)b["subMeshes"];
        // Zip stops at the shorter list, so the counts must be compared first.
        return subA.Count == subB.Count && subA.Zip(subB).All(pair =>
            pair.First.Keys.Order(StringComparer.Ordinal).SequenceEqual(pair.Second.Keys.Order(StringComparer.Ordinal)) &&
            Equals(pair.First.GetValueOrDefault("name"), pair.Second.GetValueOrDefault("name")) &&
            CollectionsMarshal.AsSpan((List<int>)pair.First["triangles"]).SequenceEqual(CollectionsMarshal.AsSpan((List<int>)pair.Second["triangles"])));
    }

    /// <summary>
    /// Needs equal record counts, which Same checks earlier in its chain. Two records give 12 lists
    /// and 66 pairs, and each pair must be one object on both sides or on neither.
    /// </summary>
    private static bool SameSharing(List<Dictionary<string, object>> a, List<Dictionary<string, object>> b)
    {
        // Flattened record by record in ListKeys order, so an index means the same record and key
        // on both sides: index 6 is the second record's rawVs.
        var listsA = a.SelectMany(r => ListKeys.Select(k => r[k])).ToList();
        var listsB = b.SelectMany(r => ListKeys.Select(k => r[k])).ToList();
        for (var i = 0; i < listsA.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (ReferenceEquals(listsA[i], listsA[j]) != ReferenceEquals(listsB[i], listsB[j])) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Describe spells out the same names itself, so a new list has to be added in both places.
    /// </summary>
    private static readonly string[] ListKeys = ["rawVs", "rawNs", "rawUs", "vertices", "normals", "uvs"];

    /// <summary>
    /// Views the list's own storage without copying, so the list must not grow while the span is in
    /// use.
    /// </summary>
    private static ReadOnlySpan<byte> Bits(object list) => list switch
    {
        List<Vector3> v => MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(v)),
        List<Vector2> v => MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(v)),
        _ => throw new ArgumentException($"unexpected list {list.GetType()}"),
    };

    public static string Describe(ParseRun run)
    {
        var text = new StringBuilder();
        Describe(run.Records, text);
        if (run.Error != null) text.Append("error: ").Append(run.Error).Append('\n');
        foreach (var line in run.Log) text.Append("log: ").Append(line).Append('\n');
        return text.ToString();
    }

    private static void Describe(List<Dictionary<string, object>> records, StringBuilder text)
    {
        // Lists met so far across all records; the position is the number printed after '#'.
        var lists = new List<object>();
        foreach (var record in records)
        {
            text.Append("record ").AppendJoin(',', record.Keys.Order(StringComparer.Ordinal)).Append('\n');
            text.Append(" name '").Append(record["name"]).Append("' top '").Append(record["topLevelName"]).Append("'\n");
            foreach (var key in new[] { "rawVs", "rawNs", "rawUs", "vertices", "normals", "uvs" })
            {
                var list = record[key];
                var id = lists.FindIndex(l => ReferenceEquals(l, list));
                // A new list gets the next number and its floats, a known one its old number
                // alone. If a second record shares all six lists of the first, it prints #0 to #5
                // without values.
                text.Append(' ').Append(key).Append(" #").Append(id < 0 ? lists.Count : id);
                if (id < 0)
                {
                    lists.Add(list);
                    text.Append(' ').Append(Floats(list));
                }
                text.Append('\n');
            }
            foreach (var subMesh in (List<Dictionary<string, object>>)record["subMeshes"])
            {
                text.Append(" sub ").AppendJoin(',', subMesh.Keys.Order(StringComparer.Ordinal));
                // A missing name prints nothing and an empty one prints '', so the two stay
                // distinct.
                if (subMesh.TryGetValue("name", out var name)) text.Append(" '").Append(name).Append('\'');
                text.Append(' ').AppendJoin(',', (List<int>)subMesh["triangles"]).Append('\n');
            }
        }
    }

    private static string Floats(object list)
    {
        ReadOnlySpan<float> floats = list switch
        {
            List<Vector3> v => MemoryMarshal.Cast<Vector3, float>(CollectionsMarshal.AsSpan(v)),
            List<Vector2> v => MemoryMarshal.Cast<Vector2, float>(CollectionsMarshal.AsSpan(v)),
            _ => throw new ArgumentException($"unexpected list {list.GetType()}"),
        };
        // The count is of vectors, not floats: a single Vector3 of 1, -0, 0 gives "1:3f800000
        // 80000000 0 ".
        var text = new StringBuilder().Append(((ICollection)list).Count).Append(':');
        foreach (var f in floats) text.Append(BitConverter.SingleToInt32Bits(f).ToString("x")).Append(' ');
        return text.ToString();
    }
}

/// <summary>One parse's records, or the message of the error it ended with, and its log lines.</summary>
internal sealed record ParseRun(List<Dictionary<string, object>> Records, string? Error, string[] Log);
