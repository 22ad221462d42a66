/*
 * Tests the geometry builders on solids whose form is known, then the surfaces of every sample
 * model. SurfaceChecks does the measuring: paired edges show that a surface is closed, normals
 * that each polygon is wound to match them, and signed volume that the whole faces outwards.
 * Models are held only to the normals check, so their surfaces may be open.
 */
using System.Numerics;
using Halvardo.Samples.Catalogue;
using Halvardo.Samples.Geometry;

namespace Halvardo.Samples.Tests;

public class ShapeTests
{
    /// <summary>
    /// NaN marks a solid with no expected volume; its closure, normals and positive sign are still
    /// checked. The mirrored box is there for the sign, because a scale of -1 on one axis reverses
    /// the winding unless Scaled turns the polygons back.
    /// </summary>
    private static readonly Dictionary<string, (Func<Shape> Build, double Volume)> ClosedSolids = new()
    {
        ["sharp box"] = (() => Solids.Box(200, 100, 50), 200 * 100 * 50),
        ["rounded box"] = (() => Solids.Box(200, 100, 50, 10), RoundedBoxVolume(200, 100, 50, 10)),
        ["fully rounded box"] = (() => Solids.Box(40, 40, 40, 20, 8), 4 / 3.0 * Math.PI * 20 * 20 * 20),
        ["cylinder"] = (() => Solids.Cylinder(30, 100, 64), Math.PI * 30 * 30 * 100),
        ["cone"] = (() => Solids.Cone(30, 0, 90, 64), Math.PI * 30 * 30 * 90 / 3),
        ["torus"] = (() => Solids.Torus(100, 20, 96, 32), 2 * Math.PI * Math.PI * 100 * 20 * 20),
        ["slab on a circle"] = (() => Solids.Slab(Plans.Circle(100, 96), 20, 5), Math.PI * 100 * 100 * 20 - (4 - Math.PI) * 25 * 2 * Math.PI * 100 * 0.5),
        ["square-edged slab"] = (() => Solids.Slab(Plans.RoundedRectangle(300, 200, 30, 8), 10, 0), (300 * 200 - (4 - Math.PI) * 900) * 10),
        ["prism"] = (() => Solids.Prism(50, new(0, 0), new(100, 0), new(100, 60), new(50, 90), new(0, 60)), (100 * 60 + 100 * 30 / 2.0) * 50),
        ["capped tube"] = (() => Tube.Build([Vector3.Zero, new(0, 100, 0), new(60, 160, 0)], 10, 48, capStart: true, capEnd: true), double.NaN),
        ["mirrored box"] = (() => Solids.Box(200, 100, 50, 10).Scaled(-1, 1, 1), double.NaN),
    };

    /// <summary>The inner box, grown by slabs on its faces, quarter-cylinders on its edges and eighth-spheres on its corners.</summary>
    private static double RoundedBoxVolume(double x, double y, double z, double r)
    {
        // For 200, 100, 50 and radius 10 the inner box is 180 by 80 by 30, or 432,000. The face
        // slabs add 444,000, the edges about 91,106 and the corners about 4,189, together about
        // 971,295. Four quarter-cylinders along each axis make one whole cylinder, and the eight
        // corners one sphere.
        var (a, b, c) = (x - 2 * r, y - 2 * r, z - 2 * r);
        return a * b * c + 2 * r * (a * b + b * c + a * c) + Math.PI * r * r * (a + b + c) + 4 / 3.0 * Math.PI * r * r * r;
    }

    public static TheoryData<string> ClosedSolidNames() => [.. ClosedSolids.Keys];

    [Theory]
    [MemberData(nameof(ClosedSolidNames))]
    public void Solids_are_closed_facing_outwards_with_the_volume_they_should(string name)
    {
        var (build, expected) = ClosedSolids[name];
        var shape = build();

        // Closure comes first because the signed volume measures an enclosed space only for a
        // closed surface. A solid turned inside out together with its normals passes both of these
        // checks, and only the negative volume gives it away.
        Assert.Equal(0, SurfaceChecks.UnpairedEdges(shape));
        Assert.Equal(0, SurfaceChecks.PolygonsAgainstTheirNormals(shape));
        var volume = SurfaceChecks.SignedVolume(shape);
        Assert.True(volume > 0, $"{name} faces inwards: volume {volume}");
        // Flat polygons only approximate a curved surface, hence the 2% either way.
        if (!double.IsNaN(expected)) Assert.InRange(volume, expected * 0.98, expected * 1.02);
    }

    [Fact]
    public void Every_polygon_of_every_model_turns_with_its_normals()
    {
        // Each surface carries its model, part and material along, so a failure shows where the
        // polygons are and how many.
        var wrong = SampleSet.Placements()
            .SelectMany(p => p.Model.Parts.SelectMany(part => part.Surfaces.Select(s => (Where: $"{p.ObjPath} {part.Name} {s.Material.Name}", s.Shape))))
            .Select(s => (s.Where, Count: SurfaceChecks.PolygonsAgainstTheirNormals(s.Shape)))
            .Where(s => s.Count > 0)
            .Select(s => $"{s.Where}: {s.Count}")
            .ToArray();

        Assert.Empty(wrong);
    }
}
