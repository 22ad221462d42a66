namespace Halvardo.Platform.Services;

/// <summary>How one gallery save ended: the path of the file it wrote, or why nothing was written.</summary>
public sealed record GallerySaveOutcome
{
    private GallerySaveOutcome(string? savedPath, string? failure)
    {
        SavedPath = savedPath;
        Failure = failure;
    }

    /// <summary>The written file; null when the save failed.</summary>
    public string? SavedPath { get; }

    /// <summary>Why the save failed, in words for the user; null when it succeeded.</summary>
    public string? Failure { get; }

    public bool Succeeded => SavedPath != null;

    public static GallerySaveOutcome Saved(string path) => new(path, null);

    public static GallerySaveOutcome Failed(string reason) => new(null, reason);
}
