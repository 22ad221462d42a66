using System.Numerics;
using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Ui;

/// <summary>A rectangle filled with a colour, or with a texture stretched over it and tinted, with optionally rounded corners.</summary>
public sealed class Image : Graphic, IGraphicsResourceHolder
{
    public Texture? Texture { get; set; }

    /// <summary>In canvas units; at most half the shorter side takes effect, which makes a pill or a circle.</summary>
    public float CornerRadius { get; set; }

    internal override void Draw(UiDrawList list, RectTransform rect, in Matrix4x4 toScreen) =>
        list.AddRect(toScreen, rect.Rect, UvRect.Full, Color, CornerRadius, Texture);

    public void AddResourcesTo(ICollection<object> resources)
    {
        if (Texture != null) resources.Add(Texture);
    }
}
