using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Import;

/// <summary>Turns Wavefront OBJ and MTL text into a tree of scene nodes with meshes and materials. Holds no state.</summary>
public static partial class ObjImporter
{
    public static SceneNode? Import(string? objString) =>
        Import(objString, null, (Dictionary<string, Texture2D>?)null, Quaternion.Identity, Vector3.One, Vector3.Zero, false, false, false);

    public static SceneNode? Import(string? objString, Quaternion rotate, Vector3 scale, Vector3 translate) =>
        Import(objString, null, (Dictionary<string, Texture2D>?)null, rotate, scale, translate, false, false, false);

    public static SceneNode? Import(string? objString, string? mtlString, Dictionary<string, Texture2D>? textures) =>
        Import(objString, mtlString, textures, Quaternion.Identity, Vector3.One, Vector3.Zero, false, false, false);

    /// <summary>Parses geometry and materials, attaches the textures by name and builds the model root.</summary>
    public static SceneNode? Import(
        string? objString, string? mtlString, Dictionary<string, Texture2D>? textures,
        Quaternion rotate, Vector3 scale, Vector3 translate,
        bool nodePerGroup, bool subMeshPerGroup, bool usesRightHandedCoordinates)
    {
        var geometries = ImportGeometry(objString, nodePerGroup, subMeshPerGroup);
        var matSpecs = ImportMaterialSpecs(mtlString);
        PutTexturesInMaterialSpecs(matSpecs, textures);
        return MakeSceneNode(geometries, matSpecs, rotate, scale, translate, usesRightHandedCoordinates);
    }

    public static SceneNode? Import(string? objString, string? mtlString, Texture2D[]? textures) =>
        Import(objString, Quaternion.Identity, Vector3.One, Vector3.Zero, mtlString, textures, false, false, false);

    /// <summary>Parses geometry and materials, hands the textures out in order to the specs that name one and builds the model root.</summary>
    public static SceneNode? Import(
        string? objString, Quaternion rotate, Vector3 scale, Vector3 translate,
        string? mtlString, Texture2D[]? textures,
        bool nodePerGroup, bool subMeshPerGroup, bool usesRightHandedCoordinates)
    {
        var geometries = ImportGeometry(objString, nodePerGroup, subMeshPerGroup);
        var matSpecs = ImportMaterialSpecs(mtlString);
        PutTexturesInMaterialSpecs(matSpecs, textures);
        return MakeSceneNode(geometries, matSpecs, rotate, scale, translate, usesRightHandedCoordinates);
    }
}
