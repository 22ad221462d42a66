/*
 * Writes the sample catalogue into the folder given as the only argument, or the one DefaultFolder
 * finds, and exits with 0, or 2 without a folder.
 */
using Halvardo.Samples.Catalogue;

var folder = args.Length switch
{
    0 => DefaultFolder(),
    1 => Path.GetFullPath(args[0]),
    _ => null,
};
// Null means two or more arguments, or a failed search that has already printed its own message.
if (folder is null)
{
    Console.Error.WriteLine("usage: halvardo-samples [FOLDER]   (default: samples/catalogue of this repository)");
    return 2;
}

var files = SampleSet.Files();
CatalogueFolder.Write(folder, files);
Console.WriteLine($"{files.Count} files, {files.Sum(f => (long)f.Content.Length) / 1024} KiB, in {folder}");
return 0;

static string? DefaultFolder()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Join(dir.FullName, "Halvardo.sln"))) return Path.Join(dir.FullName, "samples", "catalogue");
    }
    Console.Error.WriteLine("No Halvardo.sln above the program's folder; give the output folder.");
    return null;
}
