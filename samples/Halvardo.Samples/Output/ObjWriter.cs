using System.Numerics;
using System.Text;
using Halvardo.Samples.Geometry;
using Halvardo.Samples.Models;

namespace Halvardo.Samples.Output;

/// <summary>
/// Writes a model as Wavefront OBJ text with bare line feeds. Each part writes the positions, texture
/// coordinates and normals it is the first to use, then its faces by material; equal values (as written)
/// are written once and shared.
/// </summary>
public sealed class ObjWriter
{
    private const int NormalDecimals = 3;
    private const int UvDecimals = 4;

    private readonly StringBuilder text = new();
    private readonly ObjStyle style;
    private readonly Pool positions = new("v");
    private readonly Pool uvs = new("vt");
    private readonly Pool normals = new("vn");

    private ObjWriter(ObjStyle style) => this.style = style;

    /// <param name="materialLibrary">The MTL file's name for the "mtllib" line, or null when none is written.</param>
    public static string Write(SampleModel model, string? materialLibrary)
    {
        var writer = new ObjWriter(model.Style);
        writer.WriteModel(model, materialLibrary);
        return writer.text.ToString();
    }

    private void WriteModel(SampleModel model, string? materialLibrary)
    {
        Line($"# {model.Name}: a Halvardo sample model, right-handed, y up, front towards +z, in {style.Unit.ToString().ToLowerInvariant()}");
        Line("# written by samples/Halvardo.Samples");
        if (materialLibrary != null) Line("mtllib " + materialLibrary);
        if (style.Naming == PartNaming.ObjectWithGroups) Line("o " + model.Name);
        foreach (var part in model.Parts) WritePart(part);
    }

    private void WritePart(ModelPart part)
    {
        Line((style.Naming == PartNaming.ObjectPerPart ? "o " : "g ") + part.Name);
        var faces = part.Surfaces.Select(s => (s.Material.Name, Corners: s.Shape.Polygons.Select(p => p.Select(c => Indices(c, s.Material.TileSize)).ToArray()).ToArray())).ToArray();
        positions.FlushNew(text);
        uvs.FlushNew(text);
        if (style.Normals) normals.FlushNew(text);
        foreach (var (material, polygons) in faces)
        {
            Line("usemtl " + material);
            // Exporters write smoothing groups, which the viewer skips; the samples keep them so it goes on doing so.
            Line("s off");
            foreach (var polygon in polygons) Line("f " + string.Join(' ', polygon.Select(CornerText)));
        }
    }

    /// <summary>Numbers the corner's values; its texture coordinate turns from millimetres into repeats of a tile.</summary>
    private (int Position, int Uv, int Normal) Indices(Corner corner, float tileSize)
    {
        var position = positions.IndexOf(Vector3Text(corner.Position, PositionDecimals));
        var uv = uvs.IndexOf(Vector2Text(corner.Uv / tileSize));
        var normal = style.Normals ? normals.IndexOf(Vector3Text(corner.Normal, NormalDecimals)) : -1;
        return (position, uv, normal);
    }

    private string CornerText((int Position, int Uv, int Normal) corner)
    {
        var positionAndUv = $"{Reference(corner.Position, positions)}/{Reference(corner.Uv, uvs)}";
        return style.Normals ? $"{positionAndUv}/{Reference(corner.Normal, normals)}" : positionAndUv;
    }

    /// <summary>Positions to a tenth of a millimetre, whatever the unit.</summary>
    private int PositionDecimals => style.Unit switch
    {
        LengthUnit.Millimetres => 1,
        LengthUnit.Centimetres => 2,
        _ => 4,
    };

    private string Reference(int index, Pool pool) =>
        (style.RelativeIndices ? index - pool.Count : index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Vector2Text(Vector2 v) => $"{NumberText.Of(v.X, UvDecimals)} {NumberText.Of(v.Y, UvDecimals)}";

    private static string Vector3Text(Vector3 v, int decimals) =>
        $"{NumberText.Of(v.X, decimals)} {NumberText.Of(v.Y, decimals)} {NumberText.Of(v.Z, decimals)}";

    private void Line(string line) => text.Append(line).Append('\n');

    /// <summary>The values of one statement kind, each written once, numbered in the order they are written.</summary>
    private sealed class Pool(string keyword)
    {
        private readonly Dictionary<string, int> indices = new(StringComparer.Ordinal);
        private readonly List<string> pending = [];

        public int Count => indices.Count;

        public int IndexOf(string value)
        {
            if (indices.TryGetValue(value, out var index)) return index;
            index = indices.Count;
            indices.Add(value, index);
            pending.Add(value);
            return index;
        }

        public void FlushNew(StringBuilder text)
        {
            foreach (var value in pending) text.Append(keyword).Append(' ').Append(value).Append('\n');
            pending.Clear();
        }
    }
}
