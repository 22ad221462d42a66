using System.Globalization;
using System.Text;

namespace Halvardo.Bench;

/// <summary>
/// Writes a deterministic textured terrain of a chosen size: several objects, each a height-field grid
/// with positions, texture coordinates and normals, faced with a mix of quads and triangle pairs and
/// switching between materials, the shape of a typical exported scene.
/// </summary>
public static class TerrainObjGenerator
{
    private const int Objects = 8;
    private static readonly string[] Materials = ["grass", "rock", "sand", "snow"];

    /// <summary>Writes NAME.obj and NAME.mtl into the folder, sized close to targetBytes; returns the OBJ's path.</summary>
    public static string Write(string folder, string name, long targetBytes)
    {
        Directory.CreateDirectory(folder);
        var objPath = Path.Join(folder, name + ".obj");
        WriteMtl(Path.Join(folder, name + ".mtl"));
        // Bytes grow with the square of the grid side; one trial run at a guessed side finds the right one.
        var side = Math.Max(2, (int)Math.Sqrt(targetBytes / Objects / 190.0));
        var written = WriteObj(objPath, name, side);
        var corrected = Math.Max(2, (int)Math.Round(side * Math.Sqrt((double)targetBytes / written)));
        if (corrected != side) WriteObj(objPath, name, corrected);
        return objPath;
    }

    private static long WriteObj(string path, string name, int side)
    {
        using (var writer = new StreamWriter(path, append: false, new UTF8Encoding(false), 1 << 20))
        {
            var c = CultureInfo.InvariantCulture;
            writer.Write($"# generated terrain: {Objects} objects of {side}x{side} vertices\nmtllib {name}.mtl\n");
            var first = 1;
            for (var o = 0; o < Objects; o++)
            {
                writer.Write($"o tile{o}\n");
                var offsetX = (o % 4) * (side - 1f);
                var offsetZ = (o / 4) * (side - 1f);
                for (var z = 0; z < side; z++)
                    for (var x = 0; x < side; x++)
                    {
                        var (wx, wz) = (offsetX + x, offsetZ + z);
                        writer.Write(string.Create(c, $"v {wx:F4} {Height(wx, wz):F4} {wz:F4}\n"));
                    }
                for (var z = 0; z < side; z++)
                    for (var x = 0; x < side; x++)
                        writer.Write(string.Create(c, $"vt {x / (side - 1f):F5} {z / (side - 1f):F5}\n"));
                for (var z = 0; z < side; z++)
                    for (var x = 0; x < side; x++)
                    {
                        var n = Normal(offsetX + x, offsetZ + z);
                        writer.Write(string.Create(c, $"vn {n.X:F4} {n.Y:F4} {n.Z:F4}\n"));
                    }
                for (var z = 0; z < side - 1; z++)
                {
                    // A new material every quarter of the rows, so each object has several sub-meshes.
                    if (z % Math.Max(1, (side - 1) / 4) == 0)
                        writer.Write($"usemtl {Materials[(o + z) % Materials.Length]}\n");
                    for (var x = 0; x < side - 1; x++)
                    {
                        var a = first + z * side + x;
                        var (b, cc, d) = (a + 1, a + side + 1, a + side);
                        if ((x + z) % 3 == 0)
                            writer.Write(string.Create(c, $"f {a}/{a}/{a} {d}/{d}/{d} {cc}/{cc}/{cc}\nf {cc}/{cc}/{cc} {b}/{b}/{b} {a}/{a}/{a}\n"));
                        else
                            writer.Write(string.Create(c, $"f {a}/{a}/{a} {d}/{d}/{d} {cc}/{cc}/{cc} {b}/{b}/{b}\n"));
                    }
                }
                first += side * side;
            }
        }
        return new FileInfo(path).Length;
    }

    private static float Height(float x, float z) => 3f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.07f) + 0.5f * MathF.Sin(x * 0.31f + z * 0.17f);

    private static System.Numerics.Vector3 Normal(float x, float z)
    {
        const float h = 0.01f;
        var dx = (Height(x + h, z) - Height(x - h, z)) / (2 * h);
        var dz = (Height(x, z + h) - Height(x, z - h)) / (2 * h);
        return System.Numerics.Vector3.Normalize(new(-dx, 1f, -dz));
    }

    private static void WriteMtl(string path)
    {
        var text = new StringBuilder();
        for (var i = 0; i < Materials.Length; i++)
        {
            var shade = 0.3f + 0.15f * i;
            text.Append(CultureInfo.InvariantCulture, $"newmtl {Materials[i]}\nKa 0 0 0\nKd {shade:F2} {1 - shade:F2} 0.40\n");
            if (i % 2 == 1) text.Append("Ks 0.5 0.5 0.5\nNs 32\n");
            text.Append('\n');
        }
        File.WriteAllText(path, text.ToString());
    }
}
