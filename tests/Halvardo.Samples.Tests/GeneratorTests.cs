/*
 * Tests that generation is repeatable and how CatalogueFolder.Write treats what a folder already
 * holds. Folders are compared through Snapshot, which maps each relative path to a hash of the
 * file's bytes, so a missing file, an extra file and a changed byte all show. Tests that write do
 * so in a TempFolder of their own, while the committed folder is only read.
 */
using Halvardo.Samples.Catalogue;

namespace Halvardo.Samples.Tests;

public class GeneratorTests
{
    [Fact]
    public void Two_runs_write_the_same_bytes()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();

        // SampleSet.Files() runs anew for each folder. With the shared Generated.Files, one
        // generation would be compared with itself.
        CatalogueFolder.Write(first.Path, SampleSet.Files());
        CatalogueFolder.Write(second.Path, SampleSet.Files());

        Assert.Equal(Snapshot(first.Path), Snapshot(second.Path));
    }

    [Fact]
    public void The_committed_catalogue_is_exactly_what_the_generator_writes()
    {
        var committed = Snapshot(Generated.CommittedFolder());
        var fresh = Generated.Files.ToDictionary(f => f.Path, f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(f.Content)));

        // Taking the paths of both sides also catches a file present on only one. A committed file
        // that is no longer generated fails the lookup in fresh and is listed, just like one whose
        // hashes differ.
        var differing = fresh.Keys.Union(committed.Keys)
            .Where(path => !committed.TryGetValue(path, out var hash) || !fresh.TryGetValue(path, out var expected) || hash != expected)
            .Order(StringComparer.Ordinal).ToArray();
        Assert.True(differing.Length == 0,
            "samples/catalogue differs from a fresh generation in: " + string.Join(", ", differing) +
            ". Regenerate it with: dotnet run --project samples/Halvardo.Samples");
    }

    [Fact]
    public void Rewriting_replaces_what_an_earlier_run_left()
    {
        using var folder = new TempFolder();
        CatalogueFolder.Write(folder.Path, [new GeneratedFile(CatalogueFile.FileName, [1]), new GeneratedFile("models/Old/Old.obj", [2])]);

        // The second write leaves out Old.obj, so the file survives only if Write fails to clear
        // the earlier output.
        CatalogueFolder.Write(folder.Path, [new GeneratedFile(CatalogueFile.FileName, [3])]);

        Assert.Equal([CatalogueFile.FileName], Snapshot(folder.Path).Keys);
    }

    [Fact]
    public void A_folder_it_did_not_write_is_left_alone()
    {
        using var folder = new TempFolder();
        var precious = Path.Join(folder.Path, "thesis.txt");
        File.WriteAllText(precious, "years of work");

        // Assert.Throws accepts exactly IOException; a derived type such as
        // DirectoryNotFoundException would fail the test.
        Assert.Throws<IOException>(() => CatalogueFolder.Write(folder.Path, SampleSet.Files()));
        Assert.Equal("years of work", File.ReadAllText(precious));
    }

    [Fact]
    public void The_served_folder_stays_small_enough_to_commit()
    {
        var total = Generated.Files.Sum(f => (long)f.Content.Length);

        // Both ends are inclusive: the upper one is 8,388,608 bytes, and the lower one fails a
        // generation with no content.
        Assert.InRange(total, 1, 8L * 1024 * 1024);
    }

    /// <summary>Every file under the folder by its path there ("/" between folders), with a hash of its bytes.</summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(
            f => Path.GetRelativePath(folder, f).Replace('\\', '/'),
            f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));
}
