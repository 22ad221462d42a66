using Halvardo.Platform.Rendering;

namespace LumigroveExtensions;

public static class Texture2DExtensions
{
    public static bool HasTransparency(this Texture2D tex) => throw new NotImplementedException();
}
