using Halvardo.Platform.Ui;
using Silk.NET.OpenGL;
using Texture = Halvardo.Platform.Rendering.Texture;

namespace Halvardo.Platform.Desktop.Ui;

/// <summary>
/// A picture's sampling without its smaller levels, for a quad that shows it no smaller than it is: there the driver
/// filters from the full-size level anyway, so the picture is the same, and a software renderer is spared working out
/// which level each pixel would take.
/// </summary>
internal sealed class MagnifiedSampling : IDisposable
{
    private readonly GL gl;
    private readonly uint sampler;

    public MagnifiedSampling(GL gl)
    {
        this.gl = gl;
        sampler = gl.GenSampler();
    }

    /// <summary>Whether the upright quad shows no more than one texel of the texture per pixel, across and up.</summary>
    public static bool ShowsNoSmaller(ReadOnlySpan<UiVertex> quad, Texture texture)
    {
        var pixels = quad[2].Position - quad[0].Position;
        var texels = (quad[2].Uv - quad[0].Uv) * new System.Numerics.Vector2(texture.Width, texture.Height);
        return MathF.Abs(texels.X) <= MathF.Abs(pixels.X) && MathF.Abs(texels.Y) <= MathF.Abs(pixels.Y);
    }

    /// <summary>Samples the texture bound on unit 0 as it is set to be magnified, with its own wrapping, until <see cref="Unbind"/>.</summary>
    public void Bind()
    {
        gl.GetTexParameter(TextureTarget.Texture2D, GetTextureParameter.TextureMagFilter, out int filter);
        gl.GetTexParameter(TextureTarget.Texture2D, GetTextureParameter.TextureWrapS, out int wrapS);
        gl.GetTexParameter(TextureTarget.Texture2D, GetTextureParameter.TextureWrapT, out int wrapT);
        gl.SamplerParameter(sampler, SamplerParameterI.MinFilter, filter);
        gl.SamplerParameter(sampler, SamplerParameterI.MagFilter, filter);
        gl.SamplerParameter(sampler, SamplerParameterI.WrapS, wrapS);
        gl.SamplerParameter(sampler, SamplerParameterI.WrapT, wrapT);
        gl.BindSampler(0, sampler);
    }

    public static void Unbind(GL gl) => gl.BindSampler(0, 0);

    public void Dispose() => gl.DeleteSampler(sampler);
}
