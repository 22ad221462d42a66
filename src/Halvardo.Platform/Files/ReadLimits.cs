namespace Halvardo.Platform.Files;

/// <summary>
/// The sizes a model's files are held to, read from disk or downloaded, so that a hostile or broken file costs
/// a bounded amount of memory instead of all of it.
/// </summary>
public static class ReadLimits
{
    /// <summary>
    /// Largest file read or downloaded (an OBJ is a model's largest): its import from the file's bytes peaks at
    /// about three times its size, so a file at the limit needs about 800 MB.
    /// </summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>Most pixels one decoded texture keeps (8192 × 8192, 256 MiB of RGBA); a larger picture is scaled down to fit.</summary>
    public const long MaxTexturePixels = 8192L * 8192;

    /// <summary>Most pixels all the textures of one model keep together; later textures are scaled down to what is left.</summary>
    public const long MaxModelTexturePixels = 2 * MaxTexturePixels;

    /// <summary>What a texture is still given once a model's budget is spent, so it keeps its look in small.</summary>
    public const long MinTexturePixels = 256L * 256;
}
