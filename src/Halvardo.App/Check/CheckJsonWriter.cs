/*
 * Turns a finished report into indented JSON, built in memory and then written to the output as
 * text in one go. Write lays out the document and calls WriteEntry for each entry, and both use
 * WriteFindings for their findings. The calls must follow the nesting of the document, since each
 * helper writes at the place the shared writer has reached. Absent values are written as null
 * rather than left out, so a reader finds the same keys in each entry.
 */
using System.Text;
using System.Text.Json;

namespace Halvardo.App.Check;

/// <summary>Writes a check's report as one JSON document, for the scripts and CI of catalogue authors.</summary>
public static class CheckJsonWriter
{
    public static void Write(TextWriter output, CheckReport report)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its last bytes into the buffer.
        // Reading the buffer before that could cut the document short.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("base", report.BaseAddress);
            json.WriteStartArray("catalogues");
            foreach (var catalogue in report.Catalogues) json.WriteStringValue(catalogue);
            json.WriteEndArray();
            WriteFindings(json, report.Findings);
            json.WriteStartArray("entries");
            foreach (var entry in report.Entries) WriteEntry(json, entry);
            json.WriteEndArray();
            json.WriteNumber("entryCount", report.Entries.Count);
            json.WriteNumber("errors", report.Errors);
            json.WriteNumber("warnings", report.Warnings);
            json.WriteString("summary", report.Summary);
            json.WriteEndObject();
        }
        // GetBuffer gives the whole backing array, which can be longer than what was written, so
        // the length limits the decoding to the real bytes.
        output.WriteLine(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    private static void WriteEntry(Utf8JsonWriter json, EntryReport entry)
    {
        json.WriteStartObject();
        json.WriteString("list", entry.List);
        json.WriteString("name", entry.Name);
        json.WriteString("caption", entry.Caption);
        // Null says the entry has no access word; an empty word is written as an empty string, so
        // the two can be told apart.
        if (entry.Word is { } word) json.WriteString("accessWord", word);
        else json.WriteNull("accessWord");
        json.WriteString("objAddress", entry.ObjAddress);
        json.WriteStartArray("requests");
        foreach (var request in entry.Requests)
        {
            json.WriteStartObject();
            json.WriteString("address", request.Address);
            json.WriteString("role", request.Role);
            if (request.Bytes is { } bytes) json.WriteNumber("bytes", bytes);
            else json.WriteNull("bytes");
            if (request.Error is { } error) json.WriteString("error", error);
            else json.WriteNull("error");
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartArray("textures");
        foreach (var texture in entry.Textures)
        {
            json.WriteStartObject();
            json.WriteString("name", texture.Name);
            json.WriteNumber("width", texture.Width);
            json.WriteNumber("height", texture.Height);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        // The property name comes before the branch, so an object or a null must follow on either
        // path. Null means no model facts were recorded for the entry.
        json.WritePropertyName("model");
        if (entry.Facts is { } f)
        {
            json.WriteStartObject();
            json.WriteNumber("triangles", f.Triangles);
            json.WriteNumber("vertices", f.Vertices);
            json.WriteNumber("parts", f.Parts);
            json.WriteNumber("materials", f.Materials);
            json.WriteStartArray("size");
            foreach (var v in (ReadOnlySpan<float>)[f.Size.X, f.Size.Y, f.Size.Z])
            {
                // JSON has no form for NaN or infinity and the writer throws on them, so such a
                // size becomes null and the array keeps its three positions. Rounding to five
                // places also hides the noise of widening a float: 0.1 is written as 0.1, not
                // 0.10000000149011612.
                if (float.IsFinite(v)) json.WriteNumberValue(Math.Round(v, 5));
                else json.WriteNullValue();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        else
        {
            json.WriteNullValue();
        }
        WriteFindings(json, entry.Findings);
        json.WriteStartArray("log");
        foreach (var line in entry.Log) json.WriteStringValue(line);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes a property as well as its array, so the caller must be inside an open object. Without
    /// findings the array is there but empty.
    /// </summary>
    private static void WriteFindings(Utf8JsonWriter json, IEnumerable<Finding> findings)
    {
        json.WriteStartArray("findings");
        foreach (var finding in findings)
        {
            json.WriteStartObject();
            json.WriteString("severity", finding.Severity == Severity.Error ? "error" : "warning");
            json.WriteString("message", finding.Message);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
