/*
 * Sends touches into a scene with two boxes, one behind the other, and reads which box was told of
 * a press or a drag. Touches are queued on the scene's input and take effect when Frame runs, so
 * the number of Frame calls decides how many notices are expected. Each box carries a recorder
 * beside its collider that writes the notices down in order. Both boxes lie on the camera's axis,
 * so the middle pixel, (400, 300), meets them both.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Tests.SceneGraph;

public class ColliderPointerTests
{
    /// <summary>
    /// The node's name goes into each entry, so a notice that reached the wrong box would show in
    /// the compared text.
    /// </summary>
    private sealed class PressRecorder : Component
    {
        public List<string> Journal { get; } = [];
        protected override void OnColliderPressed() => Journal.Add($"press {Node.Name}");
        protected override void OnColliderDragged() => Journal.Add($"drag {Node.Name}");
    }

    private readonly Scene scene = new();
    private readonly PressRecorder near;
    private readonly PressRecorder far;

    public ColliderPointerTests()
    {
        scene.Screen.Resize(800, 600, 1f, new PixelRect(0, 0, 800, 600));
        var camera = new SceneNode("camera") { LocalPosition = new Vector3(0, 0, -10) };
        camera.AddComponent(new Camera { IsMain = true });
        scene.Add(camera);
        near = Box("near", new Vector3(0, 0, 0));
        far = Box("far", new Vector3(0, 0, 5));
        scene.Frame();
    }

    private PressRecorder Box(string name, Vector3 position)
    {
        var node = new SceneNode(name) { LocalPosition = position, LocalScale = new Vector3(2, 2, 2) };
        node.AddComponent(new BoxCollider());
        var recorder = node.AddComponent(new PressRecorder());
        scene.Add(node);
        return recorder;
    }

    [Fact]
    public void A_press_on_the_nearest_box_then_one_drag_per_frame_until_the_finger_lifts()
    {
        scene.Input.TouchBegan(0, new Vector2(400, 300));
        scene.Frame();
        scene.Frame();
        // The finger leaves the box here and still drags it, so a drag belongs to the box that was
        // pressed, not to the one under the finger. The first frame gives the press, the next two
        // a drag each, even without movement, and the lift gives nothing.
        scene.Input.TouchMoved(0, new Vector2(600, 100));
        scene.Frame();
        scene.Input.TouchEnded(0, new Vector2(600, 100));
        scene.Frame();
        scene.Frame();

        Assert.Equal(["press near", "drag near", "drag near"], near.Journal);
        Assert.Empty(far.Journal);
    }

    [Fact]
    public void A_press_beside_every_box_notifies_nobody()
    {
        // This pixel is close to a corner of the screen, far from the boxes in the middle.
        scene.Input.TouchBegan(0, new Vector2(10, 10));
        scene.Frame();
        scene.Frame();

        Assert.Empty(near.Journal);
        Assert.Empty(far.Journal);
    }

    [Fact]
    public void A_disabled_collider_lets_the_press_through_to_the_box_behind()
    {
        // The component is switched off but its node stays in the scene, so the collider's own
        // state is what the hit test must heed.
        near.Node.GetComponent<BoxCollider>()!.Enabled = false;

        scene.Input.TouchBegan(0, new Vector2(400, 300));
        scene.Frame();

        Assert.Empty(near.Journal);
        Assert.Equal(["press far"], far.Journal);
    }

    [Fact]
    public void A_rotated_and_scaled_box_is_hit_where_it_is_drawn()
    {
        far.Node.SetParent(null);
        var node = near.Node;
        node.LocalEulerAngles = new Vector3(0, 45, 0);
        // A length of 4 reaches 2 units each way from the centre, so 1.2 is inside; without the
        // scale the box would end at 0.5.
        node.LocalScale = new Vector3(4, 1, 1);
        var camera = scene.MainCamera!;
        // The box's long axis now runs diagonally; a point 1.2 units along it is inside, beside the unit cube.
        var inside = camera.WorldToScreenPoint(node.Position + node.Right * 1.2f);

        scene.Input.TouchBegan(0, new Vector2(inside.X, inside.Y));
        scene.Frame();

        Assert.Equal(["press near"], near.Journal);
    }
}
