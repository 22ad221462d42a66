/*
 * Drives ModelFraming over a small scene holding one camera and one empty model node, calling it
 * by hand where a running program would call it each frame. The single test resets the camera,
 * repeats the positioning step until it reports no movement, and keeps every reported movement.
 * Those movements show the speed, one further call shows that the stop lasts, and projecting two
 * corners shows that the result fits.
 */
using System.Numerics;
using Halvardo.App.Demo;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Tests.Demo;

public class ModelFramingTests
{
    [Fact]
    public void The_camera_backs_away_faster_each_frame_until_both_corners_fit_and_then_stops_at_once()
    {
        var scene = new Scene();
        scene.Screen.Resize(800, 600, 1f, new PixelRect(0, 0, 800, 600));
        var cameraNode = new SceneNode("camera");
        var camera = cameraNode.AddComponent(new Camera { NearClip = 0.2f });
        scene.Add(cameraNode);
        var model = new SceneNode("model");
        scene.Add(model);
        var bounds = new Bounds(new Vector3(-1, 0, -1), new Vector3(1, 2, 1));
        var framing = new ModelFraming(cameraNode, scene.RenderSettings);
        framing.ResetCameraPosition(bounds);
        Assert.Equal(0.3f * bounds.Size.Length(), cameraNode.Position.Y, 5);

        var movements = new List<float>();
        // The count check lets the first call happen before CameraMovement means anything, and the
        // limit of 2000 ends the loop if the camera never settles.
        for (var frame = 0; frame < 2000 && (movements.Count == 0 || framing.CameraMovement > 0f); frame++)
        {
            framing.PositionCameraToShowTargetObject(model, bounds, 0.05f);
            movements.Add(framing.CameraMovement);
        }
        var stoppedAt = cameraNode.Position;
        framing.PositionCameraToShowTargetObject(model, bounds, 0.05f);

        Assert.True(movements.Count > 3);
        Assert.Equal(0f, movements[^1]);
        // The last entry is the stop itself, 0, so the comparison ends one entry earlier.
        for (var i = 1; i < movements.Count - 1; i++) Assert.True(movements[i] > movements[i - 1]);
        Assert.Equal(stoppedAt, cameraNode.Position);
        foreach (var corner in new[] { bounds.Min, bounds.Max })
        {
            var p = camera.WorldToViewportPoint(corner);
            Assert.InRange(p.X, 0.05f, 0.95f);
            Assert.InRange(p.Y, 0.05f, 0.95f);
            Assert.True(p.Z > 0f);
        }
        // The floor of 10 holds until the camera is more than about 4.55 behind the origin (10 /
        // 2.2).
        Assert.Equal(Math.Max(10f, -2.2f * stoppedAt.Z), scene.RenderSettings.ShadowDistance, 4);
    }
}
