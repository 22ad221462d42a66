/*
 * Pins down the order in which a scene calls component hooks, and when changes to nodes and
 * components take effect. Recorders write their hook calls to one journal per test, which
 * FakeRenderer also writes to, so a single list comparison covers hooks, rendering and release
 * together. Tests usually build a tree, add it to a scene, clear the journal to drop the creation
 * entries, run frames and compare. Meddler and Spawner make changes from inside a hook, and Faulty
 * throws from one. Journal order is the thing under test, so a change in hook order or traversal
 * order shows up here.
 */
using Halvardo.Platform.Files;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Tests.SceneGraph;

public class LifecycleTests
{
    private readonly List<string> journal = [];
    private readonly Scene scene = new();

    /// <summary>
    /// The recorder is given the test's journal before AddComponent runs, because adding to a node
    /// already in a scene calls Created and Enabled at once. An empty label leaves the bare hook
    /// name in the journal.
    /// </summary>
    private Recorder NewRecorder(SceneNode node, string label = "") =>
        node.AddComponent(new Recorder { Journal = journal, Label = label });

    [Fact]
    public void A_component_goes_through_every_hook_in_frame_order()
    {
        var renderer = new FakeRenderer(journal);
        var drawn = new Scene(renderer);
        var camera = new SceneNode("camera");
        NewRecorder(camera);
        renderer.Cameras.Add(camera);

        drawn.Add(camera);
        Assert.Equal(["Created", "Enabled"], journal);
        journal.Clear();

        // Fixed steps come before the first-frame hook, so the first frame's steps pass a new component by.
        drawn.Frame(0.05);
        Assert.Equal(["FirstFrame", "Update", "LateUpdate", "render", "PostRender"], journal);
        journal.Clear();

        // The 0.05 s frame used two steps of 0.02 s and left 0.01 s; adding 0.02 s gives 0.03 s,
        // enough for one step.
        drawn.Frame(0.02);
        Assert.Equal(["FixedStep", "Update", "LateUpdate", "render", "PostRender"], journal);
        journal.Clear();

        // Destroy only marks the node here. It still gets the update, late update and post-render
        // hooks of the next frame, and is taken down after rendering.
        camera.Destroy();
        Assert.False(camera.IsDestroyed);
        drawn.Frame(0);
        Assert.Equal(["Update", "LateUpdate", "render", "PostRender", "Disabled", "Destroyed", "release"], journal);
        Assert.True(camera.IsDestroyed);
        Assert.Empty(drawn.Roots);
        Assert.Same(camera, Assert.Single(renderer.Released));
    }

    /// <summary>
    /// The steps are 0.02 s long and the remainder carries over: 0.05 s gives 2 steps and leaves
    /// 0.01 s, so the next 0.05 s makes 0.06 s and gives 3. A 5 s stall is cut to 1/3 s, which
    /// holds 16 whole steps. The run of 0.1 s frames guards against rounding that would lose a step
    /// now and then.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.05, 0.05 }, new[] { 2, 3 })]
    [InlineData(new[] { 0.019, 0.001, 0.0 }, new[] { 0, 1, 0 })]
    [InlineData(new[] { 0.1, 0.1, 0.1, 0.1, 0.1 }, new[] { 5, 5, 5, 5, 5 })]
    [InlineData(new[] { 5.0 }, new[] { 16 })]
    public void Fixed_steps_follow_the_accumulated_time_and_a_stall_is_capped(double[] frames, int[] expectedSteps)
    {
        var node = new SceneNode("n");
        var recorder = NewRecorder(node);
        scene.Add(node);
        // A frame of no length gets the first-frame hook out of the way without adding time.
        // Without it the recorder would miss the fixed steps of the first measured frame.
        scene.Frame(0);
        for (var i = 0; i < frames.Length; i++)
        {
            journal.Clear();
            scene.Frame(frames[i]);
            Assert.Equal(expectedSteps[i], journal.Count(e => e == "FixedStep"));
        }
    }

    [Fact]
    public void The_clock_reports_frame_time_and_time_since_start_with_stalls_capped()
    {
        scene.Frame(0.05);
        // The 10 s frame counts as 1/3 s both in the delta and in the running total, which ends at
        // 0.05 + 0.333 = 0.383 s.
        scene.Frame(10);
        Assert.Equal(2, scene.Time.FrameCount);
        Assert.Equal(1f / 3f, scene.Time.DeltaTime, 5);
        Assert.Equal(0.05 + 1.0 / 3.0, scene.Time.TimeSinceStart, 5);
    }

    [Fact]
    public void The_active_flag_in_the_hierarchy_enables_and_disables_components()
    {
        var parent = new SceneNode("parent");
        var child = new SceneNode("child");
        child.SetParent(parent);
        NewRecorder(child);
        // Switched off before it enters the scene, the branch does not even get Created; that hook
        // waits until the branch first becomes active.
        parent.ActiveSelf = false;

        scene.Add(parent);
        Assert.Empty(journal);

        parent.ActiveSelf = true;
        Assert.Equal(["Created", "Enabled"], journal);
        journal.Clear();

        parent.ActiveSelf = false;
        // The frame adds nothing to the journal, which shows that a component under an inactive
        // parent gets no frame hooks although its own node is still switched on.
        scene.Frame(0);
        Assert.Equal(["Disabled"], journal);
        journal.Clear();

        // Each of the three switches changes the child's state in the hierarchy and calls its hook
        // within the assignment, so no frame is needed: Enabled from the parent, then Disabled and
        // Enabled from the child.
        parent.ActiveSelf = true;
        child.ActiveSelf = false;
        child.ActiveSelf = true;
        Assert.Equal(["Enabled", "Disabled", "Enabled"], journal);
    }

    [Fact]
    public void The_enabled_switch_stops_the_frame_hooks_and_first_frame_runs_once()
    {
        var node = new SceneNode("n");
        var recorder = NewRecorder(node);
        scene.Add(node);
        scene.Frame(0);
        recorder.Enabled = false;
        scene.Frame(0);
        recorder.Enabled = true;
        scene.Frame(0);
        Assert.Equal(
            ["Created", "Enabled", "FirstFrame", "Update", "LateUpdate", "Disabled", "Enabled", "Update", "LateUpdate"],
            journal);
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_in_the_next_one()
    {
        var node = new SceneNode("n");
        // The spawner itself writes nothing to the journal, so the entries all come from the
        // recorder it adds in its update.
        var spawner = node.AddComponent(new Spawner { Journal = journal });
        scene.Add(node);
        scene.Frame(0);
        Assert.Equal(["added:Created", "added:Enabled"], journal);
        journal.Clear();

        scene.Frame(0);
        Assert.Equal(["added:FirstFrame", "added:Update", "added:LateUpdate"], journal);
    }

    [Fact]
    public void What_a_hook_changes_takes_part_from_the_next_hook_of_the_frame_on_in_tree_order()
    {
        var first = new SceneNode("first");
        var meddler = first.AddComponent(new Meddler { Journal = journal, Label = "m" });
        var switchedOff = NewRecorder(first, "off");
        var child = new SceneNode("child");
        child.SetParent(first);
        var switchedOn = NewRecorder(child, "on");
        var second = new SceneNode("second");
        NewRecorder(second, "doomed");
        scene.Add(first);
        scene.Add(second);
        scene.Frame(0);
        switchedOn.Enabled = false;
        var newcomer = new SceneNode("newcomer");
        NewRecorder(newcomer, "new root");
        // Runs in the meddler's update, the first of the frame. The switches and additions call
        // their hooks at once, but the set of components due for this update is already fixed:
        // "on" has to wait for the late update, while "off" drops out straight away. "doomed"
        // carries on until the end of the frame, as destruction is deferred.
        meddler.OnHook["Update"] = () =>
        {
            switchedOff.Enabled = false;
            switchedOn.Enabled = true;
            NewRecorder(first, "added");
            scene.Add(newcomer);
            second.Destroy();
        };
        journal.Clear();

        scene.Frame(0);
        Assert.Equal(
            ["m:Update", "off:Disabled", "on:Enabled", "added:Created", "added:Enabled", "new root:Created", "new root:Enabled", "doomed:Update",
             "m:LateUpdate", "on:LateUpdate", "doomed:LateUpdate", "doomed:Disabled", "doomed:Destroyed"],
            journal);
        journal.Clear();

        // The newcomers get their first-frame hooks before any update of the frame. Order follows
        // the tree and not the time of adding: "added" sits on the first root, so it comes before
        // "on" on that root's child.
        scene.Frame(0);
        Assert.Equal(
            ["added:FirstFrame", "new root:FirstFrame", "m:Update", "added:Update", "on:Update", "new root:Update",
             "m:LateUpdate", "added:LateUpdate", "on:LateUpdate", "new root:LateUpdate"],
            journal);
    }

    [Fact]
    public void A_component_added_in_a_first_frame_hook_starts_in_the_next_frame_and_one_switched_off_there_never_starts()
    {
        var node = new SceneNode("n");
        var meddler = node.AddComponent(new Meddler { Journal = journal, Label = "m" });
        var later = NewRecorder(node, "later");
        // "later" is switched off before its own first-frame hook is reached, so that hook stays
        // pending instead of being used up.
        meddler.OnHook["FirstFrame"] = () =>
        {
            later.Enabled = false;
            NewRecorder(node, "added");
        };
        scene.Add(node);
        journal.Clear();

        scene.Frame(0);
        Assert.Equal(["m:FirstFrame", "later:Disabled", "added:Created", "added:Enabled", "m:Update", "m:LateUpdate"], journal);
        journal.Clear();
        // Switching it on between frames makes the pending first-frame hook run in the next frame,
        // ahead of "added", which was put on the node after it.
        later.Enabled = true;
        scene.Frame(0);
        Assert.Equal(["later:Enabled", "later:FirstFrame", "added:FirstFrame", "m:Update", "later:Update", "added:Update", "m:LateUpdate", "later:LateUpdate", "added:LateUpdate"], journal);
    }

    [Fact]
    public void Post_render_hooks_see_what_the_earlier_ones_on_the_camera_switched_and_destroyed_hooks_may_destroy_more()
    {
        var renderer = new FakeRenderer(journal);
        var drawn = new Scene(renderer);
        var camera = new SceneNode("camera");
        var meddler = camera.AddComponent(new Meddler { Journal = journal, Label = "m" });
        var after = NewRecorder(camera, "after");
        renderer.Cameras.Add(camera);
        var doomed = new SceneNode("doomed");
        var chained = doomed.AddComponent(new Meddler { Journal = journal, Label = "doomed" });
        var follower = new SceneNode("follower");
        NewRecorder(follower, "follower");
        drawn.Add(camera);
        drawn.Add(doomed);
        drawn.Add(follower);
        drawn.Frame(0);
        meddler.OnHook["PostRender"] = () =>
        {
            after.Enabled = false;
            NewRecorder(camera, "added");
        };
        // Asks for the follower's destruction while the scene is already destroying nodes. The
        // request is met in the same frame, after the release of the node that made it, and not
        // put off to the next.
        chained.OnHook["Destroyed"] = follower.Destroy;
        doomed.Destroy();
        journal.Clear();

        drawn.Frame(0);
        Assert.Equal(
            ["m:Update", "after:Update", "doomed:Update", "follower:Update", "m:LateUpdate", "after:LateUpdate", "doomed:LateUpdate", "follower:LateUpdate",
             "render", "m:PostRender", "after:Disabled", "added:Created", "added:Enabled",
             "doomed:Disabled", "doomed:Destroyed", "release", "follower:Disabled", "follower:Destroyed", "release"],
            journal);
        Assert.Equal([doomed, follower], renderer.Released);
    }

    [Fact]
    public void Components_of_a_tree_that_enters_the_scene_are_created_there_not_before()
    {
        var tree = new SceneNode("tree");
        NewRecorder(tree, "root");
        var leaf = new SceneNode("leaf");
        NewRecorder(leaf, "leaf");
        leaf.SetParent(tree);
        var anchor = new SceneNode("anchor");
        scene.Add(anchor);
        Assert.Empty(journal);

        tree.SetParent(anchor);
        Assert.Equal(["root:Created", "root:Enabled", "leaf:Created", "leaf:Enabled"], journal);
        Assert.Same(scene, leaf.Scene);

        // A null parent does not take the node out of its scene: it becomes one of the roots.
        // Moving it under a node that has no scene is refused.
        tree.SetParent(null);
        Assert.Contains(tree, scene.Roots);
        Assert.Throws<InvalidOperationException>(() => tree.SetParent(new SceneNode("outside")));
    }

    [Fact]
    public void Destroying_a_node_disables_and_destroys_its_subtree_at_the_end_of_the_frame()
    {
        var parent = new SceneNode("parent");
        NewRecorder(parent, "parent");
        var child = new SceneNode("child");
        NewRecorder(child, "child");
        child.SetParent(parent);
        var anchor = new SceneNode("anchor");
        parent.SetParent(anchor);
        var renderer = new FakeRenderer(journal);
        var drawn = new Scene(renderer);
        drawn.Add(anchor);
        drawn.Frame(0);
        journal.Clear();

        parent.Destroy();
        // Until the end of the frame the destroyed node stays among its parent's children, so code
        // that walks the tree can still meet it.
        Assert.Same(parent, Assert.Single(anchor.Children));
        drawn.Frame(0);

        Assert.Equal(
            ["parent:Update", "child:Update", "parent:LateUpdate", "child:LateUpdate", "render",
             "parent:Disabled", "parent:Destroyed", "child:Disabled", "child:Destroyed", "release"],
            journal);
        // The renderer is told about the top of the destroyed subtree and not about the child, so
        // a renderer that keeps things per node has to walk down from there.
        Assert.Same(parent, Assert.Single(renderer.Released));
        Assert.Empty(anchor.Children);
        Assert.True(child.IsDestroyed);
        Assert.Null(child.Scene);
    }

    [Fact]
    public void A_node_never_created_in_a_scene_is_destroyed_at_once_without_hooks()
    {
        var parent = new SceneNode("parent");
        var child = new SceneNode("child");
        NewRecorder(child);
        child.SetParent(parent);
        // With no Created call to balance, there is nothing to defer: the node leaves its parent
        // inside this call and no hook runs.
        child.Destroy();
        Assert.True(child.IsDestroyed);
        Assert.Empty(parent.Children);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_other_components_still_run()
    {
        var node = new SceneNode("n");
        // Added ahead of the recorder, so its exception comes before the recorder's update and
        // would stop it if the scene let it through.
        node.AddComponent<Faulty>();
        NewRecorder(node, "after");
        scene.Add(node);
        using var log = PlatformLog.Capture();
        scene.Frame(0);
        Assert.Contains("after:Update", journal);
        Assert.Contains(log.Lines, l => l.Contains("Faulty on 'n' failed in OnUpdate") && l.Contains("broken"));
    }

    [Fact]
    public void Components_find_each_other_on_their_node_and_in_the_scene()
    {
        var a = new SceneNode("a");
        var b = new SceneNode("b");
        // The search through the scene passes over inactive nodes, so the Faulty placed here must
        // not be found.
        var hidden = new SceneNode("hidden") { ActiveSelf = false };
        hidden.AddComponent<Faulty>();
        var recorder = NewRecorder(a);
        var other = b.AddComponent<Spawner>();
        scene.Add(hidden);
        scene.Add(a);
        scene.Add(b);

        // Goes from the spawner to its scene and from there to a recorder on another node, which a
        // search of the spawner's own node would not reach.
        Assert.Same(recorder, other.GetComponent<Spawner>()!.Scene.FindComponent<Recorder>());
        Assert.Null(recorder.GetComponent<Spawner>());
        Assert.Null(scene.FindComponent<Faulty>());
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal { get; set; } = [];

        /// <summary>
        /// Set before the component is added, so later updates of the same spawner add no more.
        /// </summary>
        private bool spawned;

        protected override void OnUpdate()
        {
            if (spawned) return;
            spawned = true;
            Node.AddComponent(new Recorder { Journal = Journal, Label = "added" });
        }
    }

    /// <summary>A recorder that also runs what the test gave it for a hook, once, after noting the hook.</summary>
    private sealed class Meddler : Recorder
    {
        /// <summary>
        /// Keys must match the names passed to NoteAndRun below: "FirstFrame", "Update",
        /// "PostRender" or "Destroyed". An action under another key, such as "LateUpdate", never
        /// runs.
        /// </summary>
        public Dictionary<string, Action> OnHook { get; } = [];

        /// <summary>
        /// These four replace the recorder's versions, so NoteAndRun has to write the journal entry
        /// itself; the remaining hooks keep the inherited ones.
        /// </summary>
        protected override void OnFirstFrame() => NoteAndRun("FirstFrame");
        protected override void OnUpdate() => NoteAndRun("Update");
        protected override void OnPostRender() => NoteAndRun("PostRender");
        protected override void OnDestroyed() => NoteAndRun("Destroyed");

        private void NoteAndRun(string hook)
        {
            Note(hook);
            // The entry is removed before its action runs, so the hook's next call finds nothing
            // and the change happens once. Noting first puts the hook ahead of its effects in the
            // journal.
            if (OnHook.Remove(hook, out var action)) action();
        }
    }

    private sealed class Faulty : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("broken");
    }
}
