using System.Reflection;
using System.Runtime.InteropServices;
using Assimp;

namespace Halvardo.Bench;

/// <summary>The assimp library's OBJ import through AssimpNet, the peer our importer is measured against.</summary>
public static class AssimpPeer
{
    private static int resolverSet;

    /// <summary>Imports the file (and the MTL it names) with triangulation; returns the triangle count.</summary>
    public static int Import(string objPath)
    {
        MapLibDl();
        using var context = new AssimpContext();
        var scene = context.ImportFile(objPath, PostProcessSteps.Triangulate);
        var triangles = 0;
        foreach (var mesh in scene.Meshes) triangles += mesh.FaceCount;
        return triangles;
    }

    /// <summary>AssimpNet's loader asks for "libdl.so", which glibc ships only as "libdl.so.2".</summary>
    private static void MapLibDl()
    {
        if (Interlocked.Exchange(ref resolverSet, 1) == 1 || !OperatingSystem.IsLinux()) return;
        NativeLibrary.SetDllImportResolver(typeof(AssimpContext).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath) =>
        name == "libdl.so" ? NativeLibrary.Load("libdl.so.2") : IntPtr.Zero;
}
