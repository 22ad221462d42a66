/*
 * Checks the text of the generated catalogues against the rest of the same generation. Where a
 * test needs entries, Listing.Read splits the text into comments, two name lists and access words,
 * and the tests then assert on those. Names are turned into OBJ paths and looked up through
 * Generated.Find, so a catalogue cannot list a model that was not generated. The remaining checks
 * cover line endings, the leading comment and the access words.
 */
using Halvardo.Samples.Catalogue;

namespace Halvardo.Samples.Tests;

public class CatalogueTests
{
    /// <summary>A catalogue file read by the viewer's rules, with every access word typed.</summary>
    private sealed record Listing(string[] Comments, string[] FirstList, string[] SecondList, string[] AccessWords)
    {
        public static Listing Read(string text)
        {
            var (comments, first, second, words) = (new List<string>(), new List<string>(), new List<string>(), new List<string>());
            var inSecond = false;
            // Splitting on the line feed alone would leave a carriage return inside the last
            // field, so the parsed names rely on the files holding none.
            foreach (var entry in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                if (entry.StartsWith("//", StringComparison.Ordinal)) comments.Add(entry);
                else if (entry.StartsWith('#')) inSecond = true;
                else
                {
                    // "Chair,oak" puts Chair in the list being filled and oak in the words.
                    // "Chair," still adds a word, an empty one.
                    var fields = entry.Split(',');
                    if (fields.Length > 1) words.Add(fields[1]);
                    (inSecond ? second : first).Add(fields[0]);
                }
            }
            return new Listing([.. comments], [.. first], [.. second], [.. words]);
        }
    }

    public static TheoryData<string> CatalogueFiles() => [SampleSet.Main.Path, SampleSet.Customers.Path];

    [Theory]
    [MemberData(nameof(CatalogueFiles))]
    public void Every_name_leads_to_its_OBJ_in_its_lists_folder(string path)
    {
        var catalogue = new[] { SampleSet.Main, SampleSet.Customers }.Single(c => c.Path == path);
        var listing = Listing.Read(Generated.Text(path));
        // Generated.Find compares whole paths, so an empty folder must not leave a leading slash.
        var root = catalogue.Folder.Length == 0 ? "" : catalogue.Folder + "/";

        // Assert.All passes on an empty list, so without these two checks a catalogue with no
        // names would succeed.
        Assert.NotEmpty(listing.FirstList);
        Assert.NotEmpty(listing.SecondList);
        Assert.All(listing.FirstList, name => Assert.NotNull(Generated.Find($"{root}{catalogue.FirstListFolder}/{name}/{name}.obj")));
        Assert.All(listing.SecondList, name => Assert.NotNull(Generated.Find($"{root}{catalogue.SecondListFolder}/{name}/{name}.obj")));
    }

    [Theory]
    [MemberData(nameof(CatalogueFiles))]
    public void Lines_end_in_bare_line_feeds_and_start_with_a_comment(string path)
    {
        var text = Generated.Text(path);

        Assert.DoesNotContain('\r', text);
        Assert.EndsWith("\n", text);
        Assert.StartsWith("//", text);
    }

    [Fact]
    public void The_main_catalogue_has_an_access_word_the_field_can_match()
    {
        var listing = Listing.Read(Generated.Text(SampleSet.Main.Path));

        var word = Assert.Single(listing.AccessWords);
        // The field's text is lowered before the comparison and the word is not, so only a lower-case word can match.
        Assert.Equal(word.ToLowerInvariant(), word);
        Assert.Equal(word.Trim(), word);
        Assert.NotEmpty(word);
    }

    [Fact]
    public void The_customers_catalogue_has_no_access_word_because_its_layout_would_read_the_comma_as_part_of_a_name()
    {
        Assert.Empty(Listing.Read(Generated.Text(SampleSet.Customers.Path)).AccessWords);
    }
}
