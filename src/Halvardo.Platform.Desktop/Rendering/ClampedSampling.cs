using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>How the renderer's own pictures (render targets, the shadow map, the ground's pictures, glyph pages) are sampled: smoothly, and never wrapped round, since each is one picture, not a tile.</summary>
internal static class ClampedSampling
{
    /// <summary>Sets it on the texture bound to the 2D target.</summary>
    public static void SetOnBound(GL gl, TextureMinFilter minFilter = TextureMinFilter.Linear)
    {
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)minFilter);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.ClampToEdge);
    }
}
