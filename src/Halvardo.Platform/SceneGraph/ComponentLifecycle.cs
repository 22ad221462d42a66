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
            Call(component, nameof(Component.OnCreated), c => c.OnCreated());
        }
        var wanted = !component.IsDestroyed && component.Enabled && IsActiveInScene(component);
        if (wanted == component.IsLive) return;
        component.IsLive = wanted;
        if (wanted)
        {
            Call(component, nameof(Component.OnEnabled), c => c.OnEnabled());
        }
        else
        {
            component.StopTasks();
            Call(component, nameof(Component.OnDisabled), c => c.OnDisabled());
        }
    }

    public static void SyncTree(SceneNode root)
    {
        foreach (var node in root.SelfAndDescendants().ToList())
        {
            foreach (var component in node.Components.ToList()) Sync(component);
        }
    }

    public static void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.IsLive)
        {
            component.IsLive = false;
            component.StopTasks();
            Call(component, nameof(Component.OnDisabled), c => c.OnDisabled());
        }
        component.IsDestroyed = true;
        if (component.IsCreated) Call(component, nameof(Component.OnDestroyed), c => c.OnDestroyed());
    }

    public static void Call(Component component, string hook, Action<Component> action)
    {
        try
        {
            action(component);
        }
        catch (Exception e)
        {
            PlatformLog.Write($"{component.GetType().Name} on '{component.Node.Name}' failed in {hook}: {e}");
        }
    }

    private static bool IsActiveInScene(Component component) =>
        component.Node.Scene != null && component.Node.ActiveInHierarchy;
}
