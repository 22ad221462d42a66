using Halvardo.Platform.Rendering;

namespace Halvardo.App.Tests.Check;

/// <summary>Writes catalogue folders for the check's tests: a square model in millimetres, its MTL and textures.</summary>
internal static class CheckFixture
{
    /// <summary>A 600 mm square, facing +z, with texture coordinates and one material.</summary>
    public static string SquareObj(string material = "wood", float side = 600f) => FormattableString.Invariant($"""
        o Square
        v 0 0 0
        v {side} 0 0
        v {side} {side} 0
        v 0 {side} 0
        vt 0 0
        vt 1 0
        vt 1 1
        vt 0 1
        usemtl {material}
        f 1/1 2/2 3/3 4/4

        """);

    public static string Mtl(string texture, string material = "wood") => $"newmtl {material}\nKd 1 1 1\nmap_Kd {texture}\n";

    public static byte[] Png(Color color) => ImageEncoding.EncodePng(new Texture2D(4, 4, color));

    /// <summary>A picture one pixel tall and wider than the texture limit: small to write, refused by its size.</summary>
    public static byte[] PngWiderThanTheLimit() => ImageEncoding.EncodePng(new Texture2D(Texture2D.MaxSize + 1, 1, Color.White));

    public static void Write(string root, string path, string text) => Write(root, path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void Write(string root, string path, byte[] bytes)
    {
        var full = Path.Join(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}
