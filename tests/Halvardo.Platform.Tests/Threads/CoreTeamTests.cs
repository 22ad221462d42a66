/*
 * Checks CoreTeam.For, which runs a body once for each index from 0 up to a count, spread over
 * several threads, and returns when all are done. The tests count runs per index in arrays, then
 * cover failures, nested and simultaneous loops, and whether the team still holds on to a finished
 * loop's data.
 */
using System.Runtime.CompilerServices;
using Halvardo.Platform.Threads;

namespace Halvardo.Platform.Tests.Threads;

// The collections one test forces would land in the frames that other tests time.
[CollectionDefinition(nameof(CoreTeamTests), DisableParallelization = true)]
[Collection(nameof(CoreTeamTests))]
public class CoreTeamTests
{
    [Fact]
    public void Every_index_runs_once_in_loops_back_to_back_and_after_the_team_has_gone_to_sleep()
    {
        // The pairs are a count and a pause before the loop. Zero pauses start a loop right after
        // the last one; 20 ms leaves the team idle first. The count of 0 only has to return.
        foreach (var (count, pauseMs) in new[] { (0, 0), (1, 0), (2, 0), (1000, 0), (37, 0), (500, 20), (3, 20), (10_000, 0) })
        {
            Thread.Sleep(pauseMs);
            var runs = new int[count];
            // The atomic increment makes a second run of an index show as 2, even if two threads
            // run it at the same moment.
            CoreTeam.For(count, k => Interlocked.Increment(ref runs[k]));
            Assert.All(runs, r => Assert.Equal(1, r));
        }
    }

    [Fact]
    public void The_loop_runs_on_several_threads_when_there_are_several_cores()
    {
        // With a single core the test passes without checking anything.
        if (Environment.ProcessorCount < 2) return;
        var threads = new HashSet<int>();
        using var started = new Barrier(2);
        // Two indices that each wait for the other can only finish on two threads.
        CoreTeam.For(2, _ =>
        {
            // HashSet is not safe for concurrent writes, and both indices get here at about the
            // same time.
            lock (threads) threads.Add(Environment.CurrentManagedThreadId);
            // If one thread ran both indices, the first would wait for a partner that cannot come;
            // the timeout turns that into a failure.
            Assert.True(started.SignalAndWait(TimeSpan.FromSeconds(10)));
        });
        Assert.Equal(2, threads.Count);
    }

    [Fact]
    public void A_failing_index_is_thrown_as_itself_once_the_others_ran_and_the_team_works_on()
    {
        var runs = 0;
        // Assert.Throws wants this exact type, so an AggregateException around it would fail the
        // test.
        var thrown = Assert.Throws<InvalidOperationException>(() => CoreTeam.For(100, k =>
        {
            Interlocked.Increment(ref runs);
            if (k == 40) throw new InvalidOperationException("index 40");
        }));
        Assert.Equal("index 40", thrown.Message);
        // The count goes up before the throw, so index 40 is included and a loop that stopped
        // early would fall short of 100.
        Assert.Equal(100, runs);

        var after = new int[50];
        CoreTeam.For(50, k => after[k]++);
        Assert.All(after, r => Assert.Equal(1, r));
    }

    [Fact]
    public void Loops_inside_a_loop_and_from_several_threads_at_once_all_finish()
    {
        var runs = new int[8 * 64];
        // Each pair has its own slot: outer 3 and inner 5 count in slot 3 * 64 + 5 = 197.
        CoreTeam.For(8, outer => CoreTeam.For(64, inner => Interlocked.Increment(ref runs[outer * 64 + inner])));
        Assert.All(runs, r => Assert.Equal(1, r));

        var together = new int[6 * 2000];
        var callers = Enumerable.Range(0, 6)
            .Select(c => new Thread(() => CoreTeam.For(2000, k => Interlocked.Increment(ref together[c * 2000 + k])))).ToList();
        callers.ForEach(t => t.Start());
        // A deadlock between the six callers shows as a failed join instead of a hanging run.
        callers.ForEach(t => Assert.True(t.Join(TimeSpan.FromSeconds(30))));
        Assert.All(together, r => Assert.Equal(1, r));
    }

    [Fact]
    public void What_a_loop_holds_is_not_kept_alive_once_it_returns()
    {
        var held = RunOverAnArray();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(held.TryGetTarget(out _));
    }

    /// <summary>
    /// Kept out of line so that no reference to the array lingers in the caller's stack frame,
    /// which would keep it alive through the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<int[]> RunOverAnArray()
    {
        var values = new int[1000];
        CoreTeam.For(values.Length, k => values[k] = k);
        return new WeakReference<int[]>(values);
    }
}
