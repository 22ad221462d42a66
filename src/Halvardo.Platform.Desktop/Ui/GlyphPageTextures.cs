using Halvardo.Platform.Desktop.Rendering;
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

    /// <summary>
    /// The page's texture, current with its pixels; an upload leaves it bound. A changed page goes into a new texture:
    /// writing into the one the frames still being drawn read from would wait for them, tens of milliseconds on a
    /// software renderer each time new glyphs appear, as they do while a load's progress line changes.
    /// </summary>
    public uint Resolve(GlyphPage page)
    {
        if (textures.TryGetValue(page, out var known) && known.Version == page.Version) return known.Name;
        if (known.Name != 0) gl.DeleteTexture(known.Name);
        var name = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, name);
        ClampedSampling.SetOnBound(gl);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureSwizzleR, (int)GLEnum.One);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureSwizzleG, (int)GLEnum.One);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureSwizzleB, (int)GLEnum.One);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureSwizzleA, (int)GLEnum.Red);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        fixed (byte* pixels = page.Pixels)
            gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.R8, (uint)page.Width, (uint)page.Height, 0, PixelFormat.Red, PixelType.UnsignedByte, pixels);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
        textures[page] = new Uploaded(name, page.Version);
        return name;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values) gl.DeleteTexture(texture.Name);
        textures.Clear();
    }

    private readonly record struct Uploaded(uint Name, int Version);
}
