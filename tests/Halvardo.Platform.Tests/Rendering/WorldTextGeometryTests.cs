/*
 * Builds glyph quads for 3D texts as one camera sees them and measures where the vertices fall. A
 * test adds texts to the scene, passes them to WorldTextGeometry.Build, and reads the result from
 * the list that Build fills. The list is shared within a test and starts afresh on each build.
 * Extents are taken along the camera's own axes, because the quads face the camera rather than a
 * fixed world direction.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;
using Halvardo.Platform.Tests.Ui;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Tests.Rendering;

/// <summary>3D texts turned into glyph quads that face one camera.</summary>
public class WorldTextGeometryTests
{
    private readonly Scene scene = new() { Fonts = { FontFile = SystemFont.Path } };
    private readonly Camera camera;
    private readonly WorldTextList list = new();

    public WorldTextGeometryTests()
    {
        scene.Screen.Resize(800, 600, 1f, new PixelRect(0, 0, 800, 600));
        var node = new SceneNode("camera") { LocalPosition = new Vector3(0, 2, -10) };
        camera = node.AddComponent(new Camera());
        scene.Add(node);
    }

    private TextMesh3D AddText(string text, Vector3 position, Action<TextMesh3D>? setup = null)
    {
        var node = new SceneNode(text) { LocalPosition = position };
        var mesh = node.AddComponent(new TextMesh3D { Text = text, CharacterSize = 1f });
        setup?.Invoke(mesh);
        scene.Add(node);
        return mesh;
    }

    /// <summary>The quads' extent along the camera's right and up axes, from the text's node, in world units.</summary>
    private (float Left, float Right, float Bottom, float Top) Extent(Vector3 anchor)
    {
        // Taking the dot product with a unit axis gives the signed distance from the anchor along
        // it. The list must already be built, as Min and Max throw on an empty sequence.
        var right = camera.Node.Right;
        var up = camera.Node.Up;
        var across = list.Vertices.ToArray().Select(v => Vector3.Dot(v.Position - anchor, right)).ToArray();
        var upward = list.Vertices.ToArray().Select(v => Vector3.Dot(v.Position - anchor, up)).ToArray();
        return (across.Min(), across.Max(), upward.Min(), upward.Max());
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom)]
    public void The_node_is_at_the_point_of_the_text_that_its_alignment_names(HorizontalAlignment horizontal, VerticalAlignment vertical)
    {
        var text = AddText("80m.", new Vector3(1, 0, 0), t => (t.HorizontalAlignment, t.VerticalAlignment) = (horizontal, vertical));

        WorldTextGeometry.Build(camera, [text], list);
        var (left, right, bottom, top) = Extent(text.Node.Position);

        const float slack = 0.1f;
        switch (horizontal)
        {
            case HorizontalAlignment.Left: Assert.InRange(left, -slack, slack); break;
            // A centred text reaches as far left as right, so the two signed distances cancel out.
            case HorizontalAlignment.Center: Assert.InRange(left + right, -slack, slack); break;
            default: Assert.InRange(right, -slack, slack); break;
        }
        switch (vertical)
        {
            // The text hangs below its node, and the 0.3 leaves room for the gap between the top
            // of the line and the top of its glyphs.
            case VerticalAlignment.Top: Assert.InRange(top, -0.3f, 0f); break;
            case VerticalAlignment.Middle: Assert.True(bottom < -0.2f && top > 0.2f, $"{bottom}..{top} should straddle the node."); break;
            default: Assert.InRange(bottom, 0f, 0.3f); break;
        }
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(60f)]
    public void Glyphs_lie_in_the_plane_facing_the_camera_and_keep_their_world_size_at_any_distance(float distance)
    {
        // A turned camera separates quads that face it from quads merely lying in a world plane,
        // which would fail the depth check below.
        camera.Node.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0f);
        var anchor = camera.Node.Position + camera.Node.Forward * distance;
        var text = AddText("8", anchor);

        WorldTextGeometry.Build(camera, [text], list);

        Assert.All(list.Vertices.ToArray(), v => Assert.InRange(Vector3.Dot(v.Position - anchor, camera.Node.Forward), -1e-3f, 1e-3f));
        var (_, _, bottom, top) = Extent(anchor);
        // Both distances share one range, so a height that grew or shrank with distance would fall
        // outside it at 5 or at 60.
        Assert.InRange(top - bottom, 0.65f, 0.85f);
    }

    [Fact]
    public void A_ruler_of_76_marks_fills_one_batch_and_builds_again_without_allocating()
    {
        var marks = new List<TextMesh3D>();
        // The filter keeps 20 multiples of ten and the 18 other whole numbers from -9 to 9,
        // without zero. That makes 38 places, and a mark on each of two axes gives 76.
        foreach (var a in Enumerable.Range(-100, 201).Where(a => a != 0 && (a % 10 == 0 || Math.Abs(a) < 10)))
        {
            marks.Add(AddText($"{a}m.", new Vector3(a, 0, 0)));
            marks.Add(AddText($"{a}m.", new Vector3(0, 0, a)));
        }
        marks.Add(AddText("behind", new Vector3(0, 2, -20)));
        // This first build lets the list grow to its size, so that the measured ones below can
        // show the steady state.
        WorldTextGeometry.Build(camera, marks, list);

        Assert.Equal(0, SteadyAllocation.LeastBytes(() => WorldTextGeometry.Build(camera, marks, list)));
        Assert.Equal(1, list.Batches.Length);
        // The camera stands at z -10 and looks along +z. The check therefore covers the extra text
        // and the ruler's own marks from -20 to -100, which must give no quads.
        Assert.DoesNotContain(list.Vertices.ToArray(), v => v.Position.Z < -10);
    }
}
