using System.Runtime.ExceptionServices;

namespace Halvardo.Import;

/// <summary>
/// Work shared between the calling thread and the pool, where the caller never waits for a helper that has not
/// started: on a busy machine the pool may take long to start one, and the caller then does that share itself.
/// </summary>
internal static class SharedWork
{
    /// <summary>
    /// Runs the body for 0 to count - 1, each index once, on the calling thread and on up to count - 1 of the pool's
    /// threads; returns once all have run. A failure comes out as itself, the first one when several fail.
    /// </summary>
    public static void Run(int count, Action<int> body)
    {
        if (count <= 1)
        {
            if (count == 1) body(0);
            return;
        }
        var work = new Indexed(count, body);
        for (var i = 1; i < count; i++) ThreadPool.UnsafeQueueUserWorkItem(static w => w.RunAll(), work, preferLocal: false);
        work.RunAll();
        work.WaitForRunning();
    }

    /// <summary>The indices handed out one at a time to whichever thread asks next.</summary>
    private sealed class Indexed(int count, Action<int> body)
    {
        private int next = -1;
        private int finished;
        private ExceptionDispatchInfo? failure;
        private readonly ManualResetEventSlim done = new();

        public void RunAll()
        {
            for (var i = Interlocked.Increment(ref next); i < count; i = Interlocked.Increment(ref next))
            {
                try
                {
                    body(i);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
                }
                if (Interlocked.Increment(ref finished) == count) done.Set();
            }
        }

        public void WaitForRunning()
        {
            done.Wait();
            done.Dispose();
            failure?.Throw();
        }
    }
}
