/*
 * Scene.RunFrame calls Dispatch once a frame, after the first-frame hooks and before the updates,
 * so updates see what a press or drag changed. The pressed node and its finger's id last between
 * calls: while that press holds, Dispatch only sends drags, otherwise it looks for a new press.
 * Both paths end in Notify, which reaches the node's live, started components.
 */
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.SceneGraph;

/// <summary>
/// Turns the first finger into collider notifications: a press that lands on a box collider, seen through
/// the main camera, then one drag notification per frame until that finger lifts.
/// </summary>
internal sealed class ColliderPointer
{
    private SceneNode? held;
    private int heldFinger;

    public void Dispatch(Scene scene)
    {
        var input = scene.Input;
        if (held != null)
        {
            if (StillDown(input) && !held.IsDestroyed && held.ActiveInHierarchy)
            {
                Notify(scene, held, nameof(Component.OnColliderDragged), static c => c.OnColliderDragged());
                return;
            }
            // No return here, so a new press can be taken in the same frame the old one ends.
            held = null;
        }
        if (input.TouchCount == 0) return;
        var first = input.GetTouch(0);
        if (first.Phase != TouchPhase.Began || scene.MainCamera is not { } camera) return;
        var ray = camera.ScreenPointToRay(first.Position);
        BoxCollider? nearest = null;
        var nearestDistance = float.PositiveInfinity;
        foreach (var root in scene.Roots)
        {
            foreach (var collider in root.GetComponentsInChildren<BoxCollider>())
            {
                // A null distance is a miss. On a tie the earlier collider stays: distances 5, 3,
                // 3 pick the second.
                if (!collider.Enabled || collider.Raycast(ray) is not { } distance || distance >= nearestDistance) continue;
                nearest = collider;
                nearestDistance = distance;
            }
        }
        if (nearest is null) return;
        held = nearest.Node;
        heldFinger = first.FingerId;
        Notify(scene, held, nameof(Component.OnColliderPressed), static c => c.OnColliderPressed());
    }

    /// <summary>
    /// Matches by finger id, not index; a finger no longer listed counts as lifted.
    /// </summary>
    private bool StillDown(InputState input)
    {
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId == heldFinger) return touch.Phase is not (TouchPhase.Ended or TouchPhase.Cancelled);
        }
        return false;
    }

    private static void Notify(Scene scene, SceneNode node, string hook, Action<Component> action)
    {
        // Walks a pooled snapshot, so a hook may change the node's components; each is checked
        // again at its turn.
        var components = scene.ComponentLists.Rent();
        components.AddRange(node.Components);
        foreach (var component in components)
        {
            if (component.IsLive && component.HasStarted) ComponentLifecycle.Call(component, hook, action);
        }
        scene.ComponentLists.Return(components);
    }
}
