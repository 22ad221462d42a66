/*
 * Streams an imported model as one JSON object with the keys root, totals, parseMs and buildMs.
 * Write opens the object, and WriteNode walks the scene tree depth first, going through WriteMesh
 * and WriteMaterial for what a node shows. The methods share one forward-only Utf8JsonWriter, so
 * the order of calls is the order of the keys, and a helper must close whatever it opens before it
 * returns.
 */
using System.Numerics;
using System.Text.Json;
using Halvardo.App.Demo;
using Halvardo.Platform.Rendering;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Inspect;

/// <summary>Writes an imported model as the inspect command's JSON object.</summary>
public static class InspectJsonWriter
{
    public static void Write(Stream stream, TimedImport import)
    {
        // Disposing the writer flushes its remaining bytes and leaves the stream open, so the JSON
        // is complete in the stream only after Write returns.
        using var json = new Utf8JsonWriter(stream);
        json.WriteStartObject();
        json.WritePropertyName("root");
        if (import.Root is null) json.WriteNullValue();
        else WriteNode(json, import.Root);

        var totals = ModelStatistics.GetTotals(import.Root);
        json.WriteStartObject("totals");
        json.WriteNumber("meshes", totals.Meshes);
        json.WriteNumber("subMeshes", totals.SubMeshes);
        json.WriteNumber("vertices", totals.Vertices);
        json.WriteNumber("triangles", totals.Triangles);
        json.WriteEndObject();

        // Three decimals of a millisecond are kept: 12.34567 goes out as 12.346.
        json.WriteNumber("parseMs", Math.Round(import.ParseMs, 3));
        json.WriteNumber("buildMs", Math.Round(import.BuildMs, 3));
        json.WriteEndObject();
    }

    /// <summary>
    /// Calls itself for each child, so the JSON nests as the scene does, by two levels (object and
    /// children array) per node. The caller must have written a property name or opened an array
    /// first.
    /// </summary>
    private static void WriteNode(Utf8JsonWriter json, SceneNode node)
    {
        json.WriteStartObject();
        json.WriteString("name", node.Name);
        json.WritePropertyName("mesh");
        // A node without a renderer, or whose renderer has no mesh, gets a null mesh, and its
        // children are still written.
        var renderer = node.GetComponent<MeshRenderer>();
        if (renderer?.Mesh is { } mesh) WriteMesh(json, mesh, renderer.Materials);
        else json.WriteNullValue();
        json.WriteStartArray("children");
        foreach (var child in node.Children) WriteNode(json, child);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteMesh(Utf8JsonWriter json, Mesh mesh, Material[] materials)
    {
        json.WriteStartObject();
        json.WriteString("name", mesh.Name);
        json.WriteNumber("vertices", mesh.VertexCount);
        json.WriteNumber("normals", mesh.Normals.Length);
        json.WriteNumber("uvs", mesh.Uv.Length);
        WriteVector(json, "boundsMin", mesh.Bounds.Min);
        WriteVector(json, "boundsMax", mesh.Bounds.Max);
        json.WriteStartArray("subMeshes");
        for (var i = 0; i < mesh.SubMeshCount; i++)
        {
            json.WriteStartObject();
            // GetTriangles returns vertex indices, three to a triangle, so 36 indices count as 12
            // triangles.
            json.WriteNumber("triangles", mesh.GetTriangles(i).Length / 3);
            // Materials pair with sub-meshes by position; a sub-mesh past the end of the array is
            // written as having none instead of failing on the index.
            WriteMaterial(json, i < materials.Length ? materials[i] : null);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteMaterial(Utf8JsonWriter json, Material? material)
    {
        if (material is null)
        {
            // These are the keys written below for a real material, so a reader finds the same
            // four in each sub-mesh; a key added there belongs in this list too.
            foreach (var name in (ReadOnlySpan<string>)["material", "shader", "color", "texture"]) json.WriteNull(name);
            return;
        }
        json.WriteString("material", material.Name);
        json.WriteString("shader", material.Shader.Name);
        var c = material.Color;
        json.WriteStartArray("color");
        WriteFloat(json, c.R);
        WriteFloat(json, c.G);
        WriteFloat(json, c.B);
        WriteFloat(json, c.A);
        json.WriteEndArray();
        if (material.MainTexture is { } texture) json.WriteString("texture", texture.Name);
        else json.WriteNull("texture");
    }

    private static void WriteVector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        WriteFloat(json, v.X);
        WriteFloat(json, v.Y);
        WriteFloat(json, v.Z);
        json.WriteEndArray();
    }

    /// <summary>
    /// JSON has no NaN or infinity, which files with such coordinates produce; they go out as the
    /// strings System.Text.Json reads back under AllowNamedFloatingPointLiterals.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter json, float value)
    {
        if (float.IsFinite(value)) json.WriteNumberValue(value);
        else json.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }
}
