using System.ComponentModel;
using System.Diagnostics;

namespace Halvardo.Platform.Ui.Typesetting;

/// <summary>
/// Finds the font file the UI draws with: the file named by <see cref="FontFile"/> when it is set, else the
/// system's sans-serif face as fontconfig's <c>fc-match</c> chooses it.
/// </summary>
/// <param name="fcMatch">The fontconfig matcher to run: a program name looked up on PATH, or a path.</param>
public sealed class FontLocator(string fcMatch = "fc-match")
{
    private const string Pattern = "sans-serif";

    /// <summary>A font file to use instead of asking fontconfig.</summary>
    public string? FontFile { get; set; }

    /// <summary>The path of the font file to load.</summary>
    /// <exception cref="FontNotFoundException">The named file does not exist, or fontconfig is missing or gives no existing file.</exception>
    public string Locate()
    {
        if (FontFile is { } named)
        {
            return File.Exists(named)
                ? named
                : throw new FontNotFoundException($"The font file '{named}' does not exist.");
        }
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
