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
    private readonly Action<SceneNode> cameraDrawn;
    private readonly Action<Component> onGui;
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
        cameraDrawn = CallPostRender;
        onGui = c => c.OnGui(Gui);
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

    /// <summary>The times of each frame's phases, kept while switched on.</summary>
    public FrameTrace Trace { get; } = new();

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
                if (root.FindInTree<Camera>(static camera => camera.IsMain && camera.Enabled) is { } found) return found;
            }
            return null;
        }
    }

    public IFrameRenderer? Renderer { get; }

    public IReadOnlyList<SceneNode> Roots => roots;

    internal ResumableTaskRunner Tasks { get; }

    /// <summary>The lists the frame's and the lifecycle's walks over components take their snapshots in.</summary>
    internal ListPool<Component> ComponentLists { get; } = new();

    internal ListPool<SceneNode> NodeLists { get; } = new();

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
            if (root.FindInTree<T>(null) is { } found) return found;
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
                CallStarted(nameof(Component.OnFixedStep), static c => c.OnFixedStep());
            FrameThread.RunQueued();
            Trace.Mark("fixed steps");
            StartPending();
            colliderPointer.Dispatch(this);
            Update();
            Trace.Mark("update");
            Tasks.ResumeFrameWaits();
            Trace.Mark("tasks");
            CallStarted(nameof(Component.OnLateUpdate), static c => c.OnLateUpdate());
            RunGuiPass();
            Trace.Mark("late update and gui");
            if (Renderer != null)
            {
                Renderer.Render(this, cameraDrawn);
                Trace.Mark("render");
                ScreenCapture.WritePending(Renderer);
            }
            Tasks.ResumeEndOfFrameWaits();
            DestroyMarked();
            Input.EndFrame();
            Trace.Mark("end of frame");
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
        var live = LiveComponents();
        foreach (var component in live)
        {
            if (!component.IsLive || component.HasStarted) continue;
            component.HasStarted = true;
            ComponentLifecycle.Call(component, nameof(Component.OnFirstFrame), static c => c.OnFirstFrame());
        }
        ComponentLists.Return(live);
    }

    /// <summary>
    /// Updates the components that go first (the UI event system), then the others, so that every other update
    /// of the frame sees what the UI made of this frame's input.
    /// </summary>
    private void Update()
    {
        var live = LiveComponents();
        CallUpdates(live, updatesFirst: true);
        CallUpdates(live, updatesFirst: false);
        ComponentLists.Return(live);
    }

    private static void CallUpdates(List<Component> live, bool updatesFirst)
    {
        foreach (var component in live)
        {
            if (component.UpdatesFirst == updatesFirst && component.IsLive && component.HasStarted)
                ComponentLifecycle.Call(component, nameof(Component.OnUpdate), static c => c.OnUpdate());
        }
    }

    /// <summary>Runs the GUI's pass before the renderer draws, so the renderer can draw its quads last.</summary>
    private void RunGuiPass()
    {
        Gui.Begin();
        CallStarted(nameof(Component.OnGui), onGui);
        Gui.End();
    }

    /// <summary>The post-render hooks of the components on a camera's node that were there when the camera had drawn.</summary>
    private void CallPostRender(SceneNode camera)
    {
        var components = ComponentLists.Rent();
        components.AddRange(camera.Components);
        CallStarted(components, nameof(Component.OnPostRender), static c => c.OnPostRender());
        ComponentLists.Return(components);
    }

    private void CallStarted(string hook, Action<Component> action)
    {
        var live = LiveComponents();
        CallStarted(live, hook, action);
        ComponentLists.Return(live);
    }

    private static void CallStarted(List<Component> components, string hook, Action<Component> action)
    {
        foreach (var component in components)
        {
            if (component.IsLive && component.HasStarted) ComponentLifecycle.Call(component, hook, action);
        }
    }

    /// <summary>
    /// The components live as a phase of the frame begins, in tree order: what a hook adds or switches on joins from
    /// the next phase on, and each is looked at again as its turn comes, as an earlier hook may have switched it off.
    /// </summary>
    private List<Component> LiveComponents()
    {
        var live = ComponentLists.Rent();
        foreach (var root in roots) root.AddLiveComponents(live);
        return live;
    }

    /// <summary>Destroys the nodes marked during the frame, including any that their destroyed hooks mark.</summary>
    private void DestroyMarked()
    {
        while (toDestroy.TryDequeue(out var node))
        {
            if (node.IsDestroyed) continue;
            var tree = NodeLists.Rent();
            node.AddTree(tree);
            var components = ComponentLists.Rent();
            foreach (var member in tree)
            {
                // Taken as each node's turn comes, so a component an earlier hook added to it goes too.
                components.AddRange(member.Components);
                foreach (var component in components) ComponentLifecycle.Destroy(component);
                components.Clear();
            }
            ComponentLists.Return(components);
            node.Detach();
            foreach (var member in tree) member.IsDestroyed = true;
            NodeLists.Return(tree);
            Renderer?.Release(this, node);
        }
    }
}
