using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// One walk over the active nodes of a scene per frame, collecting cameras, lights, mesh renderers with
/// their world matrices (less those held back), 3D texts and the first ground shadow with the bounds of the renderers
/// under it, into lists reused from frame to frame.
/// </summary>
internal sealed class SceneGatherer
{
    private readonly List<Camera> cameras = [];
    private readonly List<RendererEntry> renderers = [];
    private readonly List<TextMesh3D> texts = [];

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<RendererEntry> Renderers => renderers;

    public IReadOnlyList<TextMesh3D> Texts => texts;

    public LightSetup Lights { get; } = new();

    public bool HasCasters { get; private set; }

    /// <summary>Whether a caster is taken only into the first shadow passes this frame, not drawn.</summary>
    public bool HoldsCasters { get; private set; }

    /// <summary>The first active ground shadow, or null.</summary>
    public GroundShadow? Ground { get; private set; }

    /// <summary>Whether mesh renderers lie under <see cref="Ground"/>.</summary>
    public bool HasGroundBounds { get; private set; }

    /// <summary>Whether any renderer is drawn this frame, not only taken into the first shadow passes.</summary>
    public bool ShowsRenderers { get; private set; }

    /// <summary>Whether a drawn renderer lies under <see cref="Ground"/>, so its shade shows.</summary>
    public bool ShowsOnGround { get; private set; }

    /// <summary>Whether a renderer under <see cref="Ground"/> goes into its contact picture this frame.</summary>
    public bool HasGroundPicture { get; private set; }

    /// <summary>The world box around the renderers under <see cref="Ground"/>, valid when <see cref="HasGroundBounds"/>.</summary>
    public Bounds GroundBounds { get; private set; }

    /// <summary>The world box around every opaque renderer, valid when <see cref="HasCasters"/>.</summary>
    public Bounds CasterBounds { get; private set; }

    /// <summary>Walks the scene; the renderers new to the picture take part as <paramref name="held"/> decides.</summary>
    public void Gather(Scene scene, HeldBackRenderers held, Func<MeshRenderer, bool> makeReady)
    {
        cameras.Clear();
        renderers.Clear();
        texts.Clear();
        Lights.Clear();
        Ground = null;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i], Matrix4x4.Identity, false);
        held.Sort(renderers, makeReady, hasShadowPasses: Lights.ShadowLight >= 0 || Ground is not null);
        SumBounds();
        SortCameras();
    }

    /// <summary>Adds what every graphics-resource holder in the tree names, active or not.</summary>
    public static void CollectResources(SceneNode tree, ICollection<object> into)
    {
        foreach (var node in tree.SelfAndDescendants())
        {
            foreach (var component in node.Components)
            {
                if (component is IGraphicsResourceHolder holder) holder.AddResourcesTo(into);
            }
        }
    }

    private void Walk(SceneNode node, in Matrix4x4 parentWorld, bool onGround)
    {
        if (!node.ActiveSelf) return;
        var world = node.LocalMatrix * parentWorld;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled) continue;
            switch (component)
            {
                case MeshRenderer renderer:
                    AddRenderer(renderer, world, onGround);
                    break;
                case GroundShadow ground when Ground is null:
                    Ground = ground;
                    onGround = true;
                    break;
                case Camera camera:
                    cameras.Add(camera);
                    break;
                case TextMesh3D text:
                    texts.Add(text);
                    break;
                case Light light:
                    Lights.Add(light, world.Translation, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world)));
                    break;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], world, onGround);
    }

    private void AddRenderer(MeshRenderer renderer, in Matrix4x4 world, bool onGround)
    {
        if (renderer.Mesh is not { VertexCount: > 0 } mesh || renderer.Materials.Length == 0) return;
        var castsShadow = false;
        foreach (var material in renderer.Materials)
        {
            if (material?.Shader.Blend == BlendMode.Opaque) castsShadow = true;
        }
        Matrix4x4.Invert(world, out var inverse);
        renderers.Add(new RendererEntry(renderer, world, Matrix4x4.Transpose(inverse), mesh.Bounds.Transform(world), castsShadow,
            world.GetDeterminant() < 0f, onGround && castsShadow, Appearance.Shown));
    }

    /// <summary>The boxes around the casters and around those under the ground shadow, the renderers not yet drawn among them.</summary>
    private void SumBounds()
    {
        HasCasters = false;
        HoldsCasters = false;
        HasGroundBounds = false;
        ShowsOnGround = false;
        HasGroundPicture = false;
        ShowsRenderers = false;
        foreach (var entry in renderers)
        {
            ShowsRenderers |= entry.Appearance == Appearance.Shown;
            if (!entry.CastsShadow) continue;
            if (entry.OnGround)
            {
                GroundBounds = HasGroundBounds ? GroundBounds.Encapsulate(entry.WorldBounds) : entry.WorldBounds;
                HasGroundBounds = true;
                ShowsOnGround |= entry.Appearance == Appearance.Shown;
                HasGroundPicture |= entry.InGroundPicture;
            }
            CasterBounds = HasCasters ? CasterBounds.Encapsulate(entry.WorldBounds) : entry.WorldBounds;
            HasCasters = true;
            HoldsCasters |= entry.Appearance != Appearance.Shown;
        }
    }

    /// <summary>Render-texture cameras first, so the screen's cameras can show their pictures; then by depth, keeping tree order.</summary>
    private void SortCameras()
    {
        for (var i = 1; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(cameras[j], camera))
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = camera;
        }
    }

    private static bool DrawsAfter(Camera a, Camera b)
    {
        var aOnScreen = a.TargetTexture is null;
        var bOnScreen = b.TargetTexture is null;
        if (aOnScreen != bOnScreen) return aOnScreen;
        return a.Depth > b.Depth;
    }
}

/// <summary>A mesh renderer seen this frame, with where it is in the world.</summary>
/// <param name="Mirrored">The world matrix turns space inside out (a negative scale), which reverses the triangles' winding on screen.</param>
/// <param name="OnGround">An opaque renderer under the ground shadow, which darkens the ground beneath it.</param>
/// <param name="Appearance">Which passes it takes part in: all, or, new to the picture, only the first shadow passes.</param>
internal readonly record struct RendererEntry(
    MeshRenderer Renderer, Matrix4x4 World, Matrix4x4 NormalMatrix, Bounds WorldBounds, bool CastsShadow, bool Mirrored, bool OnGround, Appearance Appearance)
{
    /// <summary>Whether the ground's contact picture takes it in.</summary>
    public bool InGroundPicture => OnGround && Appearance != Appearance.InShadowMap;
}
