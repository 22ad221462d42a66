using Halvardo.Platform.Files;

namespace Halvardo.Platform.Rendering;

/// <summary>
/// The decoded pixels one model's textures may keep together. Textures are decoded one after the other, each
/// within what is left (and within the limit for one texture); once the budget is spent, the rest still get a
/// small picture, so they keep their colours.
/// </summary>
public sealed class TextureBudget
{
    private long left = ReadLimits.MaxModelTexturePixels;

    /// <summary>The most pixels the next texture may have.</summary>
    public long Next => Math.Clamp(left, ReadLimits.MinTexturePixels, ReadLimits.MaxTexturePixels);

    public void Spend(Texture2D texture) => left -= (long)texture.Width * texture.Height;
}
