using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>Finds and calls the handlers of UI notifications among the running components of a node.</summary>
internal static class UiHandlers
{
    /// <summary>The element itself, or its nearest ancestor, with a running component that handles <typeparamref name="T"/>.</summary>
    public static SceneNode? Find<T>(SceneNode? element) where T : class
    {
        for (var node = element; node != null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && IsRunning(components[i])) return node;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls every running handler of <typeparamref name="T"/> on the node with <paramref name="arg"/>; one that throws is
    /// logged and the others still hear it. The argument is passed rather than caught by the call, so a notification sent
    /// every frame (a drag) makes no garbage.
    /// </summary>
    public static void Send<T, TArg>(SceneNode? node, string hook, TArg arg, Action<T, TArg> call) where T : class
    {
        if (node?.Scene is not { } scene) return;
        var components = scene.ComponentLists.Rent();
        components.AddRange(node.Components);
        foreach (var component in components)
        {
            if (component is T && IsRunning(component))
                ComponentLifecycle.Call(component, hook, (call, arg), static (c, send) => send.call((T)(object)c, send.arg));
        }
        scene.ComponentLists.Return(components);
    }

    private static bool IsRunning(Component component) => component.IsLive && component.HasStarted;
}
