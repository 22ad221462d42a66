/*
 * Checks when a task started by a component takes its steps, what it can wait for and what ends
 * it. Steps turns a list of waits into a task that writes the frame number at each step, so tests
 * read the timing from the journal. The owner's hooks go to the same journal, which places the
 * steps among them. Frames last 0.05 s unless a test says otherwise.
 */
using System.Collections;
using Halvardo.Platform.Files;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Tests.SceneGraph;

public class ResumableTaskTests
{
    private readonly List<string> journal = [];
    private readonly Scene scene = new();
    private readonly Recorder owner;

    /// <summary>
    /// The owner must be in the scene before a test starts a task on it, as StartTask throws on a
    /// component that is not running. Clearing drops its Created and Enabled entries; its
    /// first-frame hook is still to come.
    /// </summary>
    public ResumableTaskTests()
    {
        var node = new SceneNode("owner");
        owner = node.AddComponent(new Recorder { Journal = journal });
        scene.Add(node);
        journal.Clear();
    }

    /// <summary>
    /// Runs lazily, so the frame count is read when a step is taken and not when the task is made.
    /// The "done" entry needs the last wait to be over as well.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        for (var i = 0; i < waits.Length; i++)
        {
            journal.Add($"step {i} at frame {scene.Time.FrameCount}");
            yield return waits[i];
        }
        journal.Add($"done at frame {scene.Time.FrameCount}");
    }

    [Fact]
    public void The_first_step_runs_inside_the_starting_call_and_null_waits_one_frame()
    {
        var task = owner.StartTask(Steps(null, Wait.NextFrame));
        Assert.Equal(["step 0 at frame 0"], journal);

        scene.Frame();
        scene.Frame();
        // The filter keeps the task's entries. Matching is case-sensitive, so the hook entry
        // "FirstFrame" does not pass for one with "frame".
        Assert.Equal(["step 0 at frame 0", "step 1 at frame 1", "done at frame 2"], journal.Where(e => !e.Contains(':') && e.Contains("frame")));
        Assert.True(task.IsDone);
    }

    [Fact]
    public void A_task_resumes_between_update_and_late_update()
    {
        owner.StartTask(Steps(Wait.NextFrame));
        journal.Clear();
        scene.Frame();
        Assert.Equal(["FirstFrame", "Update", "done at frame 1", "LateUpdate"], journal);
    }

    /// <summary>
    /// With frames of 0.05 s, 0.1 s is reached on frame 2 and 0.12 s on frame 3, at 0.15 s. A wait
    /// of 0 s still lasts until the next frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 2)]
    [InlineData(0.12f, 3)]
    [InlineData(0f, 1)]
    public void A_seconds_wait_resumes_on_the_first_frame_at_or_past_its_time(float seconds, int frame)
    {
        owner.StartTask(Steps(Wait.Seconds(seconds)));
        scene.Frames(4);
        Assert.Contains($"done at frame {frame}", journal);
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_after_rendering_and_before_destruction()
    {
        var drawn = new Scene(new FakeRenderer(journal));
        var node = new SceneNode("drawn owner");
        var drawnOwner = node.AddComponent(new Recorder { Journal = journal });
        drawn.Add(node);
        journal.Clear();
        drawnOwner.StartTask(DestroyAtEndOfFrame());
        drawn.Frame();
        Assert.Equal(["FirstFrame", "Update", "LateUpdate", "render", "end of frame", "Disabled", "Destroyed", "release"], journal);

        IEnumerator DestroyAtEndOfFrame()
        {
            yield return Wait.EndOfFrame;
            journal.Add("end of frame");
            // The step runs before the frame's destruction, so the node goes in this same frame
            // instead of the next.
            drawnOwner.Node.Destroy();
        }
    }

    [Fact]
    public void Condition_and_task_waits_resume_once_they_hold()
    {
        var open = false;
        var gate = owner.StartTask(Steps(Wait.Until(() => open)));
        // The follower waits on the gate's task, which was started first. When the condition
        // holds, both finish in frame 4, with no extra frame between them.
        owner.StartTask(Follower(gate));
        scene.Frames(3);
        Assert.DoesNotContain(journal, e => e.StartsWith("done") || e.StartsWith("follower"));

        open = true;
        scene.Frame();
        Assert.Contains("done at frame 4", journal);
        Assert.Contains("follower resumed at frame 4", journal);

        IEnumerator Follower(ResumableTask other)
        {
            yield return other;
            journal.Add($"follower resumed at frame {scene.Time.FrameCount}");
        }
    }

    [Fact]
    public void A_task_ends_when_its_component_is_disabled_or_destroyed()
    {
        var first = owner.StartTask(Steps(null, null, null));
        scene.Frame();
        owner.Enabled = false;
        // Disabling ends the task within the assignment, before another frame runs. Enabling the
        // component again does not bring it back, so "step 2" is never written.
        Assert.True(first.IsDone);
        owner.Enabled = true;
        scene.Frames(3);
        Assert.DoesNotContain(journal, e => e.StartsWith("step 2") || e.StartsWith("done"));

        journal.Clear();
        var second = owner.StartTask(Steps(null, null));
        owner.Node.Destroy();
        scene.Frames(3);
        Assert.True(second.IsDone);
        // The node lives to the end of the frame it was destroyed in, so the task takes that frame's step.
        Assert.Contains(journal, e => e.StartsWith("step 1"));
        Assert.DoesNotContain(journal, e => e.StartsWith("done"));
    }

    [Fact]
    public void A_failing_step_or_a_value_that_is_no_wait_ends_the_task_with_a_log_line()
    {
        using var log = PlatformLog.Capture();
        var failing = owner.StartTask(Failing());
        // 42 is yielded by the first step. The task ends there, so the "done" entry that a later
        // resume would write never comes.
        var odd = owner.StartTask(Steps(42));
        scene.Frame();

        Assert.True(failing.IsDone);
        Assert.True(odd.IsDone);
        Assert.DoesNotContain("done at frame 1", journal);
        Assert.Contains(log.Lines, l => l.Contains("Task of Recorder on 'owner' failed") && l.Contains("step broke"));
        Assert.Contains(log.Lines, l => l.Contains("yielded Int32, which is no wait"));

        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("step broke");
        }
    }

    [Fact]
    public void A_component_may_start_a_task_when_it_is_created()
    {
        var node = new SceneNode("starter");
        var starter = node.AddComponent<StartsOnCreation>();
        scene.Add(node);
        scene.Frame();
        Assert.True(starter.Task!.IsDone);
    }

    private sealed class StartsOnCreation : Component
    {
        public ResumableTask? Task { get; private set; }

        /// <summary>
        /// The task may start before the component's first frame. Its one wait is over in the frame
        /// that follows, which is what the test checks.
        /// </summary>
        protected override void OnCreated() => Task = StartTask(OneFrame());

        private static IEnumerator OneFrame()
        {
            yield return null;
        }
    }

    [Fact]
    public void A_component_that_is_not_running_cannot_start_a_task()
    {
        // Refusal covers two cases: a component whose node is in no scene, and one in a scene but
        // switched off.
        var loose = new SceneNode("loose").AddComponent<Recorder>();
        Assert.Throws<InvalidOperationException>(() => loose.StartTask(Steps()));
        owner.Enabled = false;
        Assert.Throws<InvalidOperationException>(() => owner.StartTask(Steps()));
    }
}
