using Halvardo.Platform.Files;

namespace Halvardo.Platform.SceneGraph;

/// <summary>
/// Brings a component's hooks in line with its state: created once its node is active in a scene,
/// enabled while it is switched on there, disabled and destroyed when that ends. A hook that throws
/// is logged and the loop goes on, so one faulty component cannot stop the others.
/// </summary>
internal static class ComponentLifecycle
{
    public static void Sync(Component component)
    {
        if (component.IsDestroyed) return;
        if (!component.IsCreated)
        {
            if (!IsActiveInScene(component)) return;
            component.IsCreated = true;
            Call(component, nameof(Component.OnCreated), static c => c.OnCreated());
        }
        var wanted = !component.IsDestroyed && component.Enabled && IsActiveInScene(component);
        if (wanted == component.IsLive) return;
        component.IsLive = wanted;
        if (wanted)
        {
            Call(component, nameof(Component.OnEnabled), static c => c.OnEnabled());
        }
        else
        {
            component.StopTasks();
            Call(component, nameof(Component.OnDisabled), static c => c.OnDisabled());
        }
    }

    /// <summary>Syncs the components of the nodes in the tree as it is when called, each node's taken as its turn comes.</summary>
    public static void SyncTree(SceneNode root)
    {
        var scene = root.Scene!;
        var tree = scene.NodeLists.Rent();
        root.AddTree(tree);
        var components = scene.ComponentLists.Rent();
        foreach (var node in tree)
        {
            components.AddRange(node.Components);
            foreach (var component in components) Sync(component);
            components.Clear();
        }
        scene.ComponentLists.Return(components);
        scene.NodeLists.Return(tree);
    }

    public static void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.IsLive)
        {
            component.IsLive = false;
            component.StopTasks();
            Call(component, nameof(Component.OnDisabled), static c => c.OnDisabled());
        }
        component.IsDestroyed = true;
        if (component.IsCreated) Call(component, nameof(Component.OnDestroyed), static c => c.OnDestroyed());
    }

    public static void Call(Component component, string hook, Action<Component> action) =>
        Call(component, hook, action, static (c, action) => action(c));

    /// <summary>Runs a hook that takes <paramref name="state"/>, so a caller need not make a closure for it.</summary>
    public static void Call<TState>(Component component, string hook, TState state, Action<Component, TState> action)
    {
        try
        {
            action(component, state);
        }
        catch (Exception e)
        {
            PlatformLog.Write($"{component.GetType().Name} on '{component.Node.Name}' failed in {hook}: {e}");
        }
    }

    private static bool IsActiveInScene(Component component) =>
        component.Node.Scene != null && component.Node.ActiveInHierarchy;
}
