using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>A UI element that draws into its node's <see cref="Ui.RectTransform"/>, which it adds to the node when created if there is none.</summary>
public abstract class Graphic : Component
{
    /// <summary>The tint: the fill of an image without texture, multiplied with a texture, the colour of text.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Whether hit testing finds the element, so that pointer events reach it and the UI counts as touched where
    /// it is; whatever its colour, so a clear element can catch touches. A text label's is off unless set.
    /// </summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>Adds the element's quads; <paramref name="toScreen"/> maps the node's own space to screen pixels.</summary>
    internal abstract void Draw(UiDrawList list, RectTransform rect, in Matrix4x4 toScreen);

    protected internal override void OnCreated()
    {
        if (RectTransform is null) Node.AddComponent(new RectTransform());
    }
}
