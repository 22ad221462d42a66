using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Ui;

/// <summary>
/// Quads in a row of a draw list that sample one texture, plain white when there is none, and show only inside
/// one clip rectangle in screen pixels, or everywhere when there is none, so they draw in one call.
/// </summary>
public readonly record struct UiBatch(Texture? Texture, int FirstQuad, int QuadCount, PixelRect? Clip = null);
