using System.Numerics;

namespace Halvardo.Import;

public static partial class ObjImporter
{
    /// <summary>Writes str, a line feed and the local time to the platform log.</summary>
    public static void Log(string str) => ImportLog.Write(str);

    /// <summary>Writes each value on its own line, then the local time.</summary>
    public static void Log(int[] vs) => ImportLog.Write(vs);

    /// <summary>Writes each vector as "(x.x, y.y, z.z)" on its own line, then the local time.</summary>
    public static void Log(Vector3[] vs) => ImportLog.Write(vs);
}
