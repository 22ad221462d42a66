namespace Halvardo.Samples.Textures;

/// <summary>A texture file a material names, and how to paint it. <see cref="FileName"/> may hold a subfolder.</summary>
public sealed record SampleTexture(string FileName, Func<Image> Paint);
