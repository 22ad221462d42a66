/*
 * Checks how a SceneNode turns and aims through its local Euler angles, RotateAround and LookAt.
 * Angles set in degrees are read back, or compared by the Forward and Up vectors they lead to. An
 * unturned node faces +Z, and positions and directions are compared with a tolerance because the
 * trigonometry leaves rounding errors.
 */
using System.Numerics;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Tests.Rendering;

namespace Halvardo.Platform.Tests.SceneGraph;

public class TransformTests
{
    private static readonly Vector3Comparer Near = new(1e-4f);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 210f, 5f)]
    [InlineData(80f, 100f, 270f)]
    [InlineData(290f, 359f, 180f)]
    public void Euler_angles_read_back_as_they_were_set(float x, float y, float z)
    {
        var node = new SceneNode { LocalEulerAngles = new Vector3(x, y, z) };

        Assert.Equal(new Vector3(x, y, z), node.LocalEulerAngles, new Vector3Comparer(0.01f));
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 45f, 10f)]
    public void Straight_up_or_down_the_angles_give_the_same_rotation(float x, float y, float z)
    {
        // With x at 90 or 270 the y and z turns share one axis, so many angle triples mean the
        // same rotation. The angles read back may differ from those set; Forward and Up together
        // fix the rotation, so those are compared.
        var node = new SceneNode { LocalEulerAngles = new Vector3(x, y, z) };
        var again = new SceneNode { LocalEulerAngles = node.LocalEulerAngles };

        Assert.Equal(node.Forward, again.Forward, Near);
        Assert.Equal(node.Up, again.Up, Near);
    }

    [Fact]
    public void A_positive_turn_about_y_takes_forward_towards_right()
    {
        var node = new SceneNode { LocalEulerAngles = new Vector3(0, 90, 0) };

        Assert.Equal(Vector3.UnitX, node.Forward, Near);
        Assert.Equal(-Vector3.UnitZ, node.Right, Near);
    }

    [Fact]
    public void Turning_around_a_point_keeps_the_distance_and_keeps_facing_it()
    {
        var node = new SceneNode { LocalPosition = new Vector3(0, 0, -10) };
        var pivot = new Vector3(0, 0, 0);

        node.RotateAround(pivot, Vector3.UnitY, 90f);

        Assert.Equal(new Vector3(-10, 0, 0), node.Position, Near);
        Assert.Equal(Vector3.UnitX, node.Forward, Near);
    }

    [Fact]
    public void Looking_at_a_point_aims_forward_at_it_and_keeps_up_upward()
    {
        // The turned and shifted parent makes local and world space differ, so a LookAt that aimed
        // in local space would miss the target.
        var parent = new SceneNode { LocalEulerAngles = new Vector3(0, 45, 0), LocalPosition = new Vector3(5, 0, 0) };
        var node = new SceneNode();
        node.SetParent(parent);
        node.LocalPosition = new Vector3(1, 2, 3);
        var target = new Vector3(-4, 7, 12);

        node.LookAt(target, Vector3.UnitY);

        Assert.Equal(Vector3.Normalize(target - node.Position), node.Forward, Near);
        // A level Right vector means no roll, and the check on Up rules out the level but
        // upside-down case.
        Assert.Equal(0f, node.Right.Y, 4);
        Assert.True(node.Up.Y > 0f);
    }
}
