using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;
using Halvardo.Samples.Output;

namespace Halvardo.Samples.Models;

/// <summary>
/// The demo viewer's test model: a daybed in centimetres rather than millimetres, for the viewer's starting
/// scale of 0.01. An oak frame on turned legs, a linen mattress, and bolsters at both ends.
/// </summary>
public static class Daybed
{
    private const float Length = 200;
    private const float Width = 90;
    private const float Rail = 38;

    // Finishes are laid out for millimetres; a centimetre model repeats them ten times as often.
    private static readonly SampleMaterial Oak = Finishes.Oak with { TileSize = Finishes.Oak.TileSize / 10 };
    private static readonly SampleMaterial Linen = Finishes.Linen with { TileSize = Finishes.Linen.TileSize / 10 };
    private static readonly SampleMaterial Cloth = Finishes.GreyFabric with { TileSize = Finishes.GreyFabric.TileSize / 10 };

    public static SampleModel Build()
    {
        var model = new SampleModel("showmodel_82") { Style = new ObjStyle { Unit = LengthUnit.Centimetres } };
        var frame = new List<Shape>
        {
            Solids.Box(Length, 14, Width, 1.5f).Moved(0, Rail - 7, 0),
            Solids.Box(4, 60, Width, 1).Moved(-Length / 2 + 2, 30, 0),
            Solids.Box(4, 60, Width, 1).Moved(Length / 2 - 2, 30, 0),
        };
        foreach (var x in new[] { -Length / 2 + 6, Length / 2 - 6 })
        {
            foreach (var z in new[] { -Width / 2 + 6, Width / 2 - 6 })
                frame.Add(Solids.Lathe(20, [new(0, 0), new(2.2f, 0)], [new(2.2f, 0), new(2.6f, 8), new(3.4f, 18), new(2.8f, 22), new(3.2f, 24)], [new(3.2f, 24), new(0, 24)]).Moved(x, 0, z));
        }
        model.Part("Frame").Add(Oak, frame);

        model.Part("Mattress").Add(Linen, Solids.Box(Length - 10, 18, Width - 6, 5, 3).Moved(0, Rail + 9, 0));
        model.Part("Bolsters").Add(Cloth,
            Solids.Cylinder(11, Width - 14, 32).TurnedX(90).Moved(-Length / 2 + 18, Rail + 29, -(Width - 14) / 2),
            Solids.Cylinder(11, Width - 14, 32).TurnedX(90).Moved(Length / 2 - 18, Rail + 29, -(Width - 14) / 2));
        return model;
    }
}
