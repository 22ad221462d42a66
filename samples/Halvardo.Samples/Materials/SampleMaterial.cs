using Halvardo.Samples.Textures;

namespace Halvardo.Samples.Materials;

/// <summary>
/// One material of a sample model as its MTL library declares it. Shapes carry texture coordinates as
/// distances over their surface; <see cref="TileSize"/> says how far one repeat of the texture reaches, in the
/// model's units (millimetres for the catalogue's furniture).
/// </summary>
public sealed record SampleMaterial(string Name, Rgb Diffuse)
{
    public Rgb? Specular { get; init; }

    /// <summary>The specular exponent ("Ns"); higher is a smaller, sharper highlight.</summary>
    public float? Exponent { get; init; }

    /// <summary>Below 1 the material lets light through.</summary>
    public float? Opacity { get; init; }

    /// <summary>Writes the opacity as "Tr", which the importer reads the same as "d".</summary>
    public bool OpacityAsTr { get; init; }

    public SampleTexture? Texture { get; init; }

    public float TileSize { get; init; } = 1000;
}
