using System.Collections;
using Halvardo.Platform.Gui;
using Halvardo.Platform.Input;

namespace Halvardo.Platform.SceneGraph;

/// <summary>
/// A behaviour or a piece of data attached to one scene node. While its node is in a scene, the
/// frame loop calls the hooks below; a component that overrides none of them is plain data.
/// </summary>
public abstract class Component
{
    private SceneNode? node;
    private bool enabled = true;
    private readonly List<ResumableTask> tasks = [];

    /// <summary>The node this component is attached to.</summary>
    public SceneNode Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene node.");

    /// <summary>The component's own switch; it runs only when this is on and its node is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (node?.Scene != null) ComponentLifecycle.Sync(this);
        }
    }

    /// <summary>The scene the component's node is in.</summary>
    public Scene Scene => node?.Scene ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene.");

    protected FrameTime Time => Scene.Time;

    protected InputState Input => Scene.Input;

    internal bool IsCreated { get; set; }

    /// <summary>True while the hooks of an enabled component run: created, enabled, node active, not destroyed.</summary>
    internal bool IsLive { get; set; }

    internal bool HasStarted { get; set; }

    internal bool IsDestroyed { get; set; }

    /// <summary>Whether the scene runs this component's update before the updates of all the others in the frame.</summary>
    internal virtual bool UpdatesFirst => false;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Whether a task this component started has yet to finish.</summary>
    public bool IsRunningTasks => tasks.Count > 0;

    /// <summary>Starts a resumable task owned by this component and runs its first step at once.</summary>
    /// <exception cref="InvalidOperationException">The component is not running in a scene.</exception>
    public ResumableTask StartTask(IEnumerator routine)
    {
        // OnCreated runs just before the component goes live, so it may start tasks too.
        if (!IsCreated || IsDestroyed || !Enabled || node!.Scene == null || !node.ActiveInHierarchy)
            throw new InvalidOperationException($"{GetType().Name} on '{node?.Name}' cannot start a task: it is not enabled in an active node of a scene.");
        var task = new ResumableTask(routine, this);
        tasks.Add(task);
        Scene.Tasks.Start(task);
        return task;
    }

    /// <summary>Ends one of this component's tasks where it stands; a finished or foreign task is left alone.</summary>
    public void StopTask(ResumableTask? task)
    {
        if (task is null || !tasks.Remove(task)) return;
        task.Stop();
    }

    /// <summary>Called once, when the component first is in a scene on an active node.</summary>
    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    /// <summary>Called before the first frame update the component takes part in.</summary>
    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnUpdate() { }

    /// <summary>Called once per fixed step of <see cref="FrameTime.FixedDeltaTime"/> seconds.</summary>
    protected internal virtual void OnFixedStep() { }

    /// <summary>Called after every component had its update and the waiting tasks were resumed.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>
    /// Called once a frame, after the late updates, in the immediate-mode GUI pass: draw controls with
    /// <paramref name="gui"/> and act on what they answer.
    /// </summary>
    protected internal virtual void OnGui(ImmediateGui gui) { }

    /// <summary>Called after a camera on this component's node has rendered.</summary>
    protected internal virtual void OnPostRender() { }

    /// <summary>Called when a pointer press's ray from the main camera hits a box collider on this component's node.</summary>
    protected internal virtual void OnColliderPressed() { }

    /// <summary>Called on each frame after such a press while the pointer stays down, whether or not it moved.</summary>
    protected internal virtual void OnColliderDragged() { }

    /// <summary>Called when the node is destroyed at the end of a frame, after <see cref="OnDisabled"/>.</summary>
    protected internal virtual void OnDestroyed() { }

    internal void Attach(SceneNode owner)
    {
        if (node != null)
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{node.Name}'.");
        node = owner;
    }

    internal void StopTasks()
    {
        foreach (var task in tasks) task.Stop();
        tasks.Clear();
    }

    internal void Forget(ResumableTask task) => tasks.Remove(task);
}
