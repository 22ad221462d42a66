using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Scene;

namespace Halvardo.Import;

/// <summary>Turns Wavefront OBJ and MTL text into a tree of scene nodes with meshes and materials. Holds no state.</summary>
public static partial class ObjImporter
{
    public static SceneNode? Import(string? objString) => throw new NotImplementedException();

    public static SceneNode? Import(string? objString, Quaternion rotate, Vector3 scale, Vector3 translate) => throw new NotImplementedException();

    public static SceneNode? Import(string? objString, string? mtlString, Dictionary<string, Texture2D>? textures) => throw new NotImplementedException();

    public static SceneNode? Import(
        string? objString, string? mtlString, Dictionary<string, Texture2D>? textures,
        Quaternion rotate, Vector3 scale, Vector3 translate,
        bool nodePerGroup, bool subMeshPerGroup, bool usesRightHandedCoordinates) => throw new NotImplementedException();

    public static SceneNode? Import(string? objString, string? mtlString, Texture2D[]? textures) => throw new NotImplementedException();

    public static SceneNode? Import(
        string? objString, Quaternion rotate, Vector3 scale, Vector3 translate,
        string? mtlString, Texture2D[]? textures,
        bool nodePerGroup, bool subMeshPerGroup, bool usesRightHandedCoordinates) => throw new NotImplementedException();
}
