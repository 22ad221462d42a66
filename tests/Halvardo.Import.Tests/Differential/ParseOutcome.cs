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
    public static string Of(Func<List<Dictionary<string, object>>> parse)
    {
        var text = new StringBuilder();
        using (var log = PlatformLog.Capture())
        {
            try
            {
                Describe(parse(), text);
            }
            catch (ArgumentOutOfRangeException e)
            {
                text.Append("error: ").Append(e.Message).Append('\n');
            }
            foreach (var line in log.Lines) text.Append("log: ").Append(line[..line.LastIndexOf('\n')]).Append('\n');
        }
        return text.ToString();
    }

    private static void Describe(List<Dictionary<string, object>> records, StringBuilder text)
    {
        var lists = new List<object>();
        foreach (var record in records)
        {
            text.Append("record ").AppendJoin(',', record.Keys.Order(StringComparer.Ordinal)).Append('\n');
            text.Append(" name '").Append(record["name"]).Append("' top '").Append(record["topLevelName"]).Append("'\n");
            foreach (var key in new[] { "rawVs", "rawNs", "rawUs", "vertices", "normals", "uvs" })
            {
                var list = record[key];
                var id = lists.FindIndex(l => ReferenceEquals(l, list));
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
        var text = new StringBuilder().Append(((ICollection)list).Count).Append(':');
        foreach (var f in floats) text.Append(BitConverter.SingleToInt32Bits(f).ToString("x")).Append(' ');
        return text.ToString();
    }
}
