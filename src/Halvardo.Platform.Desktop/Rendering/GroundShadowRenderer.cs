using System.Numerics;
using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Draws a scene's ground shadow: once per change of the model, its picture from straight below into a small
/// mipmapped texture (how near the ground each point of it comes), then per camera an octagon on the ground that
/// darkens what is behind it by that picture, blurred, and by the key light's shadow map.
/// </summary>
internal sealed class GroundShadowRenderer : IDisposable
{
    private const int ContactSize = 256;

    /// <summary>Height, as a share of the model's, up to which the ground under a part of it darkens.</summary>
    private const float ContactHeight = 0.12f;

    private readonly GL gl;
    private readonly Func<Mesh, GpuMesh> upload;
    private readonly ShaderProgram contactProgram;
    private readonly int contactModel;
    private readonly int contactArea;
    private readonly int contactFade;
    private readonly ShaderProgram groundProgram;
    private readonly int viewProjection;
    private readonly int plane;
    private readonly int contactScale;
    private readonly int shadowViewProjection;
    private readonly int keyShare;
    private readonly int gridCell;
    private readonly uint contactTexture;
    private readonly uint contactFramebuffer;
    private readonly uint emptyVertexArray;
    private readonly ShadowCasterRecord drawn = new(groundOnly: true);
    private bool mipmapsDue;

    public GroundShadowRenderer(GL gl, Func<Mesh, GpuMesh> upload)
    {
        this.gl = gl;
        this.upload = upload;
        contactProgram = new ShaderProgram(gl, "ground contact", GroundShadowSource.ContactVertex, GroundShadowSource.ContactFragment);
        contactModel = contactProgram.Location("u_model");
        contactArea = contactProgram.Location("u_area");
        contactFade = contactProgram.Location("u_fade");
        groundProgram = new ShaderProgram(gl, "ground shadow", GroundShadowSource.GroundVertex, GroundShadowSource.GroundFragment);
        viewProjection = groundProgram.Location("u_viewProjection");
        plane = groundProgram.Location("u_plane");
        contactScale = groundProgram.Location("u_contactScale");
        shadowViewProjection = groundProgram.Location("u_shadowViewProjection");
        keyShare = groundProgram.Location("u_keyShare");
        gridCell = groundProgram.Location("u_gridCell");
        groundProgram.Use();
        groundProgram.Set(groundProgram.Location("u_contact"), LitProgram.MainTextureUnit);
        groundProgram.Set(groundProgram.Location("u_shadowMap"), LitProgram.ShadowMapUnit);

        contactTexture = CreateContactTexture();
        contactFramebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, contactFramebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, contactTexture, 0);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        emptyVertexArray = gl.GenVertexArray();
    }

    /// <summary>The square of ground that shows shade, for fitting the key light's shadow map over it too.</summary>
    public static Bounds Area(in Bounds model, bool grid)
    {
        var size = model.Size;
        var footprint = MathF.Max(size.X, size.Z);
        // Far enough for the key light's shadow from a light as low as 30 degrees.
        var half = ContactHalf(model) + 1.7f * size.Y;
        if (grid) half = MathF.Max(half, 3f * MathF.Max(footprint, size.Y));
        var center = new Vector3(model.Center.X, model.Min.Y, model.Center.Z);
        return new Bounds(center - new Vector3(half, 0f, half), center + new Vector3(half, 0f, half));
    }

    /// <summary>
    /// Draws the contact picture again when the model under the ground shadow changed since the last time. Its mipmaps
    /// are made once the ground shows: making them waits for the drawing to finish, which a picture drawn a frame
    /// ahead of a new model has done by then.
    /// </summary>
    public void Prepare(IReadOnlyList<RendererEntry> entries, in Bounds model, bool showsNow)
    {
        var half = ContactHalf(model);
        var center = model.Center;
        // The record compares matrices; the picture's area is kept in one.
        var area = new Matrix4x4(center.X, center.Z, 1f / half, model.Min.Y, model.Size.Y, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        if (!drawn.Matches(area, entries)) DrawContact(entries, area, center, half, model);
        if (!mipmapsDue || !showsNow) return;
        gl.BindTexture(TextureTarget.Texture2D, contactTexture);
        gl.GenerateMipmap(TextureTarget.Texture2D);
        mipmapsDue = false;
    }

    private void DrawContact(IReadOnlyList<RendererEntry> entries, in Matrix4x4 area, Vector3 center, float half, in Bounds model)
    {
        drawn.Remember(area, entries);

        gl.BindFramebuffer(FramebufferTarget.Framebuffer, contactFramebuffer);
        gl.Viewport(0, 0, ContactSize, ContactSize);
        gl.ClearColor(0f, 0f, 0f, 0f);
        gl.Clear(ClearBufferMask.ColorBufferBit);
        gl.Disable(EnableCap.DepthTest);
        gl.Disable(EnableCap.CullFace);
        gl.Enable(EnableCap.Blend);
        gl.BlendEquation(BlendEquationModeEXT.Max);
        contactProgram.Use();
        contactProgram.Set(contactArea, new Vector4(center.X, center.Z, 1f / half, model.Min.Y));
        var height = MathF.Max(model.Size.Y, 1e-4f);
        gl.Uniform2(contactFade, 1f / (ContactHeight * height), 1f / height);
        for (var e = 0; e < entries.Count; e++)
        {
            var entry = entries[e];
            if (!entry.InGroundPicture) continue;
            var gpuMesh = upload(entry.Renderer.Mesh!);
            contactProgram.Set(contactModel, entry.World);
            gpuMesh.Bind();
            var materials = entry.Renderer.Materials;
            var subMeshes = Math.Min(gpuMesh.SubMeshCounts.Length, materials.Length);
            for (var s = 0; s < subMeshes; s++)
            {
                if (materials[s] is { } material && material.Shader.Blend == BlendMode.Opaque && gpuMesh.SubMeshCounts[s] > 0)
                    gpuMesh.Draw(s);
            }
        }
        gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
        gl.Disable(EnableCap.Blend);
        mipmapsDue = true;
    }

    /// <summary>
    /// Darkens the camera's target where the ground is in shade. Expects the camera's target bound, the shadow map on
    /// its unit, and the depth of the opaque model drawn, which hides the ground behind it.
    /// </summary>
    /// <param name="keyLight">The share of the ground's light that the shadowed key light brings, 0 for none.</param>
    public void Draw(in Matrix4x4 cameraViewProjection, in Matrix4x4 lightViewProjection, in Bounds model, bool grid, float keyLight)
    {
        var area = Area(model, grid);
        gl.Enable(EnableCap.DepthTest);
        gl.DepthMask(false);
        gl.Disable(EnableCap.CullFace);
        gl.Enable(EnableCap.Blend);
        gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        groundProgram.Use();
        groundProgram.Set(viewProjection, cameraViewProjection);
        // Just below the model's lowest point, so its feet do not flicker through the ground.
        var center = area.Center - new Vector3(0f, 1e-3f * MathF.Max(model.Size.Y, 1e-3f), 0f);
        groundProgram.Set(plane, new Vector4(center, area.Extents.X));
        groundProgram.Set(contactScale, 1f / ContactHalf(model));
        groundProgram.Set(shadowViewProjection, lightViewProjection);
        groundProgram.Set(keyShare, keyLight);
        groundProgram.Set(gridCell, grid ? GridCell(model) : 0f);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, contactTexture);
        gl.BindVertexArray(emptyVertexArray);
        gl.DrawArrays(PrimitiveType.TriangleFan, 0, 8);
        gl.Disable(EnableCap.Blend);
        gl.DepthMask(true);
        gl.Enable(EnableCap.CullFace);
    }

    /// <summary>Forgets the drawn contact picture, so it is drawn again, and lets go of the meshes it names.</summary>
    public void Forget() => drawn.Clear();

    private static float ContactHalf(in Bounds model)
    {
        var size = model.Size;
        return MathF.Max(0.5f * MathF.Max(size.X, size.Z) * 1.2f + 0.3f * size.Y, 1e-3f);
    }

    /// <summary>A round step (1, 2 or 5 times a power of ten) of about a tenth of the model's size.</summary>
    private static float GridCell(in Bounds model)
    {
        var size = MathF.Max(model.Size.X, MathF.Max(model.Size.Y, model.Size.Z));
        var rough = MathF.Max(size / 10f, 1e-4f);
        var power = MathF.Pow(10f, MathF.Floor(MathF.Log10(rough)));
        var step = rough / power;
        return power * (step < 2f ? 1f : step < 5f ? 2f : 5f);
    }

    private unsafe uint CreateContactTexture()
    {
        var texture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, texture);
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, ContactSize, ContactSize, 0, PixelFormat.Rgba, PixelType.UnsignedByte, null);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.LinearMipmapLinear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.ClampToEdge);
        gl.GenerateMipmap(TextureTarget.Texture2D);
        return texture;
    }

    public void Dispose()
    {
        gl.DeleteFramebuffer(contactFramebuffer);
        gl.DeleteTexture(contactTexture);
        gl.DeleteVertexArray(emptyVertexArray);
        contactProgram.Dispose();
        groundProgram.Dispose();
    }
}
