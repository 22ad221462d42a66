/*
 * Checks how FontConfigLocator gets a font path, first by giving ParseFcMatchOutput strings
 * directly and then by having Locate run a real program. The constructor's argument names that
 * program, so the failure tests put in one that does not exist and one that only fails. Failures
 * are expected as FontNotFoundException, told apart by message.
 */
using Halvardo.Platform.Desktop.Ui;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Desktop.Tests.Ui;

public class FontConfigLocatorTests
{
    [Theory]
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf\n", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")]
    [InlineData("\n  /home/me/My Fonts/Inter.otf  \r\n", "/home/me/My Fonts/Inter.otf")]
    public void The_path_is_the_first_line_that_is_not_blank(string output, string path)
    {
        Assert.Equal(path, FontConfigLocator.ParseFcMatchOutput(output));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" \n\n")]
    public void Output_without_a_path_says_that_no_font_was_found(string output)
    {
        var error = Assert.Throws<FontNotFoundException>(() => FontConfigLocator.ParseFcMatchOutput(output));
        Assert.Contains("no font file", error.Message);
    }

    [Fact]
    public void Fontconfig_finds_a_font_that_loads()
    {
        // Needs fontconfig and at least one font on the machine. Loading the file and finding 'A'
        // shows that the path leads to a usable font.
        var path = new FontConfigLocator().Locate();

        Assert.True(File.Exists(path), path);
        Assert.True(Font.Load(path).TryGetGlyph('A', out _));
    }

    [Fact]
    public void A_missing_fc_match_says_to_install_fontconfig_or_name_a_file()
    {
        var error = Assert.Throws<FontNotFoundException>(() => new FontConfigLocator("no-such-fc-match").Locate());

        Assert.Contains("no-such-fc-match", error.Message);
        Assert.Contains("install fontconfig or name a font file", error.Message);
    }

    [Fact]
    public void Fc_match_failing_gives_its_exit_code()
    {
        // The Unix command false exits with 1.
        var error = Assert.Throws<FontNotFoundException>(() => new FontConfigLocator("false").Locate());

        Assert.Contains("exit code 1", error.Message);
    }
}
