using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// What the shadow map was last drawn from: the light's view-projection and each caster's mesh, its
/// version, its materials and its place. When nothing of it changed, the map is still right and the
/// shadow pass is skipped, which is the common case of a still model seen by a moving camera.
/// </summary>
/// <param name="groundOnly">Records only the casters under the ground shadow, for its contact picture.</param>
internal sealed class ShadowCasterRecord(bool groundOnly = false)
{
    private readonly List<(Mesh Mesh, int Version, Material[] Materials, Matrix4x4 World)> casters = [];
    private Matrix4x4 lightViewProjection;
    private bool valid;

    /// <summary>Whether nothing is remembered.</summary>
    public bool IsEmpty => !valid;

    public bool Matches(in Matrix4x4 viewProjection, IReadOnlyList<RendererEntry> entries)
    {
        if (!valid || viewProjection != lightViewProjection) return false;
        var index = 0;
        for (var e = 0; e < entries.Count; e++)
        {
            var entry = entries[e];
            if (!Counts(entry)) continue;
            if (index == casters.Count) return false;
            var (mesh, version, materials, world) = casters[index++];
            var renderer = entry.Renderer;
            if (mesh != renderer.Mesh || version != mesh.Version || materials != renderer.Materials || world != entry.World)
                return false;
        }
        return index == casters.Count;
    }

    public void Remember(in Matrix4x4 viewProjection, IReadOnlyList<RendererEntry> entries)
    {
        casters.Clear();
        for (var e = 0; e < entries.Count; e++)
        {
            var entry = entries[e];
            if (Counts(entry)) casters.Add((entry.Renderer.Mesh!, entry.Renderer.Mesh!.Version, entry.Renderer.Materials, entry.World));
        }
        lightViewProjection = viewProjection;
        valid = true;
    }

    private bool Counts(in RendererEntry entry) => groundOnly ? entry.InGroundPicture : entry.CastsShadow;

    /// <summary>Forgets the record, so the next shadow pass draws; and lets go of the meshes it names.</summary>
    public void Clear()
    {
        casters.Clear();
        valid = false;
    }
}
