using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;
using Halvardo.Samples.Output;

namespace Halvardo.Samples.Models;

/// <summary>
/// A stand-in for the demo viewer's cube: two units on each side, centred on the origin, without an MTL file.
/// Its six faces of four corners become 24 vertices and 12 triangles, the demo's own statistics example.
/// </summary>
public static class Cube
{
    public static SampleModel Build()
    {
        var model = new SampleModel("Cube") { HasMaterialLibrary = false, Style = new ObjStyle { Naming = PartNaming.ObjectPerPart, Unit = LengthUnit.Metres } };
        // One repeat of whatever texture the viewer gives it on each face.
        model.Part("Cube").Add(new SampleMaterial("Cube", Rgb.Grey(1)) { TileSize = 2 }, Solids.Box(2, 2, 2));
        return model;
    }
}
