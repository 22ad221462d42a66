using System.Runtime.CompilerServices;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Keeps mesh renderers new to the picture out of it until every mesh and texture they draw with is on the GPU, all of
/// them together, so a model appears whole and not part by part or white before its texture. Renderers that had to
/// wait then go, from the frame after the one that sent the last of it, unseen, into the shadow map until it is whole with them, then into the ground's pictures until those
/// are, and show in the frame after: the frames that show a large model do not also pay for its first shadow passes,
/// and those passes may take several frames. Renderers whose meshes and textures go up at once show in the frame they
/// first appear, shadows and all.
/// </summary>
internal sealed class HeldBackRenderers
{
    private static readonly object Shown = new();

    private readonly ConditionalWeakTable<MeshRenderer, object> shown = new();
    private readonly Predicate<RendererEntry> isHeld;
    /// <summary>The passes that the renderers that waited, all ready now, take part in; <see cref="Appearance.Shown"/> once they are done.</summary>
    private Appearance stage = Appearance.InShadowMap;
    private bool waited;
    /// <summary>Whether the renderers that waited were all ready in the frame before.</summary>
    private bool readyBefore;
    /// <summary>Whether this frame took renderers into their first shadow passes only.</summary>
    private bool inPasses;

    public HeldBackRenderers() => isHeld = entry => !shown.TryGetValue(entry.Renderer, out _);

    /// <summary>Whether the last frame left renderers out of the picture.</summary>
    public bool IsHolding { get; private set; }

    /// <summary>
    /// Gives each entry its appearance this frame and takes out those still waiting. <paramref name="makeReady"/> sends
    /// what a new renderer needs, or the next part of it, and says whether all of it is there. Without a shadow-casting
    /// light or a ground shadow there are no first shadow passes to spread, and renderers show once ready.
    /// </summary>
    public void Sort(List<RendererEntry> entries, Func<MeshRenderer, bool> makeReady, bool hasShadowPasses)
    {
        inPasses = false;
        var held = 0;
        var allReady = true;
        foreach (var entry in entries)
        {
            if (shown.TryGetValue(entry.Renderer, out _)) continue;
            held++;
            if (!makeReady(entry.Renderer)) allReady = false;
        }
        IsHolding = held > 0;
        if (held == 0) return;
        if (!allReady || (waited && hasShadowPasses && !readyBefore))
        {
            // The frame that sent the last of what they need does not also start their first shadow passes.
            readyBefore = allReady;
            waited = true;
            stage = Appearance.InShadowMap;
            entries.RemoveAll(isHeld);
            return;
        }
        if (!waited || !hasShadowPasses || stage == Appearance.Shown)
        {
            foreach (var entry in entries) shown.TryAdd(entry.Renderer, Shown);
            waited = false;
            readyBefore = false;
            stage = Appearance.InShadowMap;
            IsHolding = false;
            return;
        }
        inPasses = true;
        for (var i = 0; i < entries.Count; i++)
        {
            if (isHeld(entries[i])) entries[i] = entries[i] with { Appearance = stage };
        }
    }

    /// <summary>
    /// What the frame's passes made of the renderers taken into them: whether the shadow map, and the ground's pictures,
    /// are whole with them. Each stage lasts until its passes are.
    /// </summary>
    public void Passed(bool shadowMapWhole, bool groundWhole)
    {
        if (!inPasses || !shadowMapWhole) return;
        if (stage == Appearance.InShadowMap) stage = Appearance.InGroundPicture;
        else if (groundWhole) stage = Appearance.Shown;
    }
}

/// <summary>Which of a frame's passes a mesh renderer takes part in.</summary>
internal enum Appearance
{
    /// <summary>All of them: it is drawn.</summary>
    Shown,

    /// <summary>Only the shadow map, before it is first drawn.</summary>
    InShadowMap,

    /// <summary>The shadow map and the ground's pictures, the frames before it is first drawn.</summary>
    InGroundPicture,
}
