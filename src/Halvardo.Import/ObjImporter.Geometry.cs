using System.Numerics;

namespace Halvardo.Import;

public static partial class ObjImporter
{
    public static List<Dictionary<string, object>> ImportGeometry(string? objString, bool nodePerGroup, bool subMeshPerGroup) => throw new NotImplementedException();

    public static Vector3 GetVector3FromObjString(string str) => throw new NotImplementedException();

    public static Vector2 GetVector2FromObjString(string str) => throw new NotImplementedException();

    public static List<int[]> GetFaceIndexesFromObjString(string str) => throw new NotImplementedException();

    public static int[] GetFaceCornerIndexesFromObjString(string str) => throw new NotImplementedException();

    public static bool IsSameVertex(Vector3 v1, Vector3 n1, Vector2 u1, Vector3 v2, Vector3 n2, Vector2 u2) => throw new NotImplementedException();

    public static void PolygonIntoTriangle(int[] polygon, List<int> triangles) => throw new NotImplementedException();
}
