/*
 * Builds the pot from profiles turned about the y axis and from tubes swept along bent paths in
 * the z = 0 plane, with the spout towards +x and the handle towards -x. Parts run slightly into
 * one another instead of being joined.
 */
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Materials;
using Halvardo.Samples.Output;

namespace Halvardo.Samples.Models;

/// <summary>A stand-in for the demo viewer's teapot: a glazed porcelain pot turned on a lathe, in metres.</summary>
public static class Teapot
{
    private static readonly SampleMaterial Porcelain = new("Porcelain", Rgb.Hex("#f4f1ea")) { Specular = Rgb.Grey(0.9f), Exponent = 160 };
    private static readonly SampleMaterial Cobalt = new("Cobalt", Rgb.Hex("#1f3f8f")) { Specular = Rgb.Grey(0.9f), Exponent = 160 };

    public static SampleModel Build()
    {
        var model = new SampleModel("Teapot") { Style = new ObjStyle { Unit = LengthUnit.Metres } };
        // The last profile goes over the rim and down only to 0.84 before it closes at the axis,
        // so the pot has a shallow recess under the lid and no hollow inside.
        model.Part("Body").Add(Porcelain,
            Solids.Lathe(64, [new(0, 0), new(0.42f, 0)],
                [new(0.42f, 0), new(0.5f, 0.03f), new(0.64f, 0.15f), new(0.73f, 0.33f), new(0.74f, 0.5f), new(0.68f, 0.68f), new(0.56f, 0.83f), new(0.47f, 0.9f)],
                [new(0.47f, 0.9f), new(0.44f, 0.9f), new(0.4f, 0.84f), new(0, 0.84f)]));
        model.Part("Lid").Add(Porcelain,
            Solids.Revolve(48, [new(0, 0.86f), new(0.45f, 0.88f), new(0.46f, 0.9f), new(0.38f, 0.98f), new(0.2f, 1.04f), new(0.08f, 1.06f), new(0, 1.06f)]));

        var spout = Bends.Round([new(0.6f, 0.3f, 0), new(0.95f, 0.42f, 0), new(1.2f, 0.86f, 0)], 0.25f, 10);
        var handle = Bends.Round([new(-0.62f, 0.72f, 0), new(-1.0f, 0.74f, 0), new(-1.0f, 0.3f, 0), new(-0.7f, 0.22f, 0)], 0.14f, 10);
        // One radius is given per path point, falling evenly by index from 0.13 at the body to
        // 0.055 at the tip. The cast keeps the division from being done in integers, which would
        // give 0 until the last point.
        model.Part("Spout").Add(Porcelain, Tube.Build(spout, [.. spout.Select((_, i) => float.Lerp(0.13f, 0.055f, (float)i / (spout.Length - 1)))], 32, capEnd: true));
        model.Part("Handle").Add(Porcelain, Tube.Build(handle, 0.06f, 24));

        // The ring's inner edge, 0.755 - 0.02 = 0.735, just touches the body, and the knob starts
        // 0.01 below the lid's top.
        model.Part("Trim").Add(Cobalt,
            Solids.Torus(0.755f, 0.02f, 96, 12).Moved(0, 0.46f, 0),
            Solids.Revolve(24, [new(0, 1.05f), new(0.05f, 1.06f), new(0.07f, 1.1f), new(0.05f, 1.15f), new(0, 1.16f)]));
        return model;
    }
}
