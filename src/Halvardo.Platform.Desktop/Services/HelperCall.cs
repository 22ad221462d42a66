namespace Halvardo.Platform.Desktop.Services;

/// <summary>A helper program to run, each argument its own, with no shell between.</summary>
/// <param name="ExitCodeTells">Whether the exit code says how it went; Windows' explorer exits with 1 even when it opened the folder.</param>
public sealed record HelperCall(string Program, IReadOnlyList<string> Arguments, bool ExitCodeTells = true);
