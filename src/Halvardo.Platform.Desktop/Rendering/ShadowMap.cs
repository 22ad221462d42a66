using System.Numerics;
using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// The depth picture of the shadow-casting directional light, fitted each frame to where shadows can be
/// seen: the casters that lie within the shadow distance of the camera, widened to whole steps of the receivers' size.
/// It is drawn into one of two maps while the other is sampled, and swapped in once whole.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 2048;

    /// <summary>The texture unit the sampled map is bound to while a camera draws, for the ground's shade.</summary>
    public const int SampledUnit = 1;

    /// <summary>The steps across the receivers' largest side to which the fitted area is widened.</summary>
    private const int FitSteps = 8;

    /// <summary>
    /// The share of the receivers' diagonal from which the fit takes in all of them: a map a few tenths coarser than
    /// the part seen needs, about the cost of the steps above, for none of their redraws.
    /// </summary>
    private const float WholeShare = 0.75f;

    private readonly GL gl;
    private readonly SwappedPictures maps;
    private readonly Vector3[] corners = new Vector3[8];

    public ShadowMap(GL gl)
    {
        this.gl = gl;
        maps = new SwappedPictures(gl, CreateDepthTexture, FramebufferAttachment.DepthAttachment);
        // Both start with nothing in them, so a map sampled before the first is whole casts no shadow.
        for (var i = 0; i < 2; i++)
        {
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, maps.BackFramebuffer);
            gl.Clear(ClearBufferMask.DepthBufferBit);
            maps.Swap();
        }
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    /// <summary>The map drawn into; <see cref="Swap"/> makes it the one sampled once it is whole.</summary>
    public uint Framebuffer => maps.BackFramebuffer;

    /// <summary>The map to sample.</summary>
    public uint DepthTexture => maps.Front;

    /// <summary>The light's view-projection with which the sampled map was drawn.</summary>
    public Matrix4x4 SampledViewProjection { get; private set; }

    /// <summary>Makes the map drawn with <paramref name="viewProjection"/>, the last fit, the one sampled.</summary>
    public void Swap(in Matrix4x4 viewProjection)
    {
        maps.Swap();
        SampledViewProjection = viewProjection;
    }

    /// <summary>
    /// The light's view-projection (OpenGL depth) covering the part of <paramref name="receivers"/> inside the camera's
    /// first <paramref name="distance"/> units, with depth for every caster, or none when nothing is there.
    /// </summary>
    public bool TryFit(Camera camera, float distance, Vector3 lightDirection, in Bounds casters, in Bounds receivers, out Matrix4x4 viewProjection)
    {
        viewProjection = default;
        var slice = SliceBounds(camera, MathF.Min(distance, camera.FarClip));
        var focusMin = Vector3.Max(slice.Min, receivers.Min);
        var focusMax = Vector3.Min(slice.Max, receivers.Max);
        if (focusMin.X > focusMax.X || focusMin.Y > focusMax.Y || focusMin.Z > focusMax.Z) return false;
        if ((focusMax - focusMin).Length() >= WholeShare * receivers.Size.Length())
        {
            // A camera that sees shadows on most of the receivers gets all of them: one moving around a model keeps
            // this fit wherever it goes, and the map is drawn once.
            focusMin = receivers.Min;
            focusMax = receivers.Max;
        }
        else
        {
            // Widened to steps of the receivers' size, so a moving camera keeps the same fit for a while and the map
            // need not be drawn again every frame.
            var step = MathF.Max(MathF.Max(receivers.Size.X, receivers.Size.Y), MathF.Max(receivers.Size.Z, 1e-4f)) / FitSteps;
            focusMin = Vector3.Max(receivers.Min, receivers.Min + Steps(focusMin - receivers.Min, step, MathF.Floor));
            focusMax = Vector3.Min(receivers.Max, receivers.Min + Steps(focusMax - receivers.Min, step, MathF.Ceiling));
        }
        var focus = new Bounds(focusMin, focusMax);
        var radius = MathF.Max(focus.Extents.Length(), 1e-3f);

        var up = MathF.Abs(lightDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, lightDirection, up);
        var center = Vector3.Transform(focus.Center, view);
        // Whole texels keep the shadow's edges from crawling as the camera moves.
        var texel = 2f * radius / Size;
        center.X = MathF.Floor(center.X / texel) * texel;
        center.Y = MathF.Floor(center.Y / texel) * texel;

        var depth = casters.Transform(view);
        var near = depth.Min.Z - 0.01f * radius;
        var far = MathF.Max(depth.Max.Z, center.Z + radius) + 0.01f * radius;
        var projection = Matrix4x4.CreateOrthographicOffCenterLeftHanded(
            center.X - radius, center.X + radius, center.Y - radius, center.Y + radius, near, far);
        viewProjection = view * projection * ClipSpace.ZeroToOneDepthToGl;
        return true;
    }

    private static Vector3 Steps(Vector3 offset, float step, Func<float, float> round) =>
        new Vector3(round(offset.X / step), round(offset.Y / step), round(offset.Z / step)) * step;

    private Bounds SliceBounds(Camera camera, float distance)
    {
        var i = 0;
        foreach (var z in (ReadOnlySpan<float>)[camera.NearClip, distance])
        {
            for (var corner = 0; corner < 4; corner++)
                corners[i++] = camera.ViewportToWorldPoint(new Vector3(corner & 1, corner >> 1, z));
        }
        var bounds = new Bounds(corners[0], corners[0]);
        for (var c = 1; c < corners.Length; c++) bounds = bounds.Encapsulate(corners[c]);
        return bounds;
    }

    private unsafe uint CreateDepthTexture()
    {
        var texture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, texture);
        // Float depth: a software renderer compares it as it is stored, where 24-bit depth is unpacked for every texel looked up.
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.DepthComponent32f, Size, Size, 0, PixelFormat.DepthComponent, PixelType.Float, null);
        ClampedSampling.SetOnBound(gl);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareMode, (int)TextureCompareMode.CompareRefToTexture);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareFunc, (int)DepthFunction.Lequal);
        return texture;
    }

    public void Dispose() => maps.Dispose();
}
