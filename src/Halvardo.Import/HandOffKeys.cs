namespace Halvardo.Import;

/// <summary>The keys of the record the background import shares with its worker.</summary>
internal static class HandOffKeys
{
    public const string ObjString = "objString";
    public const string ObjBytes = "objBytes";
    public const string NodePerGroup = "nodePerGroup";
    public const string SubMeshPerGroup = "subMeshPerGroup";
    public const string Geometries = "geometries";
    public const string Ready = "ready";
    public const string Meshes = "meshes";
    public const string Error = "error";
}
