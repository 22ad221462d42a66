namespace Halvardo.App.Server;

/// <summary>Catches Ctrl+C from its making until disposed: a press then ends the wait for it instead of the process.</summary>
internal sealed class CtrlC : IDisposable
{
    private readonly TaskCompletionSource pressed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public CtrlC() => Console.CancelKeyPress += Catch;

    public Task Pressed => pressed.Task;

    private void Catch(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        pressed.TrySetResult();
    }

    public void Dispose() => Console.CancelKeyPress -= Catch;
}
