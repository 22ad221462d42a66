/*
 * Checks scene nodes on their own, with no scene and no frames: how transforms combine down the
 * tree, how parents change, and how components are found. Marker carries an id so that search
 * results can be compared by order, and Other is a second type to tell apart from it. Positions
 * and directions are compared through Near, since rotations leave small rounding errors.
 */
using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Tests.SceneGraph;

public class SceneNodeTests
{
    private sealed class Marker : Component
    {
        public string Id { get; init; } = "";
    }

    private sealed class Other : Component;

    /// <summary>
    /// Passes when the points are less than 0.0001 apart. Rotations are checked by turning an axis
    /// with them, which also accepts a quaternion and its negative as the same turn.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_transform_composes_scale_rotation_and_translation_of_every_ancestor()
    {
        var parent = new SceneNode("parent")
        {
            LocalPosition = new Vector3(10, 0, 0),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2),
            LocalScale = new Vector3(2),
        };
        var child = new SceneNode("child") { LocalPosition = Vector3.UnitX };
        child.SetParent(parent);

        // Scaled to (2,0,0), turned a quarter about y to (0,0,-2), moved by the parent's offset.
        Near(new Vector3(10, 0, -2), child.Position);

        // The child's quarter turn adds to the parent's, making a half turn about y that takes x
        // to -x.
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Near(-Vector3.UnitX, Vector3.Transform(Vector3.UnitX, child.Rotation));
        // Subtracting the position leaves the matrix's effect on a direction: the world rotation
        // times the parent's scale of 2.
        Near(Vector3.Transform(Vector3.UnitX, child.LocalToWorld) - child.Position,
            Vector3.Transform(Vector3.UnitX, child.Rotation) * 2);
    }

    [Fact]
    public void Setting_world_position_and_rotation_solves_for_the_local_values()
    {
        var parent = new SceneNode
        {
            LocalPosition = new Vector3(1, 2, 3),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f),
            LocalScale = new Vector3(3),
        };
        var child = new SceneNode();
        child.SetParent(parent);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

        child.Position = new Vector3(-4, 5, 6);
        // Set after the position, which is then read back, so turning the child must not move it.
        // The parent is moved, turned and scaled, so a setter that skipped one of these would miss
        // the target.
        child.Rotation = target;

        Near(new Vector3(-4, 5, 6), child.Position);
        Near(Vector3.Transform(Vector3.UnitY, target), Vector3.Transform(Vector3.UnitY, child.Rotation));
    }

    [Fact]
    public void Reparenting_moves_the_node_and_refuses_a_cycle()
    {
        var a = new SceneNode("a");
        var b = new SceneNode("b");
        var c = new SceneNode("c");
        c.SetParent(a);
        // Moving to b must also take c off a's list, or a would show two children below.
        c.SetParent(b);
        b.SetParent(a);

        Assert.Equal([b], a.Children);
        Assert.Equal([c], b.Children);
        Assert.Same(c, b.FindChild("c"));
        // The chain is now a, b, c, so putting a under c would close a loop. The refused calls
        // must leave a without a parent.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Components_are_found_in_tree_order_and_inactive_branches_are_skipped_unless_asked()
    {
        var root = new SceneNode("root");
        var first = new SceneNode("first");
        var grandchild = new SceneNode("grandchild");
        var second = new SceneNode("second");
        first.SetParent(root);
        grandchild.SetParent(first);
        second.SetParent(root);
        // Components are added in an order unlike the tree's, so the expected order can come from
        // the walk, parent before children and siblings as attached, and not from the time of
        // adding.
        foreach (var node in new[] { second, grandchild, first, root })
            node.AddComponent(new Marker { Id = node.Name });
        first.AddComponent(new Other());

        // Searches afresh on each call, so it sees the change to the active flag made further
        // down.
        string[] Ids(bool includeInactive) =>
            [.. root.GetComponentsInChildren<Marker>(includeInactive).Select(m => m.Id)];

        Assert.Equal(["root", "first", "grandchild", "second"], Ids(false));
        Assert.Equal("first", first.GetComponent<Marker>()!.Id);
        Assert.NotNull(first.GetComponent<Other>());
        Assert.Null(second.GetComponent<Other>());

        // Switching off one node hides its whole branch: the grandchild keeps its own flag but
        // counts as inactive, and both drop out of the default search.
        first.ActiveSelf = false;
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);
        Assert.Equal(["root", "second"], Ids(false));
        Assert.Equal(["root", "first", "grandchild", "second"], Ids(true));
        Assert.Null(root.GetComponentInChildren<Other>());
        Assert.NotNull(root.GetComponentInChildren<Other>(includeInactive: true));
    }

    [Fact]
    public void A_component_belongs_to_one_node()
    {
        var marker = new Marker();
        // Reading the node of an unattached component throws instead of giving null.
        Assert.Throws<InvalidOperationException>(() => marker.Node);

        var node = new SceneNode("n");
        node.AddComponent(marker);

        Assert.Same(node, marker.Node);
        // The second node must refuse the marker, as a component has a single Node and would
        // otherwise be listed on two.
        Assert.Throws<InvalidOperationException>(() => new SceneNode("m").AddComponent(marker));
    }
}
