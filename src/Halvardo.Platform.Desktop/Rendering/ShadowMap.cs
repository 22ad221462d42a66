using System.Numerics;
using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// The depth picture of the shadow-casting directional light, fitted each frame to where shadows can be
/// seen: the casters that lie within the shadow distance of the camera, widened to whole steps of the receivers' size.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 2048;

    /// <summary>The steps across the receivers' largest side to which the fitted area is widened.</summary>
    private const int FitSteps = 8;

    private readonly GL gl;
    private readonly Vector3[] corners = new Vector3[8];

    public unsafe ShadowMap(GL gl)
    {
        this.gl = gl;
        DepthTexture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, DepthTexture);
        // Float depth: a software renderer compares it as it is stored, where 24-bit depth is unpacked for every texel looked up.
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.DepthComponent32f, Size, Size, 0, PixelFormat.DepthComponent, PixelType.Float, null);
        ClampedSampling.SetOnBound(gl);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareMode, (int)TextureCompareMode.CompareRefToTexture);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureCompareFunc, (int)DepthFunction.Lequal);
        Framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, Framebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthAttachment, TextureTarget.Texture2D, DepthTexture, 0);
        gl.DrawBuffer(DrawBufferMode.None);
        gl.ReadBuffer(ReadBufferMode.None);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    public uint Framebuffer { get; }

    public uint DepthTexture { get; }

    /// <summary>The world size of one texel of the last fit.</summary>
    public float TexelSize { get; private set; }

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
        // Widened to steps of the receivers' size, so a moving camera keeps the same fit for a while and the map
        // need not be drawn again every frame.
        var step = MathF.Max(MathF.Max(receivers.Size.X, receivers.Size.Y), MathF.Max(receivers.Size.Z, 1e-4f)) / FitSteps;
        focusMin = Vector3.Max(receivers.Min, receivers.Min + Steps(focusMin - receivers.Min, step, MathF.Floor));
        focusMax = Vector3.Min(receivers.Max, receivers.Min + Steps(focusMax - receivers.Min, step, MathF.Ceiling));
        var focus = new Bounds(focusMin, focusMax);
        var radius = MathF.Max(focus.Extents.Length(), 1e-3f);

        var up = MathF.Abs(lightDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, lightDirection, up);
        var center = Vector3.Transform(focus.Center, view);
        // Whole texels keep the shadow's edges from crawling as the camera moves.
        var texel = 2f * radius / Size;
        TexelSize = texel;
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

    public void Dispose()
    {
        gl.DeleteFramebuffer(Framebuffer);
        gl.DeleteTexture(DepthTexture);
    }
}
