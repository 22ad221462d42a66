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
            foreach (var component in node.Components)
            {
                if (component is T && IsRunning(component)) return node;
            }
        }
        return null;
    }

    /// <summary>Calls every running handler of <typeparamref name="T"/> on the node; one that throws is logged and the others still hear it.</summary>
    public static void Send<T>(SceneNode? node, string hook, Action<T> call) where T : class
    {
        if (node is null) return;
        foreach (var component in node.Components.ToList())
        {
            if (component is T handler && IsRunning(component)) ComponentLifecycle.Call(component, hook, _ => call(handler));
        }
    }

    private static bool IsRunning(Component component) => component.IsLive && component.HasStarted;
}
