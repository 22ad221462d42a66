using System.Numerics;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// The root of a tree of UI elements, covering the screen. Canvases draw by sorting layer, then by order in
/// the layer, then in tree order; overlay canvases over the 3D scene, backdrop canvases behind it.
/// </summary>
/// <remarks>
/// World space under a canvas is in screen pixels, so pointer positions and element world positions can
/// be added. Elements are laid out in canvas units: the canvas scales its node by <see cref="ScaleFactor"/>,
/// so one unit is <see cref="ScaleFactor"/> pixels and the canvas is the screen's size divided by it. The
/// toolkit does not look at the screen's pixel density itself: an app that wants the same look on a HiDPI
/// screen sets the scale factor to it. Text is rasterised at its size in pixels, so it stays sharp at any scale.
/// </remarks>
public sealed class Canvas : Component
{
    private float scaleFactor = 1f;

    public string SortingLayerName { get; set; } = SortingLayers.Default;

    /// <summary>Higher draws later, over lower, within one sorting layer.</summary>
    public int OrderInLayer { get; set; }

    /// <summary>Drawn behind the 3D scene, before the cameras, instead of over it.</summary>
    public bool IsBackdrop { get; set; }

    /// <summary>Where world (0, 0) lies on the screen: the canvas's pivot, where its children's positions start from.</summary>
    public CanvasOrigin Origin { get; set; } = CanvasOrigin.BottomLeft;

    /// <summary>Screen pixels to one canvas unit.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The factor is not a positive number.</exception>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas's scale factor is a positive number.");
            scaleFactor = value;
            if (IsCreated) ApplyScale();
        }
    }

    /// <summary>The canvas's own rectangle, the screen's; added to its node when missing.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? Node.AddComponent(new RectTransform());

    /// <summary>Canvas world space to screen pixels (bottom-left, y up).</summary>
    public Matrix4x4 WorldToScreen
    {
        get
        {
            var rect = RectTransform.Rect;
            var corner = Vector3.Transform(new Vector3(rect.X, rect.Y, 0f), Node.LocalToWorld);
            return Matrix4x4.CreateTranslation(-corner.X, -corner.Y, 0f);
        }
    }

    internal Vector2 Pivot => Origin == CanvasOrigin.Center ? new Vector2(0.5f) : Vector2.Zero;

    /// <summary>The screen's size in canvas units; nothing while the canvas is in no scene.</summary>
    internal Vector2 Size => Node.Scene is { } scene ? new Vector2(scene.Screen.Width, scene.Screen.Height) / scaleFactor : Vector2.Zero;

    protected internal override void OnCreated()
    {
        _ = RectTransform;
        ApplyScale();
    }

    private void ApplyScale() => Node.LocalScale = new Vector3(scaleFactor, scaleFactor, 1f);
}
