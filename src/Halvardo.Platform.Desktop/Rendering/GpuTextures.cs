using System.Numerics;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;
using Texture = Halvardo.Platform.Rendering.Texture;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// The GPU side of every texture drawn: pictures are uploaded on first use and again when their version
/// changes, render textures get a framebuffer. A missing texture samples as white, and so does a large
/// picture while it goes up over the frames after its first use.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    /// <summary>Pictures larger than this go up in bands; a smaller one costs a frame little enough at once.</summary>
    private const long SlicedAboveBytes = 16L * 1024 * 1024;

    /// <summary>A picture a renderer not yet shown draws with goes up whole in one frame up to this size, in bands above it.</summary>
    private const long HeldSentAtOnceBytes = 1024L * 1024;

    /// <summary>What the bands of all pictures going up may send in one frame.</summary>
    private const long BytesPerFrame = 8L * 1024 * 1024;

    private readonly GL gl;
    /// <summary>Whether a texture's levels can be made in one step (OpenGL 4.2, and an extension before it).</summary>
    private readonly bool hasTextureStorage;
    private readonly Dictionary<Texture2D, (uint Handle, int Version)> pictures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, SlicedPictureUpload> goingUp = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTarget> targets = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Whether a large picture of a renderer not yet shown started going up this frame: making room for its levels
    /// costs a software renderer 7-15 ms for a 2048² picture, as much as a frame's bands, so one such picture starts
    /// a frame, and no bands are sent in it.
    /// </summary>
    private bool largeStarted;

    /// <summary>Whether this frame makes room for a large picture, which is then all the new drawing data it sends.</summary>
    public bool MakesRoomThisFrame => largeStarted;

    public GpuTextures(GL gl)
    {
        this.gl = gl;
        hasTextureStorage = gl.IsExtensionPresent("GL_ARB_texture_storage");
        White = CreatePicture(1, 1, [255, 255, 255, 255]);
    }

    public uint White { get; }

    public int PictureCount => pictures.Count + goingUp.Count;

    public int TargetCount => targets.Count;

    /// <summary>The GL texture to sample for a material or UI texture.</summary>
    public uint Resolve(Texture? texture) => texture switch
    {
        Texture2D picture => Picture(picture),
        RenderTexture target => Target(target).ColorTexture,
        _ => White,
    };

    /// <summary>
    /// Sends a picture that a renderer not yet shown draws with, or starts to, unless it is there; true once it is on the
    /// GPU. A new one goes level by level with its smaller levels made here, a large one in bands over the next frames:
    /// the driver's mipmap making waits for the frames still being drawn, up to a hundred milliseconds on a software
    /// renderer even for a small picture, and nothing draws the picture white meanwhile.
    /// </summary>
    public bool Prepare(Texture? texture)
    {
        if (texture is not Texture2D picture) return true;
        if (pictures.TryGetValue(picture, out var entry) && entry.Version == picture.Version) return true;
        if (goingUp.TryGetValue(picture, out var going) && going.Version == picture.Version) return false;
        if (going is not null || entry.Handle != 0 || !picture.HasPixelsToUpload)
        {
            // Changed while it went up, or since it was sent, or with no pixels left to send: as for a shown renderer.
            Picture(picture);
            return true;
        }
        var large = (long)picture.Width * picture.Height * 4 > HeldSentAtOnceBytes;
        if (large && largeStarted) return false;
        largeStarted |= large;
        var upload = new SlicedPictureUpload(gl, picture, CreateLevels(picture.Width, picture.Height));
        if (!large && upload.Continue(long.MaxValue))
        {
            Sent(picture, upload);
            return true;
        }
        goingUp[picture] = upload;
        return false;
    }

    public RenderTarget Target(RenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var target))
        {
            target = new RenderTarget(gl, texture);
            targets[texture] = target;
        }
        return target;
    }

    /// <summary>
    /// Sends the next bands of the pictures going up, <paramref name="share"/> of a frame's bands, unless a large one
    /// started this frame; once a frame, before drawing.
    /// </summary>
    public void ContinueUploads(double share)
    {
        var started = largeStarted;
        largeStarted = false;
        var budget = (long)(BytesPerFrame * Math.Clamp(share, 0, 1));
        if (started || budget <= 0) return;
        foreach (var (texture, upload) in goingUp)
        {
            if (budget <= 0) break;
            var before = budget;
            budget -= Math.Min(budget, (long)texture.Width * texture.Height * 4);
            if (!upload.Continue(before - budget)) continue;
            goingUp.Remove(texture);
            Sent(texture, upload);
        }
    }

    private void Sent(Texture2D texture, SlicedPictureUpload upload)
    {
        pictures[texture] = (upload.Handle, upload.Version);
        texture.Uploaded();
    }

    public void Free(object resource)
    {
        switch (resource)
        {
            case Texture2D picture when pictures.Remove(picture, out var entry):
                gl.DeleteTexture(entry.Handle);
                break;
            case Texture2D picture when goingUp.Remove(picture, out var upload):
                gl.DeleteTexture(upload.Handle);
                break;
            case RenderTexture texture when targets.Remove(texture, out var target):
                target.Dispose();
                break;
        }
    }

    private uint Picture(Texture2D texture)
    {
        if (pictures.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Handle;
        if (goingUp.TryGetValue(texture, out var upload))
        {
            if (upload.Version == texture.Version) return White;
            // Changed while it went up, as a camera picture does every frame: from now on it goes at once.
            goingUp.Remove(texture);
            gl.DeleteTexture(upload.Handle);
        }
        else if (entry.Handle == 0 && (long)texture.Width * texture.Height * 4 > SlicedAboveBytes && texture.HasPixelsToUpload)
        {
            goingUp[texture] = new SlicedPictureUpload(gl, texture, CreateLevels(texture.Width, texture.Height));
            return White;
        }
        ReadOnlySpan<byte> pixels;
        try
        {
            pixels = texture.PixelsToUpload;
        }
        catch (InvalidOperationException e)
        {
            // Freed from the GPU after its pixels were dropped: nothing is left to send, so it draws white.
            PlatformLog.Write(e.Message);
            pictures[texture] = (White, texture.Version);
            return White;
        }
        if (entry.Handle != 0 && entry.Handle != White) gl.DeleteTexture(entry.Handle);
        var handle = CreatePicture(texture.Width, texture.Height, pixels);
        pictures[texture] = (handle, texture.Version);
        texture.Uploaded();
        return handle;
    }

    private unsafe uint CreatePicture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var handle = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, handle);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
        fixed (byte* data = rgba)
            gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, data);
        gl.GenerateMipmap(TextureTarget.Texture2D);
        SetSampling();
        return handle;
    }

    /// <summary>
    /// A texture with room for every mipmap level and nothing in them yet. Made in one step where the driver can: a
    /// software renderer makes room for a 2048² picture's levels in about half the time it takes level by level.
    /// </summary>
    private unsafe uint CreateLevels(int width, int height)
    {
        var handle = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, handle);
        if (hasTextureStorage)
        {
            var levels = 1 + BitOperations.Log2((uint)Math.Max(width, height));
            gl.TexStorage2D(TextureTarget.Texture2D, (uint)levels, SizedInternalFormat.Rgba8, (uint)width, (uint)height);
        }
        else
        {
            for (var level = 0; ; level++)
            {
                gl.TexImage2D(TextureTarget.Texture2D, level, InternalFormat.Rgba8, (uint)width, (uint)height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, null);
                if (width == 1 && height == 1) break;
                width = Math.Max(1, width / 2);
                height = Math.Max(1, height / 2);
            }
        }
        SetSampling();
        return handle;
    }

    private void SetSampling()
    {
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.LinearMipmapLinear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.Repeat);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.Repeat);
    }

    public void Dispose()
    {
        foreach (var (handle, _) in pictures.Values)
        {
            if (handle != White) gl.DeleteTexture(handle);
        }
        foreach (var upload in goingUp.Values) gl.DeleteTexture(upload.Handle);
        foreach (var target in targets.Values) target.Dispose();
        gl.DeleteTexture(White);
        pictures.Clear();
        goingUp.Clear();
        targets.Clear();
    }
}
