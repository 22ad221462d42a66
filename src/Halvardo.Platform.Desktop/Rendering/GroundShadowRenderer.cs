using System.Numerics;
using Halvardo.Platform.Rendering;
using Silk.NET.OpenGL;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Draws a scene's ground shadow: once per change of the model, its picture from straight below into a small
/// mipmapped texture (how near the ground each point of it comes); once per change of that picture, the key light's
/// shadow map or its share, the shade of the ground's square made from both, blurred, into a larger one; then per
/// camera the part of the square that shade can darken (<see cref="GroundOutline"/>), darkening what is behind it. A
/// software renderer shades those pixels every frame, so they only look the shade up.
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
    private readonly GroundProgram groundProgram;
    private readonly GroundProgram gridProgram;
    private readonly SwappedPictures contact;
    private readonly SwappedPictures shade;
    private readonly DrawnMipmaps contactMipmaps;
    private readonly DrawnMipmaps shadeMipmaps;
    /// <summary>Where the ground can show shade: of the shade picture sampled, and of the one being made.</summary>
    private GroundOutline outline = new();
    private GroundOutline nextOutline = new();
    private readonly uint emptyVertexArray;
    /// <summary>What the contact picture sampled was drawn from.</summary>
    private ShadowCasterRecord drawn = new(groundOnly: true);
    /// <summary>What the contact picture being made is drawn from: of a model not yet shown, or following the one shown.</summary>
    private ShadowCasterRecord drawing = new(groundOnly: true);
    /// <summary>Whether the pictures being made follow a change of the shown model or light.</summary>
    private bool following;
    /// <summary>The box of the shown model whose contact picture is being made.</summary>
    private Bounds followed;
    private readonly SlicedDraw slices;
    private readonly Action<RendererEntry> placeInContact;
    private PictureStep step;
    /// <summary>Signals when the drawing of the step before is done; zero for none.</summary>
    private nint fence;
    /// <summary>How often the contact picture was drawn, so the shade knows when it is older than the picture.</summary>
    private int contactDraws;
    /// <summary>What the shade picture sampled was made from.</summary>
    private ShadeInputs shaded;
    /// <summary>What the shade picture being made is made from.</summary>
    private ShadeInputs shading;
    /// <summary>The half size of the ground the shade picture sampled spans, and of the one being made.</summary>
    private float shadedHalf;
    private float shadingHalf;

    /// <param name="unseenShare">Told how long each share of a model not yet shown took to draw into the contact picture.</param>
    public GroundShadowRenderer(GL gl, Func<Mesh, GpuMesh> upload, UnseenShare unseenShare)
    {
        this.gl = gl;
        this.upload = upload;
        slices = new SlicedDraw(unseenShare);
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
        shadeProgram.Set(shadeProgram.Location("u_shadowMap"), ShadowMap.SampledUnit);
        groundProgram = new GroundProgram(gl, grid: false);
        gridProgram = new GroundProgram(gl, grid: true);

        contact = new SwappedPictures(gl, () => CreateMipmappedTexture(InternalFormat.Rgba8, ContactSize, PixelFormat.Rgba), FramebufferAttachment.ColorAttachment0);
        shade = new SwappedPictures(gl, CreateShadeTexture, FramebufferAttachment.ColorAttachment0);
        contactMipmaps = new DrawnMipmaps(gl, ContactSize);
        shadeMipmaps = new DrawnMipmaps(gl, ShadeSize);
        emptyVertexArray = gl.GenVertexArray();
        placeInContact = entry => contactProgram.Set(contactModel, entry.World);
    }

    /// <summary>How often the contact picture was drawn whole.</summary>
    public int ContactDraws => contactDraws;

    /// <summary>How often the shade picture was drawn.</summary>
    public int ShadeDraws { get; private set; }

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
    /// Makes the ground's pictures for the renderers under it, into the pictures not sampled, and swaps them in once
    /// made. Before a new model shows, a step a frame: the contact picture up to <paramref name="triangles"/> at a time,
    /// its mipmaps and the shade once the drawing before is done (reading a picture still being drawn waits for it),
    /// then the shade's mipmaps. A model shown at once gets its first pictures in that frame. After that, when the model
    /// under the ground changes, or the key light's shadow map or share does, the pictures follow it the same way a step
    /// a frame, the contact picture drawn whole, while the frames show the pictures before: a model moved or a light
    /// turned by hand no longer waits for the pictures in every frame. Expects the shadow map on its unit. True once
    /// the pictures sampled are those of these renderers, or of them before a change.
    /// </summary>
    /// <param name="shadowMapDraws">Changes whenever the shadow map is drawn.</param>
    /// <param name="keyLight">The share of the ground's light that the shadowed key light brings, 0 for none.</param>
    public bool Prepare(IReadOnlyList<RendererEntry> entries, in Bounds model, bool showsNow, bool grid, in Matrix4x4 lightViewProjection,
        int shadowMapDraws, float keyLight, long triangles)
    {
        var half = ContactHalf(model);
        var center = model.Center;
        // The record compares matrices; the picture's area is kept in one.
        var area = new Matrix4x4(center.X, center.Z, 1f / half, model.Min.Y, model.Size.Y, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        if (!showsNow) return PrepareUnseen(entries, area, model, grid, lightViewProjection, shadowMapDraws, keyLight, triangles);
        if (!following)
        {
            StopMaking();
            if (drawn.IsEmpty)
            {
                DrawContact(entries, area, model, long.MaxValue, restart: true);
                contactMipmaps.Make(contact.BackFramebuffer, contact.Back);
                contact.Swap();
                drawn.Remember(area, entries);
                contactDraws++;
                shading = ShadeInputs.Of(contactDraws, grid, shadowMapDraws, keyLight);
                DrawShade(model, grid, lightViewProjection, keyLight, contact.Front);
                SwapShade();
                return true;
            }
        }
        Follow(entries, area, model, grid, lightViewProjection, shadowMapDraws, keyLight);
        return true;
    }

    /// <summary>Whether the pictures are following a change of the shown model or light, not yet swapped in.</summary>
    public bool IsFollowing => following;

    /// <summary>The next step of bringing the shown pictures up to date, and the start of the next once they are.</summary>
    private void Follow(IReadOnlyList<RendererEntry> entries, in Matrix4x4 area, in Bounds model, bool grid, in Matrix4x4 lightViewProjection,
        int shadowMapDraws, float keyLight)
    {
        if (following)
        {
            switch (step)
            {
                case PictureStep.ContactDrawn when IsDone():
                    ShadeContactDrawn(followed, grid, lightViewProjection, shadowMapDraws, keyLight);
                    return;
                case PictureStep.ShadeDrawn when IsDone():
                    if (shading.ContactDraws > contactDraws)
                    {
                        contact.Swap();
                        contactDraws++;
                        (drawn, drawing) = (drawing, drawn);
                    }
                    SwapShade();
                    StopMaking();
                    break;
                default:
                    return;
            }
        }
        if (!drawn.Matches(area, entries))
        {
            drawing.Remember(area, entries);
            followed = model;
            following = true;
            DrawContact(entries, area, model, long.MaxValue, restart: true);
            Fence(PictureStep.ContactDrawn);
            return;
        }
        var inputs = ShadeInputs.Of(contactDraws, grid, shadowMapDraws, keyLight);
        if (inputs == shaded) return;
        shading = inputs;
        following = true;
        DrawShade(model, grid, lightViewProjection, keyLight, contact.Front);
        Fence(PictureStep.ShadeDrawn);
    }

    private bool PrepareUnseen(IReadOnlyList<RendererEntry> entries, in Matrix4x4 area, in Bounds model, bool grid, in Matrix4x4 lightViewProjection,
        int shadowMapDraws, float keyLight, long triangles)
    {
        if (following || !drawing.Matches(area, entries))
        {
            StopMaking();
            drawing.Remember(area, entries);
            if (DrawContact(entries, area, model, triangles, restart: true)) Fence(PictureStep.ContactDrawn);
        }
        else if (step == PictureStep.Contact && DrawContact(entries, area, model, triangles, restart: false))
        {
            Fence(PictureStep.ContactDrawn);
        }
        switch (step)
        {
            case PictureStep.Contact:
                return false;
            case PictureStep.ContactDrawn when IsDone():
                ShadeContactDrawn(model, grid, lightViewProjection, shadowMapDraws, keyLight);
                return false;
            case PictureStep.ShadeDrawn when IsDone():
                contact.Swap();
                contactDraws++;
                drawn.Remember(area, entries);
                SwapShade();
                step = PictureStep.Swapped;
                return true;
            default:
                return step == PictureStep.Swapped;
        }
    }

    /// <summary>Once the contact picture being made is drawn: its mipmaps, then the shade made from it.</summary>
    private void ShadeContactDrawn(in Bounds model, bool grid, in Matrix4x4 lightViewProjection, int shadowMapDraws, float keyLight)
    {
        contactMipmaps.Make(contact.BackFramebuffer, contact.Back);
        shading = ShadeInputs.Of(contactDraws + 1, grid, shadowMapDraws, keyLight);
        DrawShade(model, grid, lightViewProjection, keyLight, contact.Back);
        Fence(PictureStep.ShadeDrawn);
    }

    /// <summary>
    /// Makes the mipmaps of the shade picture drawn and finds where it shows, and swaps both in with what they were
    /// made from.
    /// </summary>
    private void SwapShade()
    {
        shadeMipmaps.Make(shade.BackFramebuffer, shade.Back);
        nextOutline.Find(shadeMipmaps.Level, ShadeSize, circle: shading.Grid);
        shade.Swap();
        (outline, nextOutline) = (nextOutline, outline);
        shaded = shading;
        shadedHalf = shadingHalf;
    }

    private void DrawShade(in Bounds model, bool grid, in Matrix4x4 lightViewProjection, float keyLight, uint contactPicture)
    {
        ShadeDraws++;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, shade.BackFramebuffer);
        gl.Viewport(0, 0, ShadeSize, ShadeSize);
        gl.Disable(EnableCap.DepthTest);
        gl.Disable(EnableCap.CullFace);
        gl.Disable(EnableCap.Blend);
        shadeProgram.Use();
        var shadePlaneNow = Plane(model, grid);
        shadingHalf = shadePlaneNow.W;
        shadeProgram.Set(shadePlane, shadePlaneNow);
        shadeProgram.Set(contactScale, 1f / ContactHalf(model));
        shadeProgram.Set(shadowViewProjection, lightViewProjection);
        shadeProgram.Set(keyShare, keyLight);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, contactPicture);
        gl.BindVertexArray(emptyVertexArray);
        gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        gl.Enable(EnableCap.CullFace);
    }

    /// <summary>Draws the next share of the contact picture not sampled, from a cleared one when <paramref name="restart"/>; true once it is whole.</summary>
    private bool DrawContact(IReadOnlyList<RendererEntry> entries, in Matrix4x4 area, in Bounds model, long triangles, bool restart)
    {
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, contact.BackFramebuffer);
        gl.Viewport(0, 0, ContactSize, ContactSize);
        if (restart)
        {
            slices.Restart();
            gl.ClearColor(0f, 0f, 0f, 0f);
            gl.Clear(ClearBufferMask.ColorBufferBit);
        }
        gl.Disable(EnableCap.DepthTest);
        gl.Disable(EnableCap.CullFace);
        gl.Enable(EnableCap.Blend);
        gl.BlendEquation(BlendEquationModeEXT.Max);
        contactProgram.Use();
        contactProgram.Set(contactArea, new Vector4(area.M11, area.M12, area.M13, area.M14));
        var height = MathF.Max(model.Size.Y, 1e-4f);
        gl.Uniform2(contactFade, 1f / (ContactHeight * height), 1f / height);
        var whole = slices.Continue(entries, static entry => entry.InGroundPicture, upload, placeInContact, triangles);
        gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
        gl.Disable(EnableCap.Blend);
        return whole;
    }

    private void Fence(PictureStep next)
    {
        DeleteFence();
        fence = gl.FenceSync(SyncCondition.SyncGpuCommandsComplete, SyncBehaviorFlags.None);
        step = next;
    }

    /// <summary>Whether the drawing fenced is done; asks without waiting.</summary>
    private bool IsDone()
    {
        var state = gl.ClientWaitSync(fence, SyncObjectMask.Bit, 0);
        return state is GLEnum.AlreadySignaled or GLEnum.ConditionSatisfied;
    }

    private void DeleteFence()
    {
        if (fence != 0) gl.DeleteSync(fence);
        fence = 0;
    }

    /// <summary>Gives up the pictures being made, of a model not yet shown or following a shown one: it shows, went, or they are swapped in.</summary>
    private void StopMaking()
    {
        DeleteFence();
        drawing.Clear();
        step = PictureStep.Contact;
        following = false;
    }

    /// <summary>
    /// Darkens the camera's target where the ground is in shade, as last prepared. Expects the camera's target bound and
    /// the depth of the opaque model drawn, which hides the ground behind it.
    /// </summary>
    public unsafe void Draw(in Matrix4x4 cameraViewProjection, in Bounds model, bool grid)
    {
        if (outline.BandCount == 0) return;
        gl.Enable(EnableCap.DepthTest);
        gl.DepthMask(false);
        gl.Disable(EnableCap.CullFace);
        gl.Enable(EnableCap.Blend);
        gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        var drawing = grid ? gridProgram : groundProgram;
        var program = drawing.Program;
        program.Use();
        program.Set(drawing.ViewProjection, cameraViewProjection);
        // Where the model is now, at the size the shade was made for: its shade moves with it while a new one is made.
        program.Set(drawing.Plane, Plane(model, grid) with { W = shadedHalf });
        if (grid) program.Set(drawing.GridCell, GridCell(model));
        fixed (float* p = outline.Spans) gl.Uniform2(drawing.Spans, GroundOutline.Bands, p);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, shade.Front);
        gl.BindVertexArray(emptyVertexArray);
        gl.DrawArrays(PrimitiveType.Triangles, 6 * outline.FirstBand, 6 * (uint)outline.BandCount);
        gl.Disable(EnableCap.Blend);
        gl.DepthMask(true);
        gl.Enable(EnableCap.CullFace);
    }

    /// <summary>Forgets the drawn contact picture, so it is drawn again, and lets go of the meshes it names.</summary>
    public void Forget()
    {
        drawn.Clear();
        StopMaking();
    }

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

    /// <summary>The shade picture is sampled at no level whose texels are larger than the outline's cells, so the outline holds all it shows.</summary>
    private uint CreateShadeTexture()
    {
        var texture = CreateMipmappedTexture(InternalFormat.R8, ShadeSize, PixelFormat.Red);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMaxLevel, BitOperations.Log2(ShadeSize / GroundOutline.Bands));
        return texture;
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

    public void Dispose()
    {
        DeleteFence();
        contact.Dispose();
        shade.Dispose();
        gl.DeleteVertexArray(emptyVertexArray);
        contactProgram.Dispose();
        shadeProgram.Dispose();
        groundProgram.Dispose();
        gridProgram.Dispose();
    }

    /// <summary>How far the pictures being made have come.</summary>
    private enum PictureStep
    {
        Contact,
        ContactDrawn,
        ShadeDrawn,
        Swapped,
    }

    /// <summary>What the shade picture was made from.</summary>
    private readonly record struct ShadeInputs(int ContactDraws, bool Grid, int ShadowMapDraws, float KeyLight)
    {
        /// <summary>Without a key light's share the shadow map's drawings do not change the shade.</summary>
        public static ShadeInputs Of(int contactDraws, bool grid, int shadowMapDraws, float keyLight) =>
            new(contactDraws, grid, keyLight > 0f ? shadowMapDraws : 0, keyLight);
    }
}
