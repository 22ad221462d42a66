using System.Numerics;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.Platform.Ui;

/// <summary>
/// Clips what its node's descendants draw to the node's rectangle, and answers hit tests by the same region;
/// clips nested in each other show only where all of them do. The node's own graphics are not clipped.
/// While disabled it clips nothing. It adds a <see cref="Ui.RectTransform"/> to its node when created if there is none.
/// </summary>
/// <remarks>The drawing clips to a rectangle of whole screen pixels, so a turned clip clips to the box around it.</remarks>
public sealed class RectClip : Component, IClipRegion
{
    public bool Contains(Vector2 screenPoint) => !Enabled || ScreenRect(CanvasSpace.LocalToScreen(Node)).Contains(screenPoint);

    /// <summary>The bounds of the node's rectangle on the screen, given what maps the node's space to screen pixels.</summary>
    internal PixelRect ScreenRect(in Matrix4x4 toScreen) => (GetComponent<RectTransform>()?.Rect ?? default).Bounds(toScreen);

    protected internal override void OnCreated()
    {
        if (GetComponent<RectTransform>() is null) Node.AddComponent(new RectTransform());
    }
}
