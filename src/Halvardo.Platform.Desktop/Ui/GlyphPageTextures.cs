using Halvardo.Platform.Ui.Typesetting;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Ui;

/// <summary>
/// The GL textures of glyph atlas pages: one red channel of coverage, read by the shader as white with
/// that coverage as alpha, sent again whenever the page's version moves on.
/// </summary>
internal sealed unsafe class GlyphPageTextures : IDisposable
{
    private readonly GL gl;
    private readonly Dictionary<GlyphPage, Uploaded> textures = [];

    public GlyphPageTextures(GL gl)
    {
        this.gl = gl;
    }

    /// <summary>The page's texture, current with its pixels; an upload leaves it bound.</summary>
    public uint Resolve(GlyphPage page)
    {
        if (textures.TryGetValue(page, out var known) && known.Version == page.Version) return known.Name;
        var name = known.Name;
        if (name == 0)
        {
            name = gl.GenTexture();
            gl.BindTexture(TextureTarget.Texture2D, name);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Linear);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.ClampToEdge);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.ClampToEdge);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureSwizzleR, (int)GLEnum.One);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureSwizzleG, (int)GLEnum.One);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureSwizzleB, (int)GLEnum.One);
            gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureSwizzleA, (int)GLEnum.Red);
        }
        else
        {
            gl.BindTexture(TextureTarget.Texture2D, name);
        }
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        fixed (byte* pixels = page.Pixels)
        {
            if (known.Width == page.Width && known.Height == page.Height)
                gl.TexSubImage2D(TextureTarget.Texture2D, 0, 0, 0, (uint)page.Width, (uint)page.Height, PixelFormat.Red, PixelType.UnsignedByte, pixels);
            else
                gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.R8, (uint)page.Width, (uint)page.Height, 0, PixelFormat.Red, PixelType.UnsignedByte, pixels);
        }
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
        textures[page] = new Uploaded(name, page.Version, page.Width, page.Height);
        return name;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values) gl.DeleteTexture(texture.Name);
        textures.Clear();
    }

    private readonly record struct Uploaded(uint Name, int Version, int Width, int Height);
}
