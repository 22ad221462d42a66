/*
 * Draws a blue label in the scene, with or without a red cube, and counts the blue pixels that
 * reach the picture. The whole arrangement is turned about the y axis together with the camera, so
 * every row shows the camera the same kind of view. The label's projected point is worked out
 * before drawing, and the pixels found are then held against it.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using static Halvardo.Platform.Desktop.Tests.Rendering.RenderHarness;

namespace Halvardo.Platform.Desktop.Tests.Rendering;

/// <summary>3D texts drawn by the GL renderer in a camera's pass, facing it and tested against the model's depth.</summary>
[Collection(OffscreenWindowCollection.Name)]
public sealed class WorldTextTests(OffscreenWindow window)
{
    private static readonly Color Blue = new(0, 0, 1);
    private static readonly Color Red = new(1, 0, 0);

    /// <summary>
    /// The camera stands 5 back along z. A cube at -2 comes between it and a label at 0, and hides
    /// it; a label at -2 is nearer than a cube at 0, and shows. The row at 90 degrees would lose
    /// its text, seen edge on, if the label did not turn to the camera.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, null, true)]
    [InlineData(0f, 0f, -2f, false)]
    [InlineData(0f, -2f, 0f, true)]
    [InlineData(90f, 0f, null, true)]
    public void A_label_shows_around_its_projected_position_unless_an_opaque_cube_stands_in_front_of_it(float cameraYaw, float textZ, float? cubeZ, bool shows)
    {
        using var h = new RenderHarness(window);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, cameraYaw * MathF.PI / 180f);
        h.CameraNode.LocalRotation = turn;
        h.CameraNode.LocalPosition = Vector3.Transform(new Vector3(0, 0, -5), turn);
        if (cubeZ is { } z)
            h.Add("cube", TestMeshes.Cube(), Material("Diffuse", Red), Vector3.Transform(new Vector3(0, 0, z), turn)).LocalScale = new Vector3(1.5f);
        var label = new SceneNode("label") { LocalPosition = Vector3.Transform(new Vector3(0, 0, textZ), turn) };
        label.AddComponent(new TextMesh3D { Text = "8m.", CharacterSize = 0.5f, Color = Blue });
        h.Scene.Add(label);
        var (x, y) = h.PixelOf(label.Position);

        var picture = h.Draw();

        PictureProbe.Check(picture, () =>
        {
            var textPixels = 0;
            var pixels = picture.GetPixels();
            for (var i = 0; i < pixels.Length; i++)
            {
                var (px, py) = (i % picture.Width, i / picture.Width);
                // Blue high and red low picks out the text and passes over the red cube.
                if (pixels[i].B > 0.5f && pixels[i].R < 0.5f)
                {
                    // Checked even where the label should be hidden, so a stray blue pixel fails
                    // with its place named.
                    Assert.True(Math.Abs(px - x) < 45 && Math.Abs(py - y) < 25, $"A text pixel at ({px}, {py}) is far from the label's point ({x}, {y}).");
                    textPixels++;
                }
            }
            if (shows)
                Assert.True(textPixels > 40, $"Only {textPixels} text pixels show.");
            else
                Assert.Equal(0, textPixels);
        });
    }
}
