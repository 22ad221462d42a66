using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Desktop.Ui;

/// <summary>Finds the UI font as the first of the system's font files, in order of preference, that exists.</summary>
public sealed class FontFileLocator(IReadOnlyList<string> candidates) : IFontLocator
{
    public IReadOnlyList<string> Candidates => candidates;

    /// <exception cref="FontNotFoundException">None of the files exists.</exception>
    public string Locate() =>
        candidates.FirstOrDefault(File.Exists)
        ?? throw new FontNotFoundException($"None of the system's font files {string.Join(", ", candidates)} exists; name a font file in the font setting.");
}
