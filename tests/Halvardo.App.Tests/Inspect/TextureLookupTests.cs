/*
 * Checks that ModelFiles.FindTexture resolves a texture name against a real folder on disk, taking
 * either slash and any letter case, and gives null when nothing matches.
 */
using Halvardo.App.Inspect;

namespace Halvardo.App.Tests.Inspect;

public class TextureLookupTests
{
    [Theory]
    [InlineData("maps/Wood.png", "maps/Wood.png")]
    [InlineData("maps\\Wood.png", "maps/Wood.png")]
    [InlineData(".\\MAPS\\wood.PNG", "maps/Wood.png")]
    [InlineData("maps/missing.png", null)]
    [InlineData("-s 1 1 1 maps/Wood.png", null)]
    public void The_lookup_finds_the_named_file_whatever_the_separator_or_case(string name, string? expected)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Join(folder.Path, "maps"));
        folder.Write("maps/Wood.png", [1]);

        var found = ModelFiles.FindTexture(folder.Path, name);

        // A match comes back with the spelling on disk, not the one asked for.
        Assert.Equal(expected is null ? null : Path.Join(folder.Path, expected), found);
    }
}
