using System.Numerics;

namespace Halvardo.App.Catalogue;

/// <summary>The import values the catalogue loaders fix in code: every catalogue model is imported with these.</summary>
public static class LoaderImportValues
{
    /// <summary>Uniform scale: catalogue models are written in millimetres, so 0.0015 makes a 900 mm chair 1.35 units tall.</summary>
    public const float Scale = 0.0015f;

    public const bool NodePerGroup = false;
    public const bool SubMeshPerGroup = false;
    public const bool UsesRightHanded = true;

    public static readonly Vector3 Translation = Vector3.Zero;

    /// <summary>Euler angles in degrees.</summary>
    public static readonly Vector3 Rotation = Vector3.Zero;
}
