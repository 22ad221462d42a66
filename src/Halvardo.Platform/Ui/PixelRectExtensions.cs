using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Ui;

internal static class PixelRectExtensions
{
    public static Vector2 Min(this PixelRect rect) => new(rect.X, rect.Y);

    public static Vector2 Size(this PixelRect rect) => new(rect.Width, rect.Height);
}
