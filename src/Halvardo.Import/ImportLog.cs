/*
 * Turns text, integers or vectors into one log entry that ends in the local time and hands it to
 * PlatformLog in a single call. Numbers are formatted with the invariant culture, so the decimal
 * point does not depend on the machine's locale.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Halvardo.Platform.Files;

namespace Halvardo.Import;

/// <summary>The importer's lines in the platform log, each followed by the local time.</summary>
internal static class ImportLog
{
    public static void Write(string str) => PlatformLog.Write(str + "\n" + Timestamp());

    /// <summary>
    /// An empty array still writes an entry, which then holds just the time.
    /// </summary>
    public static void Write(int[] vs)
    {
        var text = new StringBuilder();
        foreach (var v in vs) text.Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        PlatformLog.Write(text.Append(Timestamp()).ToString());
    }

    public static void Write(Vector3[] vs)
    {
        var text = new StringBuilder();
        foreach (var v in vs)
            text.Append(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})\n");
        PlatformLog.Write(text.Append(Timestamp()).ToString());
    }

    private static string Timestamp() => DateTime.Now.ToString("yyy/MM/dd hh:mm:ss.fff", CultureInfo.InvariantCulture);
}
