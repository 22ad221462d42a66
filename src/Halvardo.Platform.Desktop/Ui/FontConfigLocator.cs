using System.ComponentModel;
using System.Diagnostics;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Desktop.Ui;

/// <summary>Finds the system's sans-serif face as fontconfig's <c>fc-match</c> chooses it.</summary>
/// <param name="fcMatch">The fontconfig matcher to run: a program name looked up on PATH, or a path.</param>
public sealed class FontConfigLocator(string fcMatch = "fc-match") : IFontLocator
{
    private const string Pattern = "sans-serif";

    /// <exception cref="FontNotFoundException">fontconfig is missing or gives no existing file.</exception>
    public string Locate()
    {
        var path = ParseFcMatchOutput(RunFcMatch());
        return File.Exists(path)
            ? path
            : throw new FontNotFoundException($"fc-match named the font file '{path}', which does not exist.");
    }

    /// <summary>The file path in the output of <c>fc-match --format=%{file}</c>: its first line that is not blank.</summary>
    /// <exception cref="FontNotFoundException">The output names no file.</exception>
    public static string ParseFcMatchOutput(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            var path = line.Trim();
            if (path.Length > 0) return path;
        }
        throw new FontNotFoundException($"fc-match found no font file for '{Pattern}'.");
    }

    private string RunFcMatch()
    {
        var start = new ProcessStartInfo(fcMatch)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--format=%{file}\n");
        start.ArgumentList.Add(Pattern);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new FontNotFoundException($"'{fcMatch}' could not be started.");
        }
        catch (Win32Exception e)
        {
            throw new FontNotFoundException(
                $"'{fcMatch}' could not be run ({e.Message}); install fontconfig or name a font file in the font setting.", e);
        }
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new FontNotFoundException($"'{fcMatch}' failed with exit code {process.ExitCode}: {errors.Result.Trim()}");
            return output;
        }
    }
}
