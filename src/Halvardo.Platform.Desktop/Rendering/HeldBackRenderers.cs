using System.Runtime.CompilerServices;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Keeps mesh renderers new to the picture out of it until every mesh and texture they draw with is on the GPU, all of
/// them together, so a model appears whole and not part by part or white before its texture. Renderers that had to
/// wait then go into the shadow map one frame and into the ground's contact picture the next, unseen, and show in the
/// third: the frame that shows a large model does not also pay for its first shadow passes. Renderers whose meshes
/// and textures go up at once show in the frame they first appear, shadows and all.
/// </summary>
internal sealed class HeldBackRenderers
{
    private static readonly object Shown = new();

    private readonly ConditionalWeakTable<MeshRenderer, object> shown = new();
    private readonly Predicate<RendererEntry> isHeld;
    private int readyFrames;
    private bool waited;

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
        if (!allReady)
        {
            waited = true;
            readyFrames = 0;
            entries.RemoveAll(isHeld);
            return;
        }
        if (!waited || !hasShadowPasses || readyFrames == 2)
        {
            foreach (var entry in entries) shown.TryAdd(entry.Renderer, Shown);
            waited = false;
            readyFrames = 0;
            IsHolding = false;
            return;
        }
        readyFrames++;
        var appearance = readyFrames == 1 ? Appearance.InShadowMap : Appearance.InGroundPicture;
        for (var i = 0; i < entries.Count; i++)
        {
            if (isHeld(entries[i])) entries[i] = entries[i] with { Appearance = appearance };
        }
    }
}

/// <summary>Which of a frame's passes a mesh renderer takes part in.</summary>
internal enum Appearance
{
    /// <summary>All of them: it is drawn.</summary>
    Shown,

    /// <summary>Only the shadow map, before it is first drawn.</summary>
    InShadowMap,

    /// <summary>The shadow map and the ground's contact picture, the frame before it is first drawn.</summary>
    InGroundPicture,
}
