using System.Numerics;

namespace Halvardo.Platform.Rendering;

/// <summary>
/// The light that reaches a scene from every direction: a sky-to-ground gradient with an optional bright key
/// area, like a photo studio's walls and softbox. Colours are sRGB, as a colour picker gives them.
/// </summary>
/// <param name="Zenith">Straight up.</param>
/// <param name="Horizon">At the horizon, from above and below.</param>
/// <param name="Ground">Straight down.</param>
/// <param name="Key">The key area's colour, added to the gradient; black for none.</param>
/// <param name="KeyDirection">Towards the centre of the key area.</param>
/// <param name="KeyRadius">The key area's angular radius in degrees; it fades out over half that again.</param>
public sealed record AmbientEnvironment(Color Zenith, Color Horizon, Color Ground, Color Key, Vector3 KeyDirection, float KeyRadius)
{
    /// <summary>A neutral studio: a light grey dome, a darker floor and a soft key area up front to the left.</summary>
    public static readonly AmbientEnvironment Studio = new(
        new Color(0.78f, 0.79f, 0.8f), new Color(0.64f, 0.64f, 0.64f), new Color(0.4f, 0.39f, 0.38f),
        new Color(0.9f, 0.89f, 0.87f), new Vector3(-0.5f, 0.6f, -0.62f), 30f);

    /// <summary>The same light from every direction.</summary>
    public static AmbientEnvironment Uniform(Color color) => new(color, color, color, Color.Black, Vector3.UnitY, 0f);
}
