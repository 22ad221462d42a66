namespace Halvardo.Import;

/// <summary>The keys of a geometry record and of its sub-mesh records.</summary>
internal static class GeometryKeys
{
    public const string TopLevelName = "topLevelName";
    public const string Name = "name";
    public const string RawVs = "rawVs";
    public const string RawNs = "rawNs";
    public const string RawUs = "rawUs";
    public const string Vertices = "vertices";
    public const string Normals = "normals";
    public const string Uvs = "uvs";
    public const string SubMeshes = "subMeshes";
    public const string Triangles = "triangles";
}
