namespace Halvardo.Samples.Materials;

/// <summary>A colour with red, green and blue from 0 to 1.</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    public static Rgb Grey(float level) => new(level, level, level);

    /// <summary>From a web colour such as "#8a5a3b".</summary>
    public static Rgb Hex(string text)
    {
        var value = Convert.ToInt32(text.TrimStart('#'), 16);
        return new Rgb(((value >> 16) & 255) / 255f, ((value >> 8) & 255) / 255f, (value & 255) / 255f);
    }

    public static Rgb Lerp(Rgb a, Rgb b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    public Rgb Times(float factor) => new(R * factor, G * factor, B * factor);
}
