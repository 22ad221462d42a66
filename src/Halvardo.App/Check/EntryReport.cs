using System.Numerics;
using Halvardo.App.Catalogue;
using Halvardo.Platform.SceneGraph;

namespace Halvardo.App.Check;

/// <summary>One request the app makes for an entry, and what came back when the check made it.</summary>
/// <param name="Bytes">The size of what came back; none when the check did not make the request again or it failed.</param>
public sealed record FileRequest(string Address, string Role, long? Bytes, string? Error);

/// <summary>A texture as it decoded.</summary>
public sealed record TextureFacts(string Name, int Width, int Height);

/// <summary>The imported model as the app places it.</summary>
/// <param name="Parts">Meshes after the import's split into parts of at most 65 534 vertices.</param>
/// <param name="Size">The placed model's box, in scene units (metres).</param>
public sealed record ModelFacts(int Triangles, int Vertices, int Parts, int Materials, Vector3 Size);

/// <summary>What the check found about one catalogue entry.</summary>
public sealed class EntryReport
{
    /// <summary>The list's folder name: "models", "specials", "Modellen" or "Klanten".</summary>
    public required string List { get; init; }

    public required string Name { get; init; }

    /// <summary>The access word the entry is shown with, as the catalogue writes it; none for an entry always shown.</summary>
    public string? Word { get; init; }

    /// <summary>The addresses the entry's menu button loads from, made as the menu makes them.</summary>
    public required ModelAddresses Addresses { get; init; }

    public string ObjAddress => Addresses.Obj;

    /// <summary>Every address the app asks for when the entry is picked, in its order.</summary>
    public List<FileRequest> Requests { get; } = [];

    public List<Finding> Findings { get; } = [];

    public List<TextureFacts> Textures { get; } = [];

    /// <summary>The lines the downloads and the importer logged while the entry was checked.</summary>
    public List<string> Log { get; } = [];

    public ModelFacts? Facts { get; set; }

    /// <summary>The placed model's anchor, for the contact sheet; none when nothing was placed.</summary>
    public SceneNode? Placed { get; set; }

    /// <summary>The caption of the entry's menu button.</summary>
    public string Caption => Name.Replace('_', ' ');

    public int Errors => Findings.Count(f => f.Severity == Severity.Error);

    public int Warnings => Findings.Count(f => f.Severity == Severity.Warning);
}
