/*
 * Feeds short catalogue texts to CatalogueFile, whose Entries splits the text and whose Read sorts
 * the entries into models and specials for the word typed so far. It works on strings alone, with
 * no scene or server.
 */
using Halvardo.App.Catalogue;

namespace Halvardo.App.Tests.Catalogue;

public class CatalogueFileTests
{
    private static (string[] Models, string[] Specials) Read(string text, string typed = "") =>
        CatalogueFile.Read(CatalogueFile.Entries(text), typed);

    [Fact]
    public void Comments_the_section_mark_and_blank_lines_sort_names_into_the_two_lists()
    {
        // Only the line that is nothing but "#" moves on to the specials. The later lines with a #
        // in them add no name.
        var (models, specials) = Read("// our range\nChair\n\nTable_Big\n#\nLamp\n# again\n//# not a mark\n\n");

        Assert.Equal(["Chair", "Table_Big"], models);
        Assert.Equal(["Lamp"], specials);
    }

    [Theory]
    [InlineData("secret", new[] { "Chair", "Hidden" }, new[] { "Lamp", "Vault" })]
    [InlineData("SECRET", new[] { "Chair", "Hidden" }, new[] { "Lamp", "Vault" })]
    [InlineData("", new[] { "Chair" }, new[] { "Lamp" })]
    [InlineData("secre", new[] { "Chair" }, new[] { "Lamp" })]
    public void An_access_word_entry_shows_its_name_only_while_its_word_is_typed_in_any_case(string typed, string[] models, string[] specials)
    {
        // Shouty stays hidden in all four rows, even for "SECRET": typed text matches a lower-case
        // word in the file, not an upper-case one. The third field of Vault changes nothing.
        var text = "Chair\nHidden,secret\nShouty,SECRET\nEmpty,\n#\nLamp\nVault,secret,extra field\n";

        var read = Read(text, typed);

        Assert.Equal(models, read.Models);
        Assert.Equal(specials, read.Specials);
    }

    [Fact]
    public void A_field_with_a_space_never_matches_and_an_empty_word_field_never_shows()
    {
        // The word field is not trimmed, so " secret" differs from "secret". An entry with an
        // empty word stays hidden even when nothing is typed.
        Assert.Empty(Read("Spaced, secret\nEmpty,\n", "secret").Models);
        Assert.Empty(Read("Empty,\n", "").Models);
    }

    [Fact]
    public void Windows_line_ends_leave_no_carriage_return_in_names_and_access_words_still_match()
    {
        var (models, specials) = Read("Chair\r\nHidden,secret\r\n#\r\nLamp\r\n", "secret");

        Assert.Equal(["Chair", "Hidden"], models);
        Assert.Equal(["Lamp"], specials);
    }

    [Fact]
    public void Spaces_inside_an_entry_stay_part_of_the_name()
    {
        Assert.Equal([" Chair ", "Big Table"], Read(" Chair \nBig Table\n").Models);
    }
}
