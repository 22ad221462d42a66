/*
 * Checks that a frame trace books elapsed time to named phases and keeps notes with the frame they
 * were made in. One test runs a scene whose component sleeps for known times in its update and its
 * task; the other calls the trace directly. In both, BeginFrame has to come before the marks and
 * notes, because it opens the record they go into.
 */
using System.Collections;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Tests.SceneGraph;

public class FrameTraceTests
{
    /// <summary>Spends a set time in its update and in a task it resumes each frame, so the trace has phases to tell apart.</summary>
    private sealed class Busy : Component
    {
        protected override void OnFirstFrame() => StartTask(Resumed());

        protected override void OnUpdate() => Thread.Sleep(30);

        private static IEnumerator Resumed()
        {
            while (true)
            {
                Thread.Sleep(10);
                yield return null;
            }
        }
    }

    [Fact]
    public void A_traced_frame_puts_the_time_of_each_phase_where_it_was_spent_and_keeps_its_notes()
    {
        var scene = new Scene();
        var node = new SceneNode("busy");
        node.AddComponent(new Busy());
        scene.Add(node);
        // Runs while the trace is still off, so the first-frame hook, with the 10 ms sleep that
        // StartTask's first step makes inside it, stays out of the two measured frames.
        scene.Frame();
        scene.Trace.Enabled = true;

        scene.Trace.BeginFrame();
        scene.Trace.Note("press");
        scene.Frame();
        scene.Trace.BeginFrame();
        scene.Frame();

        var frames = scene.Trace.Frames;
        Assert.Equal(2, frames.Count);
        // The collector's pauses, noted too, come as other tests in the process allocate.
        Assert.Equal("press", frames[0].Notes[0]);
        Assert.DoesNotContain("press", frames[1].Notes);
        foreach (var frame in frames)
        {
            var phases = frame.Phases.ToDictionary(p => p.Phase, p => p.Milliseconds);
            Assert.Equal(["fixed steps", "update", "tasks", "late update and gui", "end of frame"], frame.Phases.Select(p => p.Phase));
            Assert.InRange(phases["update"], 29, 1000);
            Assert.InRange(phases["tasks"], 9, 1000);
            Assert.Equal(frame.Phases.Sum(p => p.Milliseconds), frame.TotalMilliseconds, 6);
        }
    }

    [Fact]
    public void A_phase_marked_twice_in_a_frame_adds_up_and_a_trace_switched_off_keeps_nothing()
    {
        var trace = new FrameTrace();
        trace.BeginFrame();
        trace.Mark("draw");
        trace.Note("shown");
        Assert.Empty(trace.Frames);

        trace.Enabled = true;
        trace.BeginFrame();
        Thread.Sleep(5);
        trace.Mark("draw");
        trace.Mark("swap");
        Thread.Sleep(5);
        trace.Mark("draw");

        var frame = Assert.Single(trace.Frames);
        Assert.Equal(["draw", "swap"], frame.Phases.Select(p => p.Phase));
        // Mark books the time since the previous mark, so "draw" gets the sleep before each of its
        // two marks: 5 + 5 = 10 ms, less 1 ms of slack.
        Assert.InRange(frame.Phases[0].Milliseconds, 9, 1000);
    }
}
