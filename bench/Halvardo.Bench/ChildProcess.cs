using System.Diagnostics;

namespace Halvardo.Bench;

/// <summary>Runs this benchmark program, or another one, as a fresh process and hands back what it printed.</summary>
public static class ChildProcess
{
    /// <summary>This program again with the arguments, so that every measure starts from a fresh runtime.</summary>
    public static string RunSelf(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!);
        // Started as "dotnet Halvardo.Bench.dll", the host needs the assembly again.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return Run(start);
    }

    /// <summary>Standard output of the program; a failed run throws with its error output.</summary>
    public static string Run(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{start.FileName} {string.Join(' ', start.ArgumentList)} exited with {process.ExitCode}: {error.Result}");
        return output;
    }
}
