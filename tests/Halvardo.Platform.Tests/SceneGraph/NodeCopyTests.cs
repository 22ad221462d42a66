/*
 * Checks what CopyInto carries over when it copies a node with its children and components.
 * References to nodes and components inside the copied tree must lead to their counterparts in the
 * copy, while references to things outside it stay shared. Wiring holds such references as a
 * property, a field, an array and a list.
 */
using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Tests.SceneGraph;

public class NodeCopyTests
{
    [Fact]
    public void A_copy_points_into_itself_shares_outside_references_and_starts_with_fresh_state()
    {
        var outside = new SceneNode("outside");
        var template = new SceneNode("button") { LocalPosition = new Vector3(1, 2, 3), ActiveSelf = false };
        var label = new SceneNode("label");
        label.SetParent(template);
        var mesh = new Mesh();
        label.AddComponent(new MeshRenderer { Mesh = mesh });
        var wiring = template.AddComponent(new Wiring { Label = label, Target = outside, Enabled = false });
        wiring.Renderers = [label.GetComponent<MeshRenderer>()!];
        wiring.Nodes.Add(label);
        // Raises the private counter to 1, so the 0 expected of the copy shows that private state
        // starts afresh.
        wiring.Touch();

        var parent = new SceneNode("menu");
        var copy = template.CopyInto(parent);

        Assert.Same(parent, copy.Parent);
        Assert.Equal(["label"], copy.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(1, 2, 3), copy.LocalPosition);
        Assert.False(copy.ActiveSelf);
        var copied = copy.GetComponent<Wiring>()!;
        Assert.NotSame(wiring, copied);
        Assert.Same(copy.Children[0], copied.Label);
        Assert.Same(copy.Children[0], Assert.Single(copied.Nodes));
        Assert.Same(copy.Children[0].GetComponent<MeshRenderer>(), Assert.Single(copied.Renderers));
        Assert.Same(outside, copied.Target);
        Assert.False(copied.Enabled);
        Assert.Equal(0, copied.Touches);
        Assert.Same(mesh, copy.Children[0].GetComponent<MeshRenderer>()!.Mesh);
        // The template must keep pointing at its own label, so redirecting references may not
        // write to the source.
        Assert.Same(label, wiring.Label);
    }

    [Fact]
    public void A_copy_into_a_node_of_a_scene_is_created_there()
    {
        var template = new SceneNode("template");
        template.AddComponent(new Recorder { Label = "copy" });
        var scene = new Scene();
        var anchor = new SceneNode("anchor");
        scene.Add(anchor);

        var copy = template.CopyInto(anchor);

        // The label was copied but the journal was not shared: the copy's hooks went to a list of
        // its own, and the template's stays empty.
        Assert.Equal(["copy:Created", "copy:Enabled"], copy.GetComponent<Recorder>()!.Journal);
        Assert.Empty(template.GetComponent<Recorder>()!.Journal);
    }

    private sealed class Wiring : Component
    {
        /// <summary>
        /// Private and not carried into a copy, unlike the public members below.
        /// </summary>
        private int touches;

        public SceneNode? Label { get; set; }

        public SceneNode? Target;

        public MeshRenderer[] Renderers { get; set; } = [];

        public List<SceneNode> Nodes { get; set; } = [];

        public int Touches => touches;

        public void Touch() => touches++;
    }
}
