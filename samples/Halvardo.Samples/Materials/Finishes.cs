/*
 * Holds the shared palette from which the models take their materials. The texture fields pair a
 * file name with a function that paints the image, and the material fields refer to them, either
 * directly or through Wooden and Cloth. Static fields are initialized from top to bottom, so a
 * texture must stay above the materials that use it, or they would receive null. A model that
 * needs a variant copies a material with a "with" expression, which leaves the shared one
 * unchanged.
 */
using Halvardo.Samples.Textures;

namespace Halvardo.Samples.Materials;

/// <summary>The woods, cloths, metals and glasses the sample models are made of, with the textures they name.</summary>
public static class Finishes
{
    private const int Size = 256;

    // Cloth repeats every few centimetres, so a small tile holds enough threads.
    private const int ClothSize = 128;

    /// <summary>
    /// The painter is handed over as a lambda, not as a finished image. The two colours and the
    /// numbers after them are what set one wood apart from another, since all three call the same
    /// Wood.Paint.
    /// </summary>
    public static readonly SampleTexture OakGrain = new("oak.png", () => Wood.Paint(Size, Rgb.Hex("#d6b07a"), Rgb.Hex("#8e6334"), 18, 11));
    public static readonly SampleTexture WalnutGrain = new("walnut.png", () => Wood.Paint(Size, Rgb.Hex("#93613f"), Rgb.Hex("#3b2314"), 20, 12));
    public static readonly SampleTexture AshGrain = new("ash.png", () => Wood.Paint(Size, Rgb.Hex("#ecdab6"), Rgb.Hex("#b8976a"), 16, 13));
    public static readonly SampleTexture GreyWeave = new("fabric_grey.png", () => Fabric.Paint(ClothSize, Rgb.Hex("#8a8f96"), Rgb.Hex("#747a82"), 24, 2, 21));
    public static readonly SampleTexture MustardWeave = new("fabric_mustard.png", () => Fabric.Paint(ClothSize, Rgb.Hex("#d19a2e"), Rgb.Hex("#b78427"), 24, 1, 22));
    public static readonly SampleTexture TealWeave = new("fabric_teal.png", () => Fabric.Paint(ClothSize, Rgb.Hex("#2f7479"), Rgb.Hex("#27626a"), 24, 2, 23));
    public static readonly SampleTexture LinenWeave = new("linen.png", () => Fabric.Paint(ClothSize, Rgb.Hex("#f2e8d2"), Rgb.Hex("#e4d8bd"), 32, 1, 24));
    public static readonly SampleTexture SteelBrush = new("brushed_steel.png", () => BrushedMetal.Paint(Size, Rgb.Hex("#b9bcc0"), 31));
    public static readonly SampleTexture FrostedRibs = new("frosted_glass.png", () => FrostedGlass.Paint(Size, Rgb.Hex("#fff6e6"), 8, 41));
    /// <summary>
    /// Needs the Textures prefix because plain Marble means the material field of that name in this
    /// class.
    /// </summary>
    public static readonly SampleTexture WhiteMarble = new("marble.png", () => Textures.Marble.Paint(Size, Rgb.Hex("#eeece8"), Rgb.Hex("#6f6f73"), 51));

    public static readonly SampleMaterial Oak = Wooden("Oak", OakGrain);
    public static readonly SampleMaterial Walnut = Wooden("Walnut", WalnutGrain);
    public static readonly SampleMaterial Ash = Wooden("Ash", AshGrain);

    public static readonly SampleMaterial GreyFabric = Cloth("Fabric_Grey", GreyWeave);
    public static readonly SampleMaterial MustardFabric = Cloth("Fabric_Mustard", MustardWeave);
    public static readonly SampleMaterial TealFabric = Cloth("Fabric_Teal", TealWeave);
    public static readonly SampleMaterial Linen = Cloth("Linen", LinenWeave);

    /// <summary>
    /// The untextured metals get their colour from the diffuse value and their shine from a
    /// brighter specular one, here 0.72 against 0.9.
    /// </summary>
    public static readonly SampleMaterial Chrome = new("Chrome", Rgb.Grey(0.72f)) { Specular = Rgb.Grey(0.9f), Exponent = 180 };
    public static readonly SampleMaterial Brass = new("Brass", Rgb.Hex("#c9a04e")) { Specular = Rgb.Hex("#f2dba0"), Exponent = 120 };
    public static readonly SampleMaterial BlackMetal = new("Black_Metal", Rgb.Grey(0.08f)) { Specular = Rgb.Grey(0.5f), Exponent = 60 };
    /// <summary>
    /// Diffuse is white because the texture is multiplied by it and brings the colour itself. At
    /// 300 mm a repeat, a 240 mm handle bar shows 0.8 of the tile along its length.
    /// </summary>
    public static readonly SampleMaterial BrushedSteel = new("Brushed_Steel", Rgb.Grey(1)) { Specular = Rgb.Grey(0.6f), Exponent = 80, Texture = SteelBrush, TileSize = 300 };
    public static readonly SampleMaterial WhiteLacquer = new("White_Lacquer", Rgb.Hex("#f1efea")) { Specular = Rgb.Grey(0.35f), Exponent = 90 };
    public static readonly SampleMaterial Rubber = new("Rubber", Rgb.Grey(0.06f));

    /// <summary>Clear glass: the one way through which a whole surface becomes see-through, by its opacity.</summary>
    public static readonly SampleMaterial Glass = new("Glass", Rgb.Hex("#cfe6e4")) { Specular = Rgb.Grey(1), Exponent = 250, Opacity = 0.4f };

    /// <summary>Frosted glass whose texture is partly transparent; its own opacity stays 1.</summary>
    public static readonly SampleMaterial Frosted = new("Frosted_Glass", Rgb.Grey(1)) { Texture = FrostedRibs, TileSize = 200 };

    public static readonly SampleMaterial Marble = new("Marble", Rgb.Grey(1)) { Specular = Rgb.Grey(0.4f), Exponent = 150, Texture = WhiteMarble, TileSize = 800 };

    /// <summary>
    /// White diffuse leaves the grain's colours as painted. One repeat covers 600 mm, so an 1800 mm
    /// board shows three.
    /// </summary>
    private static SampleMaterial Wooden(string name, SampleTexture grain) =>
        new(name, Rgb.Grey(1)) { Specular = Rgb.Grey(0.12f), Exponent = 30, Texture = grain, TileSize = 600 };

    /// <summary>
    /// Specular and Exponent stay null, so cloth declares no highlight. A 430 mm cushion takes
    /// about seven repeats of 60 mm.
    /// </summary>
    private static SampleMaterial Cloth(string name, SampleTexture weave) => new(name, Rgb.Grey(1)) { Texture = weave, TileSize = 60 };
}
