namespace Halvardo.Import;

public static partial class ObjImporter
{
    private const string WarmUpText = "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\nv 0 0 1\nf 1 2 4\n";

    /// <summary>
    /// Parses a tiny text from its bytes and from its characters, each cut into two chunks, so that the JIT compiles
    /// the scan of both units and the path of a large text's chunks on several cores before a real model needs them.
    /// </summary>
    public static void WarmUpParse()
    {
        GeometryParser.Parse<byte>(System.Text.Encoding.UTF8.GetBytes(WarmUpText), false, false, 2);
        GeometryParser.Parse<char>(WarmUpText.AsMemory(), false, false, 2);
    }
}
