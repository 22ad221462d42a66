/*
 * Checks which capture receives a log line. A capture belongs to the flow of execution that opened
 * it: threads and tasks started inside inherit it, the innermost open one wins, and unrelated
 * flows stay apart.
 */
using Halvardo.Platform.Files;

namespace Halvardo.Platform.Tests.Files;

public class PlatformLogTests
{
    [Fact]
    public async Task A_capture_receives_lines_from_threads_and_tasks_started_inside_it()
    {
        using var capture = PlatformLog.Capture();

        PlatformLog.Write("main");
        var thread = new Thread(() => PlatformLog.Write("thread"));
        thread.Start();
        // Joining here, and awaiting below, fixes the order of the three lines.
        thread.Join();
        await Task.Run(() => PlatformLog.Write("task"));

        Assert.Equal(["main", "thread", "task"], capture.Lines);
    }

    [Fact]
    public void Concurrent_writers_lose_no_line()
    {
        using var capture = PlatformLog.Capture();

        Parallel.For(0, 8, worker =>
        {
            for (var i = 0; i < 500; i++) PlatformLog.Write($"{worker}:{i}");
        });

        Assert.Equal(4000, capture.Lines.Count);
        // Each worker and index pair makes a unique text, so 8 * 500 distinct lines rule out one
        // line lost and another doubled.
        Assert.Equal(4000, capture.Lines.Distinct().Count());
    }

    [Fact]
    public void A_nested_capture_takes_lines_until_disposed_then_the_outer_one_does()
    {
        using var outer = PlatformLog.Capture();
        using (var inner = PlatformLog.Capture())
        {
            PlatformLog.Write("inner");
            Assert.Equal(["inner"], inner.Lines);
        }
        PlatformLog.Write("outer");

        Assert.Equal(["outer"], outer.Lines);
    }

    [Fact]
    public async Task A_capture_does_not_see_lines_of_another_flow()
    {
        using var first = PlatformLog.Capture();
        // Task.Run would otherwise carry the first capture into the new task.
        var otherFlow = ExecutionContext.SuppressFlow();
        var elsewhere = Task.Run(() =>
        {
            using var second = PlatformLog.Capture();
            PlatformLog.Write("elsewhere");
            return second.Lines;
        });
        // Flow must be restored on the thread that suppressed it, hence before the await, which
        // may resume on another.
        otherFlow.Undo();

        Assert.Equal(["elsewhere"], await elsewhere);
        Assert.Empty(first.Lines);
    }
}
