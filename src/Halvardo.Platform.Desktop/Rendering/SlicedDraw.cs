using System.Diagnostics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Draws the opaque sub-meshes of some of a frame's renderers into a picture a share of triangles at a time,
/// going on where the last share stopped, so a large new model's first shadow passes spread over frames. The
/// passes it serves keep the nearest depth or the largest value per texel, which do not depend on the order
/// the triangles come in, so the picture drawn in shares is the picture drawn at once. A share is drawn in parts and
/// ends early once its frame's time is spent, and tells <paramref name="share"/> how long it took: a triangle's cost
/// grows with the part of the picture it covers, so a model's walls cost a software renderer far more than its
/// small parts.
/// </summary>
internal sealed class SlicedDraw(UnseenShare share)
{
    /// <summary>How far it got: the count of taken renderers already drawn, the sub-mesh and the corner within it.</summary>
    private int renderer;
    private int subMesh;
    private int corner;

    /// <summary>Starts again from the first renderer.</summary>
    public void Restart() => (renderer, subMesh, corner) = (0, 0, 0);

    /// <summary>
    /// Draws up to <paramref name="triangles"/> more triangles of the entries that <paramref name="takes"/> takes, in
    /// their order; <paramref name="place"/> sets up each renderer's drawing. True once every one is drawn.
    /// </summary>
    public bool Continue(IReadOnlyList<RendererEntry> entries, Func<RendererEntry, bool> takes, Func<Mesh, GpuMesh> upload,
        Action<RendererEntry> place, long triangles)
    {
        var start = Stopwatch.GetTimestamp();
        var corners = triangles * 3;
        var drawn = 0L;
        var whole = Continue(entries, takes, upload, place, start, triangles != long.MaxValue, ref corners, ref drawn);
        if (triangles != long.MaxValue) share.Drew(drawn / 3, Stopwatch.GetElapsedTime(start));
        return whole;
    }

    private bool Continue(IReadOnlyList<RendererEntry> entries, Func<RendererEntry, bool> takes, Func<Mesh, GpuMesh> upload,
        Action<RendererEntry> place, long start, bool shared, ref long corners, ref long drawn)
    {
        var partCorners = shared ? 3 * share.Part : long.MaxValue;
        var taken = 0;
        for (var e = 0; e < entries.Count; e++)
        {
            var entry = entries[e];
            if (!takes(entry)) continue;
            if (taken++ < renderer) continue;
            var gpuMesh = upload(entry.Renderer.Mesh!);
            var materials = entry.Renderer.Materials;
            var subMeshes = Math.Min(gpuMesh.SubMeshCounts.Length, materials.Length);
            var placed = false;
            for (; subMesh < subMeshes; subMesh++, corner = 0)
            {
                var count = gpuMesh.SubMeshCounts[subMesh];
                if (materials[subMesh] is not { Shader.Blend: BlendMode.Opaque } || count == 0) continue;
                while (corner < count)
                {
                    if (corners <= 0 || (shared && drawn > 0 && share.IsSpent(Stopwatch.GetElapsedTime(start)))) return false;
                    if (!placed)
                    {
                        place(entry);
                        gpuMesh.Bind();
                        placed = true;
                    }
                    var part = (int)Math.Min(Math.Min(count - corner, corners), partCorners);
                    gpuMesh.Draw(subMesh, corner, part);
                    corners -= part;
                    drawn += part;
                    corner += part;
                }
            }
            renderer++;
            subMesh = 0;
            corner = 0;
        }
        return true;
    }
}
