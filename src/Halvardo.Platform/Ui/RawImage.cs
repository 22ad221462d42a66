using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Ui;

/// <summary>A part of a texture, a picture or a camera's image, shown in a rectangle. Without a texture it shows nothing.</summary>
public sealed class RawImage : Graphic, IGraphicsResourceHolder
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown.</summary>
    public UvRect UvRect { get; set; } = UvRect.Full;

    internal override void Draw(UiDrawList list, RectTransform rect, in Matrix4x4 toScreen)
    {
        if (Texture != null) list.AddRect(toScreen, rect.Rect, UvRect, Color, 0f, Texture);
    }

    public void AddResourcesTo(ICollection<object> resources)
    {
        if (Texture != null) resources.Add(Texture);
    }
}
