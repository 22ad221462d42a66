using System.Numerics;
using System.Text;
using Halvardo.Import;

namespace Halvardo.App.Catalogue;

/// <summary>
/// Imports tiny models once on a worker while the window opens or the files are read, nodes and materials
/// included, so the JIT has compiled the importer before the first real model arrives: otherwise the first
/// import of a process pays for that compilation. The OBJ goes in as bytes, as the view and catalogue loaders hand
/// theirs over. Their nodes never join a scene.
/// </summary>
public static class ImporterWarmUp
{
    private const string Obj = "o warm-up\nv 0 0 0\nv 1 0 0\nv 0 1 0\nvt 0 0\nvn 0 0 1\nusemtl a\nf 1/1/1 2/1/1 3/1/1\ng b\nusemtl b\nf -1 -2 -3 1\n";
    private const string Mtl = "newmtl a\nKd 1 1 1\nnewmtl b\nKs 0.5 0.5 0.5\nNs 10\nd 0.5\n";

    // Without normals and a library, as many files come: their parts take the computed normals' path.
    private const string PlainObj = "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n";

    public static void Start() =>
        Task.Run(() =>
        {
            Import(Obj, Mtl);
            Import(PlainObj, null);
            // Texts are parsed too (the demo's and the examples' imports), and large files in chunks on several cores.
            ObjImporter.WarmUpParse();
        });

    private static void Import(string obj, string? mtl) =>
        ObjImporter.MakeSceneNode(ObjImporter.ImportGeometry(Encoding.UTF8.GetBytes(obj), false, false),
            ObjImporter.ImportMaterialSpecs(mtl), Quaternion.Identity, new Vector3(0.0015f), Vector3.Zero, true);
}
