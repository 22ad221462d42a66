/*
 * Tests the check command's findings, exit codes and two report forms on the broken catalogue.
 * Most tests only read the JSON result that the fixture made once, through Entry and Base, so they
 * must not change the catalogue folder. The text report and the wrong arguments need runs of their
 * own. Exit code 1 stands for errors found in the catalogue, and 2 for a call that could not be
 * understood.
 */
using System.Text.Json;

namespace Halvardo.App.Tests.Check;

[Collection(ProcessLogCollection.Name)]
public class CheckCommandTests(BrokenCatalogue broken) : IClassFixture<BrokenCatalogue>
{
    public static TheoryData<string, string, string> Faults => new()
    {
        { "Case_Texture", "warning", "only the letter case differs: the file is 'models/Case_Texture/wood.png'" },
        { "No_Mtl", "error", "MTL models/No_Mtl/No_Mtl.mtl is not found with exactly that name: there is no such file" },
        { "Bad#Name", "error", "an address ends at '#'" },
        { "Huge_Texture", "warning", "'huge.png' claims 16385x1 pixels; the limit is 16384 on a side" },
        { "Four_Field", "error", "the import fails, so the app places nothing: Line 11: face corner '1/1/1/1' has more than three index fields" },
        { "Tiny", "warning", "likely wrong in scale" },
        { "Options", "warning", "holds MTL options" },
        { "Missing_Corner", "warning", "1 face corner names a position the file does not have" },
        { "Backslash", "warning", "the name uses '\\' between folders, which the app reads as '/' over http but a file address takes as part of the name; write '/': 'models/Backslash/textures/wood.png'" },
        { "Hidden", "warning", "the access word 'Secret' has capitals" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_the_one_finding_of_its_entry(string name, string severity, string message)
    {
        // Single also fails on a second finding, so a fault that sets off another rule by accident
        // shows up here.
        var finding = Assert.Single(Entry(name).GetProperty("findings").EnumerateArray());
        Assert.Equal(severity, finding.GetProperty("severity").GetString());
        Assert.Contains(message, finding.GetProperty("message").GetString());
    }

    [Fact]
    public void Errors_make_the_exit_code_1_and_the_summary_counts_every_finding()
    {
        Assert.Equal(1, broken.Result.ExitCode);
        var json = broken.Result.Json;
        // Ten names stand above the #Specials heading and one below it. The comment, the heading
        // and the blank lines are not entries, while Bad#Name counts although it has no folder.
        Assert.Equal("11 entries, 3 errors, 7 warnings", json.GetProperty("summary").GetString());
        Assert.Equal(3, json.GetProperty("errors").GetInt32());
        Assert.Equal(
            ["Good", "Case_Texture", "No_Mtl", "Bad#Name", "Huge_Texture", "Four_Field", "Tiny", "Options", "Missing_Corner", "Backslash", "Hidden"],
            json.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_sound_entry_lists_the_loaders_requests_and_its_placed_model()
    {
        var good = Entry("Good");
        Assert.Empty(good.GetProperty("findings").EnumerateArray());
        // A folder's file has no validators to ask with, so the loader reads it once and does not ask again.
        Assert.Equal(
            ["models/Good/Good.obj", "models/Good/Good.mtl", "models/Good/wood.png"],
            good.GetProperty("requests").EnumerateArray().Select(r => r.GetProperty("address").GetString()![Base.Length..]));
        var model = good.GetProperty("model");
        // The square is one face with four corners, which becomes two triangles.
        Assert.Equal(2, model.GetProperty("triangles").GetInt32());
        Assert.Equal(1, model.GetProperty("parts").GetInt32());
        var size = model.GetProperty("size").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        // The file's square has a side of 600, so 0.9 is the largest side after placing, compared
        // to three decimals.
        Assert.Equal(0.9, size.Max(), 3);
    }

    [Fact]
    public void The_text_report_has_a_block_per_entry_and_the_summary_last()
    {
        var text = Halvardo.Run("check", broken.Root);
        Assert.Equal(1, text.ExitCode);
        var lines = text.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("11 entries, 3 errors, 7 warnings", lines[^1]);
        // An entry's block starts with its unindented path, and its details are indented by two
        // spaces. Cutting from the path to the next unindented line keeps other entries' lines
        // out; if the path is missing the block is empty and the assertions fail.
        var block = lines.SkipWhile(l => l != "models/No_Mtl").Skip(1).TakeWhile(l => l.StartsWith("  ")).ToList();
        Assert.Contains(block, l => l.StartsWith("  error: MTL models/No_Mtl/No_Mtl.mtl", StringComparison.Ordinal));
        // A missing MTL is an error, yet the geometry is still imported and measured.
        Assert.Contains(block, l => l.StartsWith("  2 triangles", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows give no catalogue at all, a folder together with a server, and a server address of
    /// a scheme that is not accepted.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "give a catalogue folder")]
    [InlineData(new[] { "a", "--server", "http://127.0.0.1:1/" }, "not both")]
    [InlineData(new[] { "--server", "ftp://host/" }, "http, https or file")]
    public void Wrong_arguments_are_usage_errors(string[] args, string message)
    {
        var result = Halvardo.Run(["check", .. args]);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Error);
    }

    private string Base => broken.Result.Json.GetProperty("base").GetString()!;

    private JsonElement Entry(string name) =>
        broken.Result.Json.GetProperty("entries").EnumerateArray().Single(e => e.GetProperty("name").GetString() == name);
}
