using Halvardo.Platform.Files;
using Halvardo.Platform.Gui;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.Services;
using Halvardo.Platform.Ui;

namespace Halvardo.Platform.SceneGraph;

/// <summary>
/// The root nodes of one world and the frame loop that runs their components. A backend (the window,
/// or a test) fills <see cref="Input"/> and then calls <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneNode> roots = [];
    private readonly Queue<SceneNode> toDestroy = new();
    private readonly ColliderPointer colliderPointer = new();
    private bool inFrame;

    /// <summary>A scene drawn by <paramref name="renderer"/>, if any, with the given services or else the headless ones.</summary>
    public Scene(IFrameRenderer? renderer = null, SceneServices? services = null)
    {
        Renderer = renderer;
        Services = services ?? new SceneServices();
        Fonts = new FontLibrary { Locator = Services.FontLocator };
        Tasks = new ResumableTaskRunner(Time);
        ScreenCapture = new ScreenCapture(Services.Folders);
        Gui = new ImmediateGui(Input, Screen, Time, Fonts, Services.Clipboard);
    }

    /// <summary>The clipboard, gallery, camera, permissions, folders and the rest this scene was made with.</summary>
    public SceneServices Services { get; }

    public FrameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public Screen Screen { get; } = new();

    public RenderSettings RenderSettings { get; } = new();

    /// <summary>The order of the sorting layers that canvases are drawn and hit-tested in.</summary>
    public SortingLayers SortingLayers { get; } = new();

    public FontLibrary Fonts { get; }

    /// <summary>The immediate-mode GUI whose pass runs after the late updates and draws last in the frame.</summary>
    public ImmediateGui Gui { get; }

    public ScreenCapture ScreenCapture { get; }

    /// <summary>Work other threads hand to the frame loop: the services' queue.</summary>
    public FrameThreadQueue FrameThread => Services.FrameThread;

    /// <summary>The notices and error messages shown to the user, the last one kept.</summary>
    public ShownNotices Notices { get; } = new();

    /// <summary>True once the program asked to end; the backend stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The first enabled camera marked main on an active node, in tree order.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var root in roots)
            {
                foreach (var camera in root.GetComponentsInChildren<Camera>())
                {
                    if (camera.IsMain && camera.Enabled) return camera;
                }
            }
            return null;
        }
    }

    public IFrameRenderer? Renderer { get; }

    public IReadOnlyList<SceneNode> Roots => roots;

    internal ResumableTaskRunner Tasks { get; }

    /// <summary>Puts a node tree into the scene as a root; its components are created and enabled at once.</summary>
    public void Add(SceneNode root)
    {
        if (root.Parent != null)
            throw new InvalidOperationException($"'{root.Name}' has a parent; only a root node can be added to a scene.");
        if (root.Scene != null)
            throw new InvalidOperationException($"'{root.Name}' is in a scene already.");
        if (root.IsDestroyed)
            throw new InvalidOperationException($"'{root.Name}' was destroyed.");
        AttachRoot(root);
        ComponentLifecycle.SyncTree(root);
    }

    /// <summary>The first component of the kind on an active node of the scene, in tree order.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var root in roots)
        {
            if (root.GetComponentInChildren<T>() is { } found) return found;
        }
        return null;
    }

    /// <summary>Runs one frame covering <paramref name="delta"/> of real or scripted time.</summary>
    public void RunFrame(TimeSpan delta)
    {
        if (inFrame) throw new InvalidOperationException("A frame is already running.");
        inFrame = true;
        try
        {
            Input.ApplyQueued();
            var fixedSteps = Time.BeginFrame(delta);
            for (var i = 0; i < fixedSteps; i++)
                CallStarted(nameof(Component.OnFixedStep), c => c.OnFixedStep());
            FrameThread.RunQueued();
            StartPending();
            colliderPointer.Dispatch(this);
            Update();
            Tasks.ResumeFrameWaits();
            CallStarted(nameof(Component.OnLateUpdate), c => c.OnLateUpdate());
            RunGuiPass();
            if (Renderer != null)
            {
                Renderer.Render(this, camera => CallStarted(camera.Components.ToList(), nameof(Component.OnPostRender), c => c.OnPostRender()));
                ScreenCapture.WritePending(Renderer);
            }
            Tasks.ResumeEndOfFrameWaits();
            DestroyMarked();
            Input.EndFrame();
        }
        finally
        {
            inFrame = false;
        }
    }

    internal void AttachRoot(SceneNode root)
    {
        roots.Add(root);
        root.RootScene = this;
    }

    internal void DetachRoot(SceneNode root)
    {
        roots.Remove(root);
        root.RootScene = null;
    }

    internal void MarkForDestroy(SceneNode node) => toDestroy.Enqueue(node);

    private void StartPending()
    {
        foreach (var component in LiveComponents())
        {
            if (!component.IsLive || component.HasStarted) continue;
            component.HasStarted = true;
            ComponentLifecycle.Call(component, nameof(Component.OnFirstFrame), c => c.OnFirstFrame());
        }
    }

    /// <summary>
    /// Updates the components that go first (the UI event system), then the others, so that every other update
    /// of the frame sees what the UI made of this frame's input.
    /// </summary>
    private void Update()
    {
        var live = LiveComponents();
        CallStarted(live.FindAll(c => c.UpdatesFirst), nameof(Component.OnUpdate), c => c.OnUpdate());
        CallStarted(live.FindAll(c => !c.UpdatesFirst), nameof(Component.OnUpdate), c => c.OnUpdate());
    }

    /// <summary>Runs the GUI's pass before the renderer draws, so the renderer can draw its quads last.</summary>
    private void RunGuiPass()
    {
        Gui.Begin();
        CallStarted(nameof(Component.OnGui), c => c.OnGui(Gui));
        Gui.End();
    }

    private void CallStarted(string hook, Action<Component> action) => CallStarted(LiveComponents(), hook, action);

    private static void CallStarted(List<Component> components, string hook, Action<Component> action)
    {
        foreach (var component in components)
        {
            if (component.IsLive && component.HasStarted) ComponentLifecycle.Call(component, hook, action);
        }
    }

    private List<Component> LiveComponents()
    {
        var live = new List<Component>();
        foreach (var root in roots.ToList())
        {
            foreach (var node in root.SelfAndDescendants())
                live.AddRange(node.Components.Where(c => c.IsLive));
        }
        return live;
    }

    /// <summary>Destroys the nodes marked during the frame, including any that their destroyed hooks mark.</summary>
    private void DestroyMarked()
    {
        while (toDestroy.TryDequeue(out var node))
        {
            if (node.IsDestroyed) continue;
            var tree = node.SelfAndDescendants().ToList();
            foreach (var member in tree)
            {
                foreach (var component in member.Components.ToList()) ComponentLifecycle.Destroy(component);
            }
            node.Detach();
            foreach (var member in tree) member.IsDestroyed = true;
            Renderer?.Release(this, node);
        }
    }
}
