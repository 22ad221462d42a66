using System.Globalization;
using System.Numerics;
using System.Text;
using Halvardo.Platform.Files;

namespace Halvardo.Import;

public static partial class ObjImporter
{
    /// <summary>Writes str, a line feed and the local time to the platform log.</summary>
    public static void Log(string str) => PlatformLog.Write(str + "\n" + Timestamp());

    /// <summary>Writes each value on its own line, then the local time.</summary>
    public static void Log(int[] vs)
    {
        var text = new StringBuilder();
        foreach (var v in vs) text.Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        PlatformLog.Write(text.Append(Timestamp()).ToString());
    }

    /// <summary>Writes each vector as "(x.x, y.y, z.z)" on its own line, then the local time.</summary>
    public static void Log(Vector3[] vs)
    {
        var text = new StringBuilder();
        foreach (var v in vs)
            text.Append(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})\n");
        PlatformLog.Write(text.Append(Timestamp()).ToString());
    }

    private static string Timestamp() => DateTime.Now.ToString("yyy/MM/dd hh:mm:ss.fff", CultureInfo.InvariantCulture);
}
