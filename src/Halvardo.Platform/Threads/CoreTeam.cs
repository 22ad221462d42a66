using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Halvardo.Platform.Threads;

/// <summary>
/// Parallel loops on one thread per core (the caller's among them) that stay awake between loops for a moment.
/// A large import runs half a dozen loops back to back; the pool wakes its threads one after another for each, which
/// takes a fraction of a millisecond on an idle machine and several on a busy one, while the team's threads are still
/// spinning when the next loop comes and all start on it at once. A loop started while another runs (another import,
/// or a loop inside a loop) goes to the pool.
/// </summary>
public static class CoreTeam
{
    /// <summary>How long a thread keeps looking for the next loop before it sleeps: longer than the gaps within one import.</summary>
    private static readonly long AwakeTicks = Stopwatch.Frequency * 4 / 1000;

    private static readonly Lock StartGate = new();
    private static Member[] members = [];
    private static Loop? current;
    private static int busy;

    /// <summary>Runs <paramref name="body"/> for every index below <paramref name="count"/> and returns once all have run.</summary>
    /// <remarks>The first exception a body throws is thrown here, once every index has been taken.</remarks>
    public static void For(int count, Action<int> body)
    {
        if (count <= 0) return;
        if (count == 1)
        {
            body(0);
            return;
        }
        if (Interlocked.CompareExchange(ref busy, 1, 0) != 0)
        {
            ForOnPool(count, body);
            return;
        }
        try
        {
            var loop = new Loop(count, body);
            Volatile.Write(ref current, loop);
            foreach (var member in Members()) member.Wake();
            loop.Work();
            loop.WaitUntilDone();
            loop.Failure?.Throw();
        }
        finally
        {
            Volatile.Write(ref busy, 0);
        }
    }

    private static void ForOnPool(int count, Action<int> body)
    {
        try
        {
            Parallel.For(0, count, body);
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
    }

    private static Member[] Members()
    {
        if (members.Length > 0 || Environment.ProcessorCount < 2) return members;
        lock (StartGate)
        {
            if (members.Length == 0)
                members = [.. Enumerable.Range(1, Environment.ProcessorCount - 1).Select(n => new Member(n))];
        }
        return members;
    }

    private sealed class Loop(int count, Action<int> work)
    {
        private readonly Lock failureGate = new();
        private Action<int>? body = work;
        private int next;
        private int done;

        public ExceptionDispatchInfo? Failure { get; private set; }

        public void Work()
        {
            int index;
            while ((index = Interlocked.Increment(ref next) - 1) < count)
            {
                try
                {
                    body!(index);
                }
                catch (Exception e)
                {
                    lock (failureGate) Failure ??= ExceptionDispatchInfo.Capture(e);
                }
                Interlocked.Increment(ref done);
            }
        }

        public void WaitUntilDone()
        {
            var wait = new SpinWait();
            while (Volatile.Read(ref done) < count) wait.SpinOnce(sleep1Threshold: -1);
            // The team keeps the loop until the next one, but not what its body holds (a whole text, say).
            body = null;
        }
    }

    private sealed class Member
    {
        private readonly SemaphoreSlim wakeUp = new(0);
        private int asleep;

        public Member(int number) =>
            new Thread(Run) { IsBackground = true, Name = "Core team " + number }.Start();

        /// <summary>Called once a new loop is current: a member that went to sleep is woken.</summary>
        public void Wake()
        {
            if (Interlocked.CompareExchange(ref asleep, 0, 1) == 1) wakeUp.Release();
        }

        private void Run()
        {
            Loop? done = null;
            while (true)
            {
                var loop = AwaitNext(done);
                loop.Work();
                done = loop;
            }
        }

        /// <summary>The first loop after <paramref name="done"/>: looked for in a spin for a moment, then in sleep.</summary>
        private Loop AwaitNext(Loop? done)
        {
            var until = Stopwatch.GetTimestamp() + AwakeTicks;
            var wait = new SpinWait();
            while (true)
            {
                if (Volatile.Read(ref current) is { } loop && loop != done) return loop;
                if (Stopwatch.GetTimestamp() < until)
                {
                    wait.SpinOnce(sleep1Threshold: -1);
                    continue;
                }
                Interlocked.Exchange(ref asleep, 1);
                // A loop that came between the look and going to sleep may have found this member still awake.
                if (Volatile.Read(ref current) is { } late && late != done)
                {
                    if (Interlocked.CompareExchange(ref asleep, 0, 1) != 1) wakeUp.Wait();
                    return late;
                }
                wakeUp.Wait();
                until = Stopwatch.GetTimestamp() + AwakeTicks;
            }
        }
    }
}
