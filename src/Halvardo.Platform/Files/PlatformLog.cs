namespace Halvardo.Platform.Files;

/// <summary>
/// The log for ordinary lines. Safe from any thread. Lines go to standard error unless a capture is
/// open in the current asynchronous flow, which then receives them instead (threads started inside it included).
/// </summary>
public static class PlatformLog
{
    private static readonly AsyncLocal<LogCapture?> currentCapture = new();
    private static readonly Lock consoleLock = new();

    /// <summary>
    /// Raised for every line, on the thread that wrote it, so a view of the log (or a component waiting for
    /// a failure report) can follow along; handlers must be quick and thread-safe.
    /// </summary>
    public static event Action<string>? LineWritten;

    public static void Write(string line)
    {
        LineWritten?.Invoke(line);
        if (currentCapture.Value is { } capture)
        {
            capture.Add(line);
            return;
        }
        lock (consoleLock)
        {
            // The log is the core's one way out to the machine: where its lines go is the point of it.
#pragma warning disable RS0030
            Console.Error.WriteLine(line);
#pragma warning restore RS0030
        }
    }

    /// <summary>Collects the lines written in this flow until disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(currentCapture.Value, c => currentCapture.Value = c);
        currentCapture.Value = capture;
        return capture;
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<string> lines = [];
    private readonly Lock gate = new();
    private readonly LogCapture? outer;
    private readonly Action<LogCapture?> restore;

    internal LogCapture(LogCapture? outer, Action<LogCapture?> restore)
    {
        this.outer = outer;
        this.restore = restore;
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate) return [.. lines];
        }
    }

    internal void Add(string line)
    {
        lock (gate) lines.Add(line);
    }

    public void Dispose() => restore(outer);
}
