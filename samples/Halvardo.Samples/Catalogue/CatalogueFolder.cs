namespace Halvardo.Samples.Catalogue;

/// <summary>Writes the generated files into the served folder, replacing what an earlier run wrote there.</summary>
public static class CatalogueFolder
{
    public static void Write(string folder, IReadOnlyList<GeneratedFile> files)
    {
        if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
        {
            // Only a folder this program made is emptied, never one given by mistake.
            if (!File.Exists(Path.Join(folder, CatalogueFile.FileName)))
                throw new IOException($"{folder} is not empty and holds no {CatalogueFile.FileName}; it is left alone.");
            Directory.Delete(folder, recursive: true);
        }
        foreach (var file in files)
        {
            var path = Path.Join(folder, file.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, file.Content);
        }
    }
}
