using System.Numerics;
using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Draws a scene's ground shadow: once per change of the model, its picture from straight below into a small
/// mipmapped texture (how near the ground each point of it comes); once per change of that picture, the key light's
/// shadow map or its share, the shade of the ground's square made from both, blurred, into a larger one; then per
/// camera an octagon on the ground that darkens what is behind it by that shade. A software renderer shades the
/// octagon's many pixels every frame, so they only look the shade up.
/// </summary>
internal sealed class GroundShadowRenderer : IDisposable
{
    private const int ContactSize = 256;

    /// <summary>The shade picture's side: a texel spans about the key shadow's soft edge, four shadow-map texels.</summary>
    private const int ShadeSize = 512;

    /// <summary>Height, as a share of the model's, up to which the ground under a part of it darkens.</summary>
    private const float ContactHeight = 0.12f;

    private readonly GL gl;
    private readonly Func<Mesh, GpuMesh> upload;
    private readonly ShaderProgram contactProgram;
    private readonly int contactModel;
    private readonly int contactArea;
    private readonly int contactFade;
    private readonly ShaderProgram shadeProgram;
    private readonly int shadePlane;
    private readonly int contactScale;
    private readonly int shadowViewProjection;
    private readonly int keyShare;
    private readonly ShaderProgram groundProgram;
    private readonly int viewProjection;
    private readonly int plane;
    private readonly int gridCell;
    private readonly uint contactTexture;
    private readonly uint contactFramebuffer;
    private readonly uint shadeTexture;
    private readonly uint shadeFramebuffer;
    private readonly uint emptyVertexArray;
    private readonly ShadowCasterRecord drawn = new(groundOnly: true);
    private bool mipmapsDue;
    /// <summary>How often the contact picture was drawn, so the shade knows when it is older than the picture.</summary>
    private int contactDraws;
    private ShadeInputs shaded;

    public GroundShadowRenderer(GL gl, Func<Mesh, GpuMesh> upload)
    {
        this.gl = gl;
        this.upload = upload;
        contactProgram = new ShaderProgram(gl, "ground contact", GroundShadowSource.ContactVertex, GroundShadowSource.ContactFragment);
        contactModel = contactProgram.Location("u_model");
        contactArea = contactProgram.Location("u_area");
        contactFade = contactProgram.Location("u_fade");
        shadeProgram = new ShaderProgram(gl, "ground shade", GroundShadowSource.ShadeVertex, GroundShadowSource.ShadeFragment);
        shadePlane = shadeProgram.Location("u_plane");
        contactScale = shadeProgram.Location("u_contactScale");
        shadowViewProjection = shadeProgram.Location("u_shadowViewProjection");
        keyShare = shadeProgram.Location("u_keyShare");
        shadeProgram.Use();
        shadeProgram.Set(shadeProgram.Location("u_contact"), LitProgram.MainTextureUnit);
        shadeProgram.Set(shadeProgram.Location("u_shadowMap"), LitProgram.ShadowMapUnit);
        groundProgram = new ShaderProgram(gl, "ground shadow", GroundShadowSource.GroundVertex, GroundShadowSource.GroundFragment);
        viewProjection = groundProgram.Location("u_viewProjection");
        plane = groundProgram.Location("u_plane");
        gridCell = groundProgram.Location("u_gridCell");
        groundProgram.Use();
        groundProgram.Set(groundProgram.Location("u_shade"), LitProgram.MainTextureUnit);

        contactTexture = CreateMipmappedTexture(InternalFormat.Rgba8, ContactSize, PixelFormat.Rgba);
        contactFramebuffer = CreateFramebuffer(contactTexture);
        shadeTexture = CreateMipmappedTexture(InternalFormat.R8, ShadeSize, PixelFormat.Red);
        shadeFramebuffer = CreateFramebuffer(shadeTexture);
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
    /// Draws the contact picture again when the model under the ground shadow changed since the last time; once the
    /// ground shows, makes its mipmaps and the shade when that picture, the key light's shadow map or its share changed.
    /// Making mipmaps waits for the drawing to finish, which a picture drawn a frame ahead of a new model has done by
    /// then. Expects the shadow map on its unit.
    /// </summary>
    /// <param name="shadowMapDraws">Changes whenever the shadow map is drawn.</param>
    /// <param name="keyLight">The share of the ground's light that the shadowed key light brings, 0 for none.</param>
    public void Prepare(IReadOnlyList<RendererEntry> entries, in Bounds model, bool showsNow, bool grid, in Matrix4x4 lightViewProjection,
        int shadowMapDraws, float keyLight)
    {
        var half = ContactHalf(model);
        var center = model.Center;
        // The record compares matrices; the picture's area is kept in one.
        var area = new Matrix4x4(center.X, center.Z, 1f / half, model.Min.Y, model.Size.Y, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        if (!drawn.Matches(area, entries)) DrawContact(entries, area, center, half, model);
        if (!showsNow) return;
        if (mipmapsDue)
        {
            gl.BindTexture(TextureTarget.Texture2D, contactTexture);
            gl.GenerateMipmap(TextureTarget.Texture2D);
            mipmapsDue = false;
        }
        var inputs = new ShadeInputs(contactDraws, grid, keyLight > 0f ? shadowMapDraws : 0, keyLight);
        if (inputs != shaded) DrawShade(model, grid, lightViewProjection, keyLight, inputs);
    }

    private void DrawShade(in Bounds model, bool grid, in Matrix4x4 lightViewProjection, float keyLight, ShadeInputs inputs)
    {
        shaded = inputs;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, shadeFramebuffer);
        gl.Viewport(0, 0, ShadeSize, ShadeSize);
        gl.Disable(EnableCap.DepthTest);
        gl.Disable(EnableCap.CullFace);
        gl.Disable(EnableCap.Blend);
        shadeProgram.Use();
        shadeProgram.Set(shadePlane, Plane(model, grid));
        shadeProgram.Set(contactScale, 1f / ContactHalf(model));
        shadeProgram.Set(shadowViewProjection, lightViewProjection);
        shadeProgram.Set(keyShare, keyLight);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, contactTexture);
        gl.BindVertexArray(emptyVertexArray);
        gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        gl.BindTexture(TextureTarget.Texture2D, shadeTexture);
        gl.GenerateMipmap(TextureTarget.Texture2D);
        gl.Enable(EnableCap.CullFace);
    }

    private void DrawContact(IReadOnlyList<RendererEntry> entries, in Matrix4x4 area, Vector3 center, float half, in Bounds model)
    {
        drawn.Remember(area, entries);
        contactDraws++;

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
    /// Darkens the camera's target where the ground is in shade, as last prepared. Expects the camera's target bound and
    /// the depth of the opaque model drawn, which hides the ground behind it.
    /// </summary>
    public void Draw(in Matrix4x4 cameraViewProjection, in Bounds model, bool grid)
    {
        gl.Enable(EnableCap.DepthTest);
        gl.DepthMask(false);
        gl.Disable(EnableCap.CullFace);
        gl.Enable(EnableCap.Blend);
        gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        groundProgram.Use();
        groundProgram.Set(viewProjection, cameraViewProjection);
        groundProgram.Set(plane, Plane(model, grid));
        groundProgram.Set(gridCell, grid ? GridCell(model) : 0f);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, shadeTexture);
        gl.BindVertexArray(emptyVertexArray);
        gl.DrawArrays(PrimitiveType.TriangleFan, 0, 8);
        gl.Disable(EnableCap.Blend);
        gl.DepthMask(true);
        gl.Enable(EnableCap.CullFace);
    }

    /// <summary>Forgets the drawn contact picture, so it is drawn again, and lets go of the meshes it names.</summary>
    public void Forget() => drawn.Clear();

    /// <summary>The ground's centre and, as w, its half size.</summary>
    private static Vector4 Plane(in Bounds model, bool grid)
    {
        var area = Area(model, grid);
        // Just below the model's lowest point, so its feet do not flicker through the ground.
        var center = area.Center - new Vector3(0f, 1e-3f * MathF.Max(model.Size.Y, 1e-3f), 0f);
        return new Vector4(center, area.Extents.X);
    }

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

    private unsafe uint CreateMipmappedTexture(InternalFormat format, uint size, PixelFormat pixels)
    {
        var texture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, texture);
        gl.TexImage2D(TextureTarget.Texture2D, 0, format, size, size, 0, pixels, PixelType.UnsignedByte, null);
        ClampedSampling.SetOnBound(gl, TextureMinFilter.LinearMipmapLinear);
        gl.GenerateMipmap(TextureTarget.Texture2D);
        return texture;
    }

    private uint CreateFramebuffer(uint texture)
    {
        var framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, texture, 0);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        return framebuffer;
    }

    public void Dispose()
    {
        gl.DeleteFramebuffer(contactFramebuffer);
        gl.DeleteTexture(contactTexture);
        gl.DeleteFramebuffer(shadeFramebuffer);
        gl.DeleteTexture(shadeTexture);
        gl.DeleteVertexArray(emptyVertexArray);
        contactProgram.Dispose();
        shadeProgram.Dispose();
        groundProgram.Dispose();
    }

    /// <summary>What the shade picture was made from.</summary>
    private readonly record struct ShadeInputs(int ContactDraws, bool Grid, int ShadowMapDraws, float KeyLight);
}
