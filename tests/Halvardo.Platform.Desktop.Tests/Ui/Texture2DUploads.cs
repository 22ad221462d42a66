/*
 * Maps each Texture2D to a GL texture name, uploading on first use and again only when the
 * picture's version differs from the one noted. Resolve and Dispose both need the GL context
 * current, and the names belong to this object until Dispose deletes them.
 */
using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;
using Texture = Halvardo.Platform.Rendering.Texture;

namespace Halvardo.Platform.Desktop.Tests.Ui;

/// <summary>The texture resolver the tests give the canvas renderer: pictures uploaded as RGBA8, again when their version moves on.</summary>
internal sealed unsafe class Texture2DUploads(GL gl) : IDisposable
{
    private readonly Dictionary<Texture2D, (uint Name, int Version)> uploaded = [];

    public uint Resolve(Texture texture)
    {
        var picture = texture as Texture2D ?? throw new NotSupportedException($"The tests upload pictures only, not {texture}.");
        if (uploaded.TryGetValue(picture, out var known) && known.Version == picture.Version) return known.Name;
        // A picture not met before leaves known at its default, with name 0, which GL never
        // generates. A changed picture keeps its name, and its texture is filled anew.
        var name = known.Name != 0 ? known.Name : gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, name);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
        fixed (byte* pixels = picture.PixelsToUpload)
            gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)picture.Width, (uint)picture.Height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, pixels);
        // Only level 0 is uploaded, and GL's default minifying filter wants mipmaps, without which
        // the texture would be incomplete.
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.ClampToEdge);
        picture.Uploaded();
        // The version is read after Uploaded has been called, so what is noted is the state the
        // picture is left in.
        uploaded[picture] = (name, picture.Version);
        return name;
    }

    public void Dispose()
    {
        foreach (var (name, _) in uploaded.Values) gl.DeleteTexture(name);
    }
}
