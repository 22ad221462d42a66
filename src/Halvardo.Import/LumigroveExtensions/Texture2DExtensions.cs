using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;

namespace LumigroveExtensions;

public static class Texture2DExtensions
{
    /// <summary>
    /// Whether any pixel of the first level has an alpha below 1. A texture whose pixels are not kept
    /// in memory counts as opaque; the refusal is logged so a wrongly opaque material can be traced.
    /// </summary>
    public static bool HasTransparency(this Texture2D tex)
    {
        try
        {
            return tex.HasTranslucentPixels();
        }
        catch (InvalidOperationException e)
        {
            PlatformLog.Write(e.Message);
            return false;
        }
    }
}
