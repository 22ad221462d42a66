using System.Numerics;
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;
using Halvardo.Samples.Output;

namespace Halvardo.Samples.Models;

/// <summary>
/// A walnut sideboard with three doors, steel bar handles and black tapered legs. Its OBJ has groups but no
/// object statement, as some exporters write it, so the viewer names it after its address.
/// </summary>
public static class Cabinet
{
    private const float Width = 1200;
    private const float Depth = 450;
    private const float Bottom = 180;
    private const float Top = 820;

    public static SampleModel Build()
    {
        var model = new SampleModel("Cabinet") { Style = new ObjStyle { Naming = PartNaming.GroupsOnly } };
        var height = Top - Bottom;
        model.Part("Body").Add(Finishes.Walnut,
            Solids.Box(Width, height, Depth - 20, 6).Moved(0, Bottom + height / 2, -10),
            Solids.Box(Width + 16, 22, Depth + 6, 4).Moved(0, Top + 11, -7));

        var doorWidth = (Width - 24) / 3;
        var doors = new List<Shape>();
        var handles = new List<Shape>();
        for (var i = 0; i < 3; i++)
        {
            var x = -Width / 2 + 12 + doorWidth * (i + 0.5f);
            doors.Add(Solids.Box(doorWidth - 6, height - 24, 18, 3).Moved(x, Bottom + height / 2, Depth / 2 - 11));
            var handleX = x + (i == 0 ? 1 : -1) * (doorWidth / 2 - 45);
            handles.Add(Handle(new Vector3(handleX, Bottom + height / 2, Depth / 2 - 4)));
        }
        model.Part("Doors").Add(Finishes.Walnut, doors);
        model.Part("Handles").Add(Finishes.BrushedSteel, handles);

        var legs = new List<Shape>();
        foreach (var x in new[] { -Width / 2 + 80, Width / 2 - 80 })
        {
            foreach (var z in new[] { -Depth / 2 + 70, Depth / 2 - 80 }) legs.Add(Solids.Cone(12, 22, Bottom, 24).Moved(x, 0, z));
        }
        model.Part("Legs").Add(Finishes.BlackMetal, legs);
        return model;
    }

    /// <summary>A vertical bar on two short posts standing off the door's face.</summary>
    private static Shape Handle(Vector3 centre) => Shape.Combine(
        Tube.Build([centre + new Vector3(0, -120, 34), centre + new Vector3(0, 120, 34)], 7, 16, capStart: true, capEnd: true),
        Tube.Build([centre + new Vector3(0, -100, 0), centre + new Vector3(0, -100, 34)], 5, 12),
        Tube.Build([centre + new Vector3(0, 100, 0), centre + new Vector3(0, 100, 34)], 5, 12));
}
