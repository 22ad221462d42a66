using Halvardo.Import;
using Halvardo.Platform.Files;
using Halvardo.Platform.Rendering;

namespace Halvardo.App.Inspect;

/// <summary>
/// The files and textures of one model as they lie on disk, read before the import starts. The OBJ stays in its
/// bytes, which the importer reads as they are: as a .NET string it would take twice its size.
/// </summary>
public sealed class ModelFiles(byte[] objBytes, string? mtlText, Dictionary<string, Texture2D>? textures)
{
    private byte[]? objBytes = objBytes;

    /// <summary>The OBJ's bytes, until they are handed over.</summary>
    /// <exception cref="InvalidOperationException">They were handed over.</exception>
    public byte[] ObjBytes => objBytes ?? throw new InvalidOperationException("The OBJ's bytes were handed over to an import.");

    public string? MtlText { get; } = mtlText;

    public Dictionary<string, Texture2D>? Textures { get; } = textures;

    /// <summary>
    /// The OBJ's bytes for the last import that needs them: these files keep no reference, so the bytes can be freed
    /// once the import has parsed them, before the meshes take their memory.
    /// </summary>
    /// <exception cref="InvalidOperationException">They were handed over already.</exception>
    public byte[] TakeObjBytes()
    {
        var bytes = ObjBytes;
        objBytes = null;
        return bytes;
    }

    /// <summary>
    /// Reads the OBJ, its MTL (the one given, else the same name with ".mtl" beside it when present) and
    /// every texture a material names that exists under the OBJ's folder. A texture that does not decode,
    /// is no regular file or leads out of the folder (a link included) is reported through
    /// <paramref name="warn"/> and left out. Each file is held to <see cref="ReadLimits.MaxFileBytes"/>.
    /// </summary>
    /// <exception cref="IOException">The OBJ or a given MTL is missing, no regular file, too large or unreadable.</exception>
    /// <exception cref="UnauthorizedAccessException">The OBJ or a given MTL may not be read.</exception>
    public static ModelFiles Read(string objPath, string? mtlPath, Action<string> warn)
    {
        var objBytes = RegularFile.ReadAllBytes(objPath, ReadLimits.MaxFileBytes);
        var mtlText = ReadMtl(objPath, mtlPath);
        var folder = Path.GetDirectoryName(Path.GetFullPath(objPath)) ?? "";
        return new ModelFiles(objBytes, mtlText, ReadTextures(folder, mtlText, warn));
    }

    private static string? ReadMtl(string objPath, string? mtlPath)
    {
        if (mtlPath != null) return RegularFile.ReadAllText(mtlPath, ReadLimits.MaxFileBytes);
        var beside = Path.ChangeExtension(objPath, ".mtl");
        return File.Exists(beside) ? RegularFile.ReadAllText(beside, ReadLimits.MaxFileBytes) : null;
    }

    private static Dictionary<string, Texture2D>? ReadTextures(string folder, string? mtlText, Action<string> warn)
    {
        if (string.IsNullOrEmpty(mtlText)) return null;
        Dictionary<string, Texture2D>? textures = null;
        var budget = new TextureBudget();
        foreach (var material in ObjImporter.ImportMaterialSpecs(mtlText))
        {
            if (!material.TryGetValue("mainTexName", out var value) || value is not string name) continue;
            if (textures?.ContainsKey(name) == true) continue;
            if (FindTexture(folder, name) is not { } path)
            {
                warn($"texture '{name}' not found in {folder}");
                continue;
            }
            try
            {
                if (!RealPath.IsInside(path, folder))
                {
                    warn($"texture '{name}' left out: it leads outside the model's folder {folder}");
                    continue;
                }
                var texture = Texture2D.Decode(RegularFile.ReadAllBytes(path, ReadLimits.MaxFileBytes), name, budget.Next);
                budget.Spend(texture);
                (textures ??= new Dictionary<string, Texture2D>(StringComparer.Ordinal))[name] = texture;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                warn($"texture '{name}' left out: {OneLine(e.Message)}");
            }
        }
        return textures;
    }

    /// <summary>
    /// The file the MTL names, relative to the OBJ's folder. Models made on Windows write '\' between folders
    /// and often get the letter case of a name wrong, so where the exact path does not exist each part
    /// is matched without regard to case.
    /// </summary>
    public static string? FindTexture(string folder, string name)
    {
        var exact = Path.Join(folder, name);
        if (File.Exists(exact)) return exact;
        var current = folder;
        var parts = name.Split(['/', '\\'], StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part == ".") continue;
            var last = i == parts.Length - 1;
            var candidates = last ? Directory.EnumerateFiles(current) : Directory.EnumerateDirectories(current);
            var match = candidates.FirstOrDefault(c => string.Equals(Path.GetFileName(c), part, StringComparison.OrdinalIgnoreCase));
            if (match is null) return null;
            current = match;
        }
        return parts.Length > 0 ? current : null;
    }

    internal static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
