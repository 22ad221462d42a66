using System.Numerics;
using Halvardo.Platform.Scene;

namespace Halvardo.Import;

public static partial class ObjImporter
{
    public static SceneNode? MakeSceneNode(
        List<Dictionary<string, object>> geometries, Dictionary<string, object>[] matSpecs,
        Quaternion rotate, Vector3 scale, Vector3 translate, bool usesRightHandedCoordinates) => throw new NotImplementedException();

    public static void FlipXAxis(List<Vector3> vs) => throw new NotImplementedException();

    public static void RotateVertices(List<Vector3> vertices, Quaternion rotate) => throw new NotImplementedException();

    public static void ScaleVertices(List<Vector3> vertices, Vector3 scale) => throw new NotImplementedException();

    public static void TranslateVertices(List<Vector3> vertices, Vector3 translate) => throw new NotImplementedException();
}
