/*
 * Runs the program with different argument lists and looks only at the exit code and the two
 * output streams. Help is a success written to the output, while a call that makes no sense ends
 * with code 2 and writes to the error stream alone.
 */
namespace Halvardo.App.Tests;

public class CommandLineTests
{
    [Fact]
    public void Help_lists_the_commands_and_each_command_explains_its_options()
    {
        var help = Halvardo.Run("--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("inspect", help.Output);

        var inspectHelp = Halvardo.Run("inspect", "--help");
        Assert.Equal(0, inspectHelp.ExitCode);
        Assert.Contains("--runs N", inspectHelp.Output);
    }

    /// <summary>
    /// The rows cover unknown options and commands, a missing or extra file, an option without its
    /// value, and values that are out of range or malformed.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--server", "ftp://example.com/")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--scene", "demo", "--pick", "Example 2", "--capture-and-save")]
    [InlineData("frobnicate")]
    [InlineData("inspect")]
    [InlineData("inspect", "a.obj", "b.obj")]
    [InlineData("inspect", "a.obj", "--bogus")]
    [InlineData("inspect", "a.obj", "--scale")]
    [InlineData("inspect", "a.obj", "--rotate", "1,2")]
    [InlineData("inspect", "a.obj", "--translate", "1,x,3")]
    [InlineData("inspect", "a.obj", "--runs", "0")]
    public void A_call_that_makes_no_sense_is_a_usage_error_without_output(params string[] args)
    {
        var result = Halvardo.Run(args);

        Assert.Equal(2, result.ExitCode);
        Assert.Empty(result.Output);
        Assert.NotEmpty(result.Error);
    }
}
