using System.Numerics;
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Silk.NET.OpenGL;
using Texture = Halvardo.Platform.Rendering.Texture;

namespace Halvardo.Platform.Desktop.Rendering;

/// <summary>
/// Draws a scene with OpenGL 3.3: the render-texture cameras, then on the screen the backdrop canvases, the
/// screen's cameras by depth, the overlay canvases and the immediate-mode GUI's quads. Each camera draws its
/// shadow pass, opaque sub-meshes sorted by shader and material, transparent ones back to front, then 3D texts.
/// Meshes and textures are uploaded when first drawn or changed and freed when the nodes holding them are destroyed;
/// a renderer new to the picture waits, unseen, until everything it draws with is on the GPU (large meshes are made
/// ready on workers, large pictures go up in bands), so it never shows in part.
/// A frame with nothing 3D in it whose picture would come out as the last one drawn leaves that on show and draws
/// nothing on the screen (<see cref="DrewScreen"/>).
/// </summary>
public sealed class GlRenderer : IFrameRenderer, IDisposable
{
    /// <summary>A mesh of up to this many vertices and triangle corners is made ready in the frame that first draws it, in a millisecond or two.</summary>
    private const int MadeAtOnceSize = 100_000;

    /// <summary>
    /// The vertices and triangle corners of the meshes of renderers not yet shown that a frame sends, beyond the first:
    /// a model of many parts sends them over a few frames, about 10 ms a frame on a software renderer.
    /// </summary>
    private const long SentPerFrame = 800_000;


    private readonly GL gl;
    /// <summary>The material programs, by <see cref="LitProgram.Order"/>: diffuse and specular, each without and with a texture.</summary>
    private readonly LitProgram[] programs;
    private readonly ShaderProgram shadowProgram;
    private readonly int shadowModelViewProjection;
    private readonly ShadowMap shadowMap;
    /// <summary>What the sampled shadow map was drawn from.</summary>
    private readonly ShadowCasterRecord shadowCasters = new();
    /// <summary>What the shadow map being drawn over several frames, while new casters are not yet shown, is drawn from.</summary>
    private readonly ShadowCasterRecord slicedCasters = new();
    private readonly SlicedDraw shadowSlices;
    private readonly Action<RendererEntry> placeCaster;
    /// <summary>The light's view-projection of the shadow map being drawn.</summary>
    private Matrix4x4 casterViewProjection;
    /// <summary>How many triangles of a model not yet shown a frame draws into its first shadow map or ground pictures.</summary>
    private readonly UnseenShare unseenShare;
    /// <summary>Whether this frame's shadow maps and ground pictures take in every renderer not yet shown that goes into them.</summary>
    private bool shadowsWhole;
    private bool groundWhole;
    /// <summary>Whether a camera of this frame already drew its part of a shadow map in shares.</summary>
    private bool slicedThisFrame;
    /// <summary>The vertices and triangle corners of meshes of renderers not yet shown sent this frame.</summary>
    private long madeThisFrame;
    /// <summary>How often the shadow map was drawn, so the ground's shade knows when it is older than the map.</summary>
    private int shadowMapDraws;
    private readonly GpuTextures textures;
    private readonly CanvasRenderer canvases;
    private readonly WorldTextRenderer worldText;
    /// <summary>The 3D texts of the camera being drawn when it draws only a subtree; reused from frame to frame.</summary>
    private readonly List<TextMesh3D> cameraTexts = [];
    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly MeshPreparation preparation = new();
    private readonly HeldBackRenderers held = new();
    private readonly Func<MeshRenderer, bool> makeReady;
    private readonly SceneGatherer gatherer = new();
    private readonly EnvironmentLighting environment = new();
    private readonly BackBufferSmoothing screenSmoothing;
    private readonly EdgeSmoothing smoothing;
    private readonly GroundShadowRenderer ground;
    /// <summary>The render texture being drawn into, or null while the screen is.</summary>
    private RenderTarget? drawingInto;
    /// <summary>Whether the screen's 3D is still to be smoothed: only while there is 3D to smooth, so an empty scene does not pay for the pass.</summary>
    private bool screenSmoothed;
    private readonly ScreenFootprint footprint = new();
    private readonly FlatScreenRecord flatScreen = new();
    private readonly DrawList opaque = new();
    private readonly DrawList transparent = new();
    private readonly HashSet<object> releaseCandidates = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> stillHeld = new(ReferenceEqualityComparer.Instance);
    private (int Width, int Height) screenSize = (1, 1);
    /// <summary>The trace of the scene being drawn.</summary>
    private FrameTrace trace = new();

    public GlRenderer(GL gl) : this(gl, UnseenShare.Paced())
    {
    }

    /// <param name="unseenShare">The triangles a frame draws into the first shadow passes of a model not yet shown.</param>
    internal GlRenderer(GL gl, UnseenShare unseenShare)
    {
        this.gl = gl;
        this.unseenShare = unseenShare;
        shadowSlices = new SlicedDraw(unseenShare);
        programs = [new LitProgram(gl, false, false), new LitProgram(gl, false, true), new LitProgram(gl, true, false), new LitProgram(gl, true, true)];
        shadowProgram = new ShaderProgram(gl, "shadow", LitShaderSource.ShadowVertex, LitShaderSource.ShadowFragment);
        shadowModelViewProjection = shadowProgram.Location("u_modelViewProjection");
        shadowMap = new ShadowMap(gl);
        textures = new GpuTextures(gl);
        canvases = new CanvasRenderer(gl, ResolveTexture);
        worldText = new WorldTextRenderer(gl);
        screenSmoothing = new BackBufferSmoothing(gl);
        smoothing = new EdgeSmoothing(gl);
        ground = new GroundShadowRenderer(gl, Upload, unseenShare);
        makeReady = MakeReady;
        placeCaster = entry => shadowProgram.Set(shadowModelViewProjection, entry.World * casterViewProjection);
    }

    /// <summary>What the last frame drew and what the GPU holds now.</summary>
    public RenderStatistics Statistics { get; private set; }

    public bool HasRenderersWaiting => held.IsHolding;

    /// <summary>How often the shadow map, the ground's contact picture and its shade picture were drawn whole.</summary>
    internal (int ShadowMap, int GroundContact, int GroundShade) PictureDraws => (shadowMapDraws, ground.ContactDraws, ground.ShadeDraws);

    /// <summary>Whether the ground's pictures are following a change over the next frames.</summary>
    internal bool GroundFollowing => ground.IsFollowing;

    public void Render(Scene scene, Action<SceneNode> cameraDrawn)
    {
        madeThisFrame = 0;
        trace = scene.Trace;
        var wasHolding = held.IsHolding;
        gatherer.Gather(scene, held, makeReady);
        if (wasHolding && !held.IsHolding) trace.Note("shown");
        Mark("gather");
        // After the renderers not yet shown have been made ready, so a frame that started a large picture sends no bands,
        // and one that sent new meshes sends what they left of its share: each took about 10 ms of a frame here.
        textures.ContinueUploads(1 - (double)madeThisFrame / SentPerFrame);
        Mark("picture bands");
        shadowsWhole = true;
        groundWhole = true;
        slicedThisFrame = false;
        canvases.Build(scene);
        Mark("canvas build");
        var hasWorld = HasWorld;
        // Renderers taken only into a new model's first shadow passes draw nothing on the screen to smooth.
        screenSmoothed = gatherer.ShowsRenderers || gatherer.Texts.Count > 0;
        footprint.Clear();
        // A picture with nothing 3D in it that would come out as the last one drawn stays on show: drawing the whole
        // window again, backdrop and all, was most of an idle frame on a software renderer. A capture reads the back
        // buffer, which after a swap holds nothing defined, so its frame is drawn.
        DrewScreen = hasWorld || scene.ScreenCapture.HasPending || !flatScreen.Matches(scene.Screen, gatherer.Cameras) ||
                     !canvases.DrawsAsBefore(scene.Gui.DrawList);
        var drawCalls = 0;
        long triangles = 0;
        var screenStarted = false;
        var cameras = gatherer.Cameras;
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if (camera.TargetTexture is null)
            {
                if (!DrewScreen) continue;
                if (!screenStarted)
                {
                    StartScreen(scene);
                    screenStarted = true;
                }
            }
            DrawCamera(scene, camera, ref drawCalls, ref triangles);
            cameraDrawn(camera.Node);
        }
        if (DrewScreen)
        {
            if (!screenStarted) StartScreen(scene);
            if (screenSmoothed) screenSmoothing.Resolve(smoothing, footprint, scene.Screen.Width, scene.Screen.Height);
            Mark("smoothing");
            // The overlays draw straight into the window: the UI has soft edges of its own, and text stays crisp.
            screenSmoothed = false;
            BindScreen(scene.Screen);
            canvases.DrawOverlays(scene.Screen.Width, scene.Screen.Height);
            canvases.DrawGui(scene.Gui.DrawList, scene.Screen.Width, scene.Screen.Height);
            Mark("overlays and gui");
            if (hasWorld) flatScreen.Forget();
            else flatScreen.Remember(scene.Screen, cameras);
        }
        opaque.Clear();
        transparent.Clear();
        held.Passed(shadowsWhole, groundWhole);
        Statistics = new RenderStatistics(drawCalls, triangles, meshes.Count, textures.PictureCount, textures.TargetCount);
    }

    /// <summary>Whether the last frame drew the screen; false when it left the last picture on show, nothing in it having changed.</summary>
    public bool DrewScreen { get; private set; } = true;

    public unsafe void ReadPixels(PixelRect source, Texture2D destination, int x, int y)
    {
        int left = (int)source.X, bottom = (int)source.Y, width = (int)source.Width, height = (int)source.Height;
        width = Math.Min(width, destination.Width - x);
        height = Math.Min(height, destination.Height - y);
        if (width <= 0 || height <= 0 || x < 0 || y < 0) return;
        if (drawingInto is not null) drawingInto.Resolve(smoothing);
        else if (screenSmoothed) screenSmoothing.Resolve(smoothing, footprint, screenSize.Width, screenSize.Height);
        var read = new byte[width * height * 4];
        gl.PixelStore(PixelStoreParameter.PackAlignment, 4);
        fixed (byte* p = read) gl.ReadPixels(left, bottom, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        var pixels = destination.RawPixels.ToArray();
        for (var row = 0; row < height; row++)
            read.AsSpan(row * width * 4, width * 4).CopyTo(pixels.AsSpan(((y + row) * destination.Width + x) * 4));
        destination.SetPixelData(pixels);
    }

    public unsafe Texture2D ReadScreen()
    {
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        var (width, height) = screenSize;
        var picture = new Texture2D(width, height);
        var read = new byte[width * height * 4];
        gl.PixelStore(PixelStoreParameter.PackAlignment, 4);
        fixed (byte* p = read) gl.ReadPixels(0, 0, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        // The back buffer's alpha is whatever blending left there; a picture of the screen is opaque.
        for (var i = 3; i < read.Length; i += 4) read[i] = 255;
        picture.SetPixelData(read);
        return picture;
    }

    public void Release(Scene scene, SceneNode destroyed)
    {
        releaseCandidates.Clear();
        shadowCasters.Clear();
        slicedCasters.Clear();
        ground.Forget();
        SceneGatherer.CollectResources(destroyed, releaseCandidates);
        if (releaseCandidates.Count == 0) return;
        stillHeld.Clear();
        foreach (var root in scene.Roots) SceneGatherer.CollectResources(root, stillHeld);
        foreach (var resource in releaseCandidates)
        {
            if (stillHeld.Contains(resource)) continue;
            if (resource is Mesh mesh)
            {
                preparation.Forget(mesh);
                if (meshes.Remove(mesh, out var gpuMesh)) gpuMesh.Dispose();
            }
            else
            {
                textures.Free(resource);
            }
        }
        releaseCandidates.Clear();
        stillHeld.Clear();
    }

    /// <summary>The GL texture for a platform texture, uploading it if needed; for the canvas drawing.</summary>
    public uint ResolveTexture(Texture? texture) => textures.Resolve(texture);

    /// <summary>Whether the frame has anything 3D to draw: mesh renderers or 3D texts.</summary>
    private bool HasWorld => gatherer.Renderers.Count > 0 || gatherer.Texts.Count > 0;

    /// <summary>Clears the screen and draws the backdrop canvases, which screen cameras that clear only depth draw over.</summary>
    private void StartScreen(Scene scene)
    {
        BindScreen(scene.Screen);
        screenSmoothing.Start();
        // Each camera clears the depth it draws with.
        canvases.DrawBackdrops(scene.Screen.Width, scene.Screen.Height);
    }

    private void BindScreen(Screen screen)
    {
        screenSize = (screen.Width, screen.Height);
        drawingInto = null;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.Viewport(0, 0, (uint)screen.Width, (uint)screen.Height);
    }

    private void DrawCamera(Scene scene, Camera camera, ref int drawCalls, ref long triangles)
    {
        if (!HasWorld)
        {
            ClearOnly(camera);
            return;
        }
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        var frustum = Frustum.From(view * projection);
        var viewProjection = view * projection * ClipSpace.ZeroToOneDepthToGl;
        var cameraPosition = camera.Node.Position;
        var onScreen = camera.TargetTexture is null;
        BuildDrawLists(camera, frustum, cameraPosition, onScreen ? viewProjection : null);
        Mark("draw lists");

        var settings = scene.RenderSettings;
        var lights = gatherer.Lights;
        var shadowViewProjection = Matrix4x4.Identity;
        var shadowLight = -1;
        var groundShadow = gatherer.Ground;
        var hasGround = groundShadow is not null && gatherer.HasGroundBounds && camera.Draws(groundShadow.Node);
        // The ground's shade shows only under a drawn model; before that its contact picture may be drawn unseen.
        var showsGround = hasGround && gatherer.ShowsOnGround;
        // The key light's shadow falls on the ground only, so without one no shadow map is drawn.
        if (hasGround && lights.ShadowLight >= 0 && settings.ShadowDistance > 0f && gatherer.HasCasters &&
            shadowMap.TryFit(camera, settings.ShadowDistance, lights.ShadowDirection, gatherer.CasterBounds,
                gatherer.CasterBounds.Encapsulate(GroundShadowRenderer.Area(gatherer.GroundBounds, groundShadow!.ShowsGrid)), out var fitted))
        {
            if (!shadowCasters.Matches(fitted, gatherer.Renderers)) DrawShadowMap(fitted);
            shadowViewProjection = shadowMap.SampledViewProjection;
            shadowLight = lights.ShadowLight;
        }
        Mark("shadow map");
        environment.Update(settings.Environment);
        gl.ActiveTexture(TextureUnit.Texture0 + ShadowMap.SampledUnit);
        gl.BindTexture(TextureTarget.Texture2D, shadowMap.DepthTexture);
        gl.ActiveTexture(TextureUnit.Texture0);
        // The ground's shade has soft edges of its own and needs no smoothing: the footprint leaves it out.
        if (hasGround && gatherer.HasGroundPicture)
        {
            groundWhole &= ground.Prepare(gatherer.Renderers, gatherer.GroundBounds, showsGround, groundShadow!.ShowsGrid, shadowViewProjection,
                shadowMapDraws, KeyShareOfGround(lights, shadowLight), unseenShare.Triangles);
        }
        Mark("ground pictures");
        // 3D texts have no box here; they take in the whole window.
        if (onScreen && TextsDrawnBy(camera).Count > 0) footprint.AddWhole();

        BindTarget(camera);
        var clear = camera.ClearColor;
        gl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        gl.DepthMask(true);
        gl.Clear(camera.ClearsColor ? ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit : ClearBufferMask.DepthBufferBit);
        gl.Enable(EnableCap.DepthTest);
        gl.DepthFunc(DepthFunction.Lequal);
        gl.Enable(EnableCap.CullFace);
        gl.CullFace(TriangleFace.Back);
        // Clockwise triangles face the viewer in this left-handed world.
        gl.FrontFace(FrontFaceDirection.CW);

        var frameSetup = new FrameUniforms(cameraPosition, environment, lights);
        foreach (var program in programs) frameSetup.Apply(gl, program);

        gl.Disable(EnableCap.Blend);
        DrawList(opaque, viewProjection, cameraPosition, ref drawCalls, ref triangles);
        Mark("opaque");
        if (showsGround)
        {
            ground.Draw(viewProjection, gatherer.GroundBounds, groundShadow!.ShowsGrid);
            drawCalls++;
        }
        Mark("ground");
        gl.Enable(EnableCap.Blend);
        gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        gl.DepthMask(false);
        DrawList(transparent, viewProjection, cameraPosition, ref drawCalls, ref triangles);
        gl.DepthMask(true);
        gl.Disable(EnableCap.Blend);
        drawCalls += worldText.Draw(camera, TextsDrawnBy(camera), viewProjection);
        gl.BindVertexArray(0);
        Mark("transparent and texts");
        drawingInto?.Resolve(smoothing);
    }

    /// <summary>Ends a phase of the frame's trace, once the drawing it asked for is done when the trace waits for it.</summary>
    private void Mark(string phase)
    {
        if (!trace.Enabled) return;
        if (trace.WaitsForDrawing) gl.Finish();
        trace.Mark(phase);
    }

    /// <summary>A camera's part of a frame with nothing 3D to draw: its colour clear, which is all it would show.</summary>
    private void ClearOnly(Camera camera)
    {
        BindTarget(camera);
        if (camera.ClearsColor)
        {
            var clear = camera.ClearColor;
            gl.ClearColor(clear.R, clear.G, clear.B, clear.A);
            gl.Clear(ClearBufferMask.ColorBufferBit);
        }
        drawingInto?.Resolve(smoothing);
    }

    /// <summary>How much of the light on an open ground the shadow-casting light brings, so its shadow is as dark as it would be there.</summary>
    private float KeyShareOfGround(LightSetup lights, int shadowLight)
    {
        if (shadowLight < 0) return 0f;
        var key = Luminance(lights.Colors[shadowLight]) * MathF.Max(lights.Vectors[shadowLight].Y, 0f);
        var ambient = Luminance(environment.IrradianceAt(Vector3.UnitY));
        return key + ambient > 0f ? key / (key + ambient) : 0f;
    }

    private static float Luminance(Vector3 linear) => 0.2126f * linear.X + 0.7152f * linear.Y + 0.0722f * linear.Z;

    private void BindTarget(Camera camera)
    {
        if (camera.TargetTexture is { } texture)
        {
            var target = textures.Target(texture);
            drawingInto = target;
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.Framebuffer);
            gl.Viewport(0, 0, (uint)target.Width, (uint)target.Height);
        }
        else
        {
            if (screenSmoothed) screenSmoothing.Restore();
            BindScreen(camera.Scene.Screen);
        }
    }

    private IReadOnlyList<TextMesh3D> TextsDrawnBy(Camera camera)
    {
        if (camera.DrawsOnly is null) return gatherer.Texts;
        cameraTexts.Clear();
        foreach (var text in gatherer.Texts)
        {
            if (camera.Draws(text.Node)) cameraTexts.Add(text);
        }
        return cameraTexts;
    }

    /// <param name="screenViewProjection">The camera's view-projection when it draws on the screen, whose footprint takes in what it draws.</param>
    private void BuildDrawLists(Camera camera, in Frustum frustum, Vector3 cameraPosition, Matrix4x4? screenViewProjection)
    {
        opaque.Clear();
        transparent.Clear();
        var entries = gatherer.Renderers;
        for (var e = 0; e < entries.Count; e++)
        {
            var entry = entries[e];
            if (entry.Appearance != Appearance.Shown || !frustum.Intersects(entry.WorldBounds) || !camera.Draws(entry.Renderer.Node)) continue;
            var mesh = entry.Renderer.Mesh!;
            var gpuMesh = Upload(mesh);
            var materials = entry.Renderer.Materials;
            var subMeshes = Math.Min(mesh.SubMeshCount, materials.Length);
            var distance = Vector3.Distance(cameraPosition, entry.WorldBounds.Center);
            if (screenViewProjection is { } onScreen) footprint.Add(entry.WorldBounds, onScreen);
            for (var s = 0; s < subMeshes; s++)
            {
                var material = materials[s];
                if (material is null || gpuMesh.SubMeshCounts[s] == 0) continue;
                var list = material.Shader.Blend == BlendMode.AlphaBlended ? transparent : opaque;
                ref var item = ref list.Add();
                item.Mesh = gpuMesh;
                item.SubMesh = s;
                item.Material = material;
                item.Program = ProgramFor(material);
                item.World = entry.World;
                item.NormalMatrix = entry.NormalMatrix;
                item.Distance = distance;
                item.Mirrored = entry.Mirrored;
            }
        }
        opaque.SortOpaque();
        transparent.SortBackToFront();
    }

    private LitProgram ProgramFor(Material material) =>
        programs[LitProgram.OrderOf(material.Shader.Declares(ShaderRegistry.SpecularColor), material.MainTexture is not null)];

    /// <summary>Sends what a renderer new to the picture draws with, or the next part of it; true once all of it is on the GPU.</summary>
    private bool MakeReady(MeshRenderer renderer)
    {
        Mark("gather");
        var ready = true;
        foreach (var material in renderer.Materials)
        {
            if (material is not null && !textures.Prepare(material.MainTexture)) ready = false;
        }
        Mark("new pictures");
        // The pictures first: a frame that makes room for a large one sends no meshes beside it, each about as costly.
        if (textures.MakesRoomThisFrame) madeThisFrame = Math.Max(madeThisFrame, SentPerFrame);
        ready &= MakeReady(renderer.Mesh!);
        Mark("new meshes");
        return ready;
    }

    private bool MakeReady(Mesh mesh)
    {
        meshes.TryGetValue(mesh, out var gpuMesh);
        if (gpuMesh?.Version == mesh.Version) return true;
        var size = mesh.VertexCount + mesh.TriangleIndexCount;
        var overBudget = madeThisFrame > 0 && madeThisFrame + size > SentPerFrame;
        if (size <= MadeAtOnceSize)
        {
            if (overBudget) return false;
            madeThisFrame += size;
            Upload(mesh);
            return true;
        }
        if (overBudget)
        {
            preparation.Start(mesh);
            return false;
        }
        if (preparation.TryTake(mesh) is not { } data) return false;
        madeThisFrame += size;
        using (data)
        {
            if (gpuMesh is null) meshes[mesh] = new GpuMesh(gl, data);
            else gpuMesh.Upload(data);
        }
        return true;
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpuMesh))
        {
            if (gpuMesh.Version != mesh.Version) gpuMesh.Upload(mesh);
            return gpuMesh;
        }
        using (var data = MeshBufferData.Of(MeshArrays.Of(mesh))) gpuMesh = new GpuMesh(gl, data);
        meshes[mesh] = gpuMesh;
        return gpuMesh;
    }

    /// <summary>
    /// Draws the shadow map for the casters as fitted into the map not sampled, and swaps it in once whole: at once, or,
    /// while casters are not yet shown, in shares over the frames before they show (by the frame's first camera only).
    /// </summary>
    private void DrawShadowMap(in Matrix4x4 lightViewProjection)
    {
        var triangles = long.MaxValue;
        if (gatherer.HoldsCasters)
        {
            if (slicedThisFrame) return;
            slicedThisFrame = true;
            triangles = unseenShare.Triangles;
        }
        var restart = !slicedCasters.Matches(lightViewProjection, gatherer.Renderers);
        if (restart) slicedCasters.Remember(lightViewProjection, gatherer.Renderers);
        casterViewProjection = lightViewProjection;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, shadowMap.Framebuffer);
        gl.Viewport(0, 0, ShadowMap.Size, ShadowMap.Size);
        gl.DepthMask(true);
        if (restart)
        {
            shadowSlices.Restart();
            gl.Clear(ClearBufferMask.DepthBufferBit);
            // Drawn in shares, the map's first frame only clears it: the software renderer's clear of the map took
            // 20 ms of a frame in the customers scene on a busy machine, as much as a share.
            if (triangles != long.MaxValue)
            {
                shadowsWhole = false;
                return;
            }
        }
        gl.Enable(EnableCap.DepthTest);
        gl.DepthFunc(DepthFunction.Lequal);
        // Both faces cast, so open or badly wound models still shadow; the offset keeps lit faces from shadowing themselves.
        gl.Disable(EnableCap.CullFace);
        gl.Enable(EnableCap.PolygonOffsetFill);
        gl.PolygonOffset(1.5f, 2f);
        shadowProgram.Use();
        var whole = shadowSlices.Continue(gatherer.Renderers, static entry => entry.CastsShadow, Upload, placeCaster, triangles);
        gl.Disable(EnableCap.PolygonOffsetFill);
        if (!whole)
        {
            shadowsWhole = false;
            return;
        }
        shadowMap.Swap(lightViewProjection);
        shadowCasters.Remember(lightViewProjection, gatherer.Renderers);
        slicedCasters.Clear();
        shadowMapDraws++;
    }

    private void DrawList(DrawList list, in Matrix4x4 viewProjection, Vector3 cameraPosition, ref int drawCalls, ref long triangles)
    {
        LitProgram? program = null;
        Material? material = null;
        GpuMesh? mesh = null;
        var mirrored = false;
        gl.ActiveTexture(TextureUnit.Texture0);
        for (var i = 0; i < list.Count; i++)
        {
            ref var item = ref list[i];
            if (item.Program != program)
            {
                program = item.Program;
                program.Program.Use();
                material = null;
            }
            if (item.Material != material)
            {
                material = item.Material;
                MaterialUniforms.Apply(gl, program, material, textures);
            }
            if (item.Mesh != mesh)
            {
                mesh = item.Mesh;
                mesh.Bind();
            }
            if (item.Mirrored != mirrored)
            {
                mirrored = item.Mirrored;
                // A mirrored model's triangles wind the other way on screen; its front faces are still the ones to draw.
                gl.FrontFace(mirrored ? FrontFaceDirection.Ccw : FrontFaceDirection.CW);
            }
            program.Program.Set(program.ModelViewProjection, item.World * viewProjection);
            program.Program.Set(program.Model, item.World);
            program.Program.Set(program.NormalMatrix, item.NormalMatrix);
            triangles += Matrix4x4.Invert(item.World, out var toMesh)
                ? mesh.Draw(item.SubMesh, Vector3.Transform(cameraPosition, toMesh))
                : mesh.Draw(item.SubMesh);
            drawCalls++;
        }
        if (mirrored) gl.FrontFace(FrontFaceDirection.CW);
    }

    public void Dispose()
    {
        foreach (var mesh in meshes.Values) mesh.Dispose();
        meshes.Clear();
        preparation.Dispose();
        canvases.Dispose();
        worldText.Dispose();
        textures.Dispose();
        screenSmoothing.Dispose();
        smoothing.Dispose();
        ground.Dispose();
        shadowMap.Dispose();
        shadowProgram.Dispose();
        foreach (var program in programs) program.Dispose();
    }
}

/// <summary>Counts of one frame's drawing and of the GPU objects held.</summary>
public readonly record struct RenderStatistics(int DrawCalls, long Triangles, int Meshes, int Textures, int RenderTargets);
