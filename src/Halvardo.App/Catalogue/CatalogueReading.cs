using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Catalogue;

/// <summary>
/// Cuts a catalogue's text into entries and reads them into its two lists on a pool thread, so that a catalogue
/// of 100 000 lines holds up no frame; a resumable task yields it to wait for the lists.
/// </summary>
internal sealed class CatalogueReading : IWaitable
{
    private readonly Task<(string[] Entries, string[] First, string[] Second)> work;

    /// <param name="read">Reads the entries into the two lists; runs on the pool thread.</param>
    public CatalogueReading(string text, Func<string[], (string[], string[])> read)
    {
        work = Task.Run(() =>
        {
            var entries = CatalogueFile.Entries(text);
            var (first, second) = read(entries);
            return (entries, first, second);
        });
    }

    public bool IsDone => work.IsCompleted;

    /// <summary>The entries and the two lists; waits for them when they are not ready yet.</summary>
    public (string[] Entries, string[] First, string[] Second) Result => work.Result;
}
