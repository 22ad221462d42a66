using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Halvardo.Platform.Rendering;
using Xunit.Sdk;

namespace Halvardo.Testing;

/// <summary>
/// Runs a test's assertions on pictures it drew. When one fails, the pictures go under TestResults/probes,
/// named after the test, and the failure names them, so the picture that failed can be looked at.
/// </summary>
public static class PictureProbe
{
    private static readonly ConcurrentDictionary<string, int> Failures = new();

    public static void Check(Texture2D picture, Action assertions, [CallerMemberName] string test = "", [CallerFilePath] string file = "") =>
        Check([picture], assertions, test, file);

    public static void Check(IReadOnlyList<Texture2D> pictures, Action assertions, [CallerMemberName] string test = "", [CallerFilePath] string file = "")
    {
        try
        {
            assertions();
        }
        catch (Exception failure)
        {
            // The cases of a theory share the test's name; each failed one keeps its own pictures.
            var name = $"{Path.GetFileNameWithoutExtension(file)}.{test}";
            var count = Failures.AddOrUpdate(name, 1, (_, n) => n + 1);
            if (count > 1) name += $"-{count}";
            throw new XunitException($"{failure.Message}{Environment.NewLine}{Save(pictures, name, file)}", failure);
        }
    }

    /// <summary>Says where the pictures went, or why they could not be kept; either way the failure itself is reported.</summary>
    private static string Save(IReadOnlyList<Texture2D> pictures, string name, string file)
    {
        try
        {
            var paths = pictures.Select((picture, i) => TestResults.SavePicture("probes", pictures.Count == 1 ? name : $"{name}.{i + 1}", picture, file)).ToList();
            return $"The pictures probed: {string.Join(", ", paths)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The pictures probed could not be kept: {e.Message}";
        }
    }
}
