/*
 * Drives the orbit camera with simulated touches and mouse moves and checks where the camera and
 * its target end up. Framed builds the scene and aims the camera at a known box; the tests then
 * feed input and run a frame after each step, so that the camera sees a start position before it
 * sees a move. VectorNear compares the resulting positions with a tolerance.
 */
using System.Numerics;
using Halvardo.App.View;
using Halvardo.Platform.Input;
using Halvardo.Platform.Rendering;

namespace Halvardo.App.Tests.View;

public class OrbitCameraTests
{
    private static (Platform.SceneGraph.Scene Scene, OrbitCamera Orbit) Framed()
    {
        var (scene, _) = ViewerFixtures.Headless();
        scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));
        var orbit = scene.FindComponent<OrbitCamera>()!;
        // The box is centred at (0, 1, 0), off the origin, and two units wide each way.
        orbit.Frame(new Bounds(new Vector3(-1, 0, -1), new Vector3(1, 2, 1)));
        return (scene, orbit);
    }

    private static void Frame(Platform.SceneGraph.Scene scene) => scene.RunFrame(TimeSpan.FromSeconds(1 / 60.0));

    [Fact]
    public void A_one_finger_drag_turns_around_the_target_at_the_same_distance_and_reset_returns()
    {
        var (scene, orbit) = Framed();
        var home = orbit.Node.Position;
        var distance = Vector3.Distance(home, orbit.Target);

        scene.Input.TouchBegan(0, new Vector2(400, 300));
        // Without this frame the press and the move would arrive together, with no earlier
        // position to measure the drag from.
        Frame(scene);
        scene.Input.TouchMoved(0, new Vector2(500, 300));
        Frame(scene);

        Assert.NotEqual(home, orbit.Node.Position);
        Assert.Equal(distance, Vector3.Distance(orbit.Node.Position, orbit.Target), 3);
        // Turning must also swing the view, so that Forward, a unit vector, still points from the
        // camera to the target.
        Assert.Equal(Vector3.Normalize(orbit.Target - orbit.Node.Position), orbit.Node.Forward, new VectorNear(1e-4f));

        orbit.Reset();
        Assert.Equal(home, orbit.Node.Position, new VectorNear(1e-4f));
    }

    [Fact]
    public void Fingers_spreading_apart_zoom_in_and_a_right_drag_pans_the_target()
    {
        var (scene, orbit) = Framed();
        var distance = orbit.Distance;
        scene.Input.TouchBegan(0, new Vector2(350, 300));
        scene.Input.TouchBegan(1, new Vector2(450, 300));
        Frame(scene);
        scene.Input.TouchMoved(0, new Vector2(300, 300));
        scene.Input.TouchMoved(1, new Vector2(500, 300));
        Frame(scene);
        // The gap between the fingers grows from 100 to 200 pixels, so the distance is divided by
        // 200 / 100 = 2.
        Assert.Equal(distance / 2f, orbit.Distance, 3);
        // Both fingers are lifted and a frame is run, so that the pan below is not mixed with the
        // pinch.
        scene.Input.TouchEnded(0, new Vector2(300, 300));
        scene.Input.TouchEnded(1, new Vector2(500, 300));
        Frame(scene);

        var target = orbit.Target;
        scene.Input.PointerMoved(new Vector2(400, 300));
        scene.Input.MouseButtonPressed(PointerButton.Right);
        Frame(scene);
        scene.Input.PointerMoved(new Vector2(450, 300));
        Frame(scene);

        var moved = orbit.Target - target;
        // A drag of 50 pixels to the right moves the target to the camera's left, which makes the
        // picture follow the pointer. The target stays in the plane of the view, so its move has
        // no part along Forward.
        Assert.True(Vector3.Dot(moved, orbit.Node.Right) < 0f, $"the target moves against the drag: {moved}");
        Assert.Equal(0f, Vector3.Dot(moved, orbit.Node.Forward), 4);
    }
}

internal sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Nearness within a tolerance gives no groups to hash by, so one constant keeps the rule that
    /// equal vectors have equal hash codes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
