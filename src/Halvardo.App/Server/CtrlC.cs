namespace Halvardo.App.Server;

/// <summary>Waits for the user to press Ctrl+C, which then ends the wait instead of the process.</summary>
internal static class CtrlC
{
    public static async Task WaitAsync()
    {
        var pressed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Stop(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            pressed.TrySetResult();
        }
        Console.CancelKeyPress += Stop;
        try
        {
            await pressed.Task;
        }
        finally
        {
            Console.CancelKeyPress -= Stop;
        }
    }
}
