using System.Numerics;
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;

namespace Halvardo.Samples.Models;

/// <summary>
/// A six-arm brass chandelier with tulip shades of ribbed frosted glass. The shades' material is opaque by
/// its colour and see-through only by its texture's alpha, which is how the viewer must find out.
/// </summary>
public static class Chandelier
{
    private const int Arms = 6;

    public static SampleModel Build()
    {
        var model = new SampleModel("Chandelier");
        var brass = new List<Shape>
        {
            Solids.Lathe(48, [new(0, 612), new(58, 615), new(72, 628), new(72, 650)], [new(72, 650), new(0, 650)]),
            Solids.Cylinder(6, 240, 16).Moved(0, 376, 0),
            Solids.Lathe(48, [new(0, 226), new(22, 229), new(42, 248), new(56, 280), new(50, 318), new(28, 350), new(14, 372), new(13, 384)], [new(13, 384), new(0, 384)]),
            Solids.Revolve(32, [new(0, 168), new(7, 178), new(13, 198), new(11, 218), new(0, 234)]),
        };
        var shades = new List<Shape>();
        for (var i = 0; i < Arms; i++)
        {
            var angle = (90 + 360f / Arms * i) * MathF.PI / 180f;
            var outward = new Vector3(MathF.Cos(angle), 0, -MathF.Sin(angle));
            Vector3 At(float radius, float height) => outward * radius + Vector3.UnitY * height;
            var arm = Bends.Round([At(40, 285), At(150, 262), At(245, 290), At(282, 352)], 60, 10);
            brass.Add(Tube.Build(arm, 7, 12));
            var cup = At(282, 0);
            brass.Add(Solids.Lathe(32, [new(0, 348), new(26, 352), new(32, 366), new(30, 376)], [new(30, 376), new(0, 376)]).Moved(cup));
            shades.Add(Shell.Lathe([new(24, 374), new(52, 404), new(70, 452), new(64, 500)], 2.5f, 40).Moved(cup));
        }
        model.Part("Frame").Add(Finishes.Brass, brass);
        model.Part("Shades").Add(Finishes.Frosted, shades);
        return model;
    }
}
