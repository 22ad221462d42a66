/*
 * Projects points between world, viewport and screen through a camera placed in a scene of its
 * own, and compares the result with values worked out by hand or with the way back. Unless a test
 * gives a render texture, the pixel size comes from the scene's screen, 800 by 600, whose middle
 * is (400, 300). Screen Y grows upwards, and Z carries the distance ahead of the camera. Float
 * results are compared with a tolerance, for vectors through the comparer at the end.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Tests.Rendering;

public class CameraTests
{
    private static Camera CameraAt(Vector3 position, Vector3 eulerDegrees, int width = 800, int height = 600)
    {
        var scene = new Scene();
        scene.Screen.Resize(width, height, 1f, new PixelRect(0, 0, width, height));
        var node = new SceneNode("camera") { LocalPosition = position, LocalEulerAngles = eulerDegrees };
        var camera = node.AddComponent(new Camera { IsMain = true });
        scene.Add(node);
        return camera;
    }

    [Fact]
    public void A_point_straight_ahead_lands_in_the_middle_of_the_screen_at_its_distance()
    {
        var camera = CameraAt(new Vector3(1, 2, -10), Vector3.Zero);

        var screen = camera.WorldToScreenPoint(new Vector3(1, 2, 5));

        Assert.Equal(400f, screen.X, 3);
        Assert.Equal(300f, screen.Y, 3);
        // The camera stands at z -10 and the point at z 5, which makes the distance 15.
        Assert.Equal(15f, screen.Z, 4);
    }

    [Fact]
    public void Right_and_up_in_the_world_are_right_and_up_on_the_screen()
    {
        var camera = CameraAt(Vector3.Zero, Vector3.Zero);

        var screen = camera.WorldToScreenPoint(new Vector3(1, 1, 10));

        Assert.True(screen.X > 400f && screen.Y > 300f, $"{screen}");
    }

    [Fact]
    public void The_top_edge_of_the_field_of_view_is_the_top_of_the_screen()
    {
        var camera = CameraAt(Vector3.Zero, Vector3.Zero);
        // At depth 10 the point is tan 30° × 10, about 5.77, above the axis, so viewport Y is 1
        // when the vertical field of view is 60 degrees.
        var top = new Vector3(0, MathF.Tan(30f * MathF.PI / 180f) * 10f, 10f);

        Assert.Equal(1f, camera.WorldToViewportPoint(top).Y, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 400f, 300f, 5f)]
    [InlineData(30f, 45f, 10f, 10f, 590f, 2.5f)]
    [InlineData(-60f, 200f, 0f, 799f, 0f, 100f)]
    public void Screen_to_world_and_back_returns_the_same_point(float pitch, float yaw, float roll, float x, float y, float depth)
    {
        var camera = CameraAt(new Vector3(3, -2, 7), new Vector3(pitch, yaw, roll));

        var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = camera.WorldToScreenPoint(world);

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);
    }

    [Fact]
    public void A_render_texture_target_sets_the_pixel_size()
    {
        var camera = CameraAt(Vector3.Zero, Vector3.Zero);
        camera.TargetTexture = new RenderTexture(64, 32);

        // The expected middle is half of 64 by 32; the 800 by 600 screen would give (400, 300).
        Assert.Equal(new Vector3(32, 16, 3), camera.WorldToScreenPoint(new Vector3(0, 0, 3)), new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void The_ray_through_a_pixel_passes_through_the_world_point_seen_there()
    {
        var camera = CameraAt(new Vector3(0, 1, -5), new Vector3(10, 20, 0));
        var world = camera.ScreenToWorldPoint(new Vector3(100, 500, 8));

        var ray = camera.ScreenPointToRay(new Vector2(100, 500));

        // The distance is measured from the ray's own origin, because away from the middle of the
        // screen a depth of 8 need not equal the length along the ray.
        Assert.Equal(world, ray.GetPoint(Vector3.Distance(ray.Origin, world)), new Vector3Comparer(1e-3f));
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal and equal values must share a hash code, so one
    /// constant serves them all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
