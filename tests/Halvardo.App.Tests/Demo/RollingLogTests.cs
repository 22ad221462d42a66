/*
 * Pins down the size limits of RollingLog with messages whose lengths land on or just past them.
 * Each message is stored behind a line break, which counts towards the 4096 characters, and is
 * also written to the platform log, which the tests capture. That log is shared by the process, so
 * the class joins the collection for such state and does not run in parallel with its other
 * members.
 */
using Halvardo.App.Demo;
using Halvardo.App.Tests.Manipulation;
using Halvardo.Platform.Files;

namespace Halvardo.App.Tests.Demo;

[Collection(ProcessWideState.Name)]
public class RollingLogTests
{
    [Fact]
    public void A_full_log_keeps_its_oldest_part_and_the_newest_message_within_4096_characters()
    {
        using var capture = PlatformLog.Capture();
        var log = new RollingLog();
        log.AddToLog(new string('a', 3000));
        log.AddToLog(new string('b', 1000));
        // Two line breaks come on top of the 4000 letters.
        Assert.Equal(4002, log.Text.Length);

        var newest = new string('n', 100);
        log.AddToLog(newest);

        // The new message needs 101 characters, so 3995 of the old text stay: 3002 up to the
        // second line break, then 993 letters b.
        Assert.Equal("\n" + new string('a', 3000) + "\n" + new string('b', 3995 - 3002) + "\n" + newest, log.Text);
        Assert.Equal(4096, log.Text.Length);
        Assert.Matches(@"^n{100}\n\d{4}/\d\d/\d\d (0[1-9]|1[0-2]):\d\d:\d\d\.\d{3}$", capture.Lines[^1]);
    }

    [Theory]
    [InlineData(4095)]
    [InlineData(10_000)]
    public void A_message_longer_than_the_log_keeps_its_tail_and_goes_whole_to_the_platform_log(int length)
    {
        using var capture = PlatformLog.Capture();
        var log = new RollingLog();
        log.AddToLog("an earlier line");
        var message = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));

        log.AddToLog(message);

        Assert.Equal("\n" + message[^4095..], log.Text);
        Assert.StartsWith(message + "\n", capture.Lines[^1]);
    }

    [Theory]
    [InlineData(4096, 4096)]
    [InlineData(4097, 4000 + 30)]
    public void Text_for_the_editor_is_cut_to_4000_characters_beyond_4096(int length, int expected)
    {
        var text = RollingLog.TruncateStringForEditor(new string('x', length));

        Assert.Equal(expected, text.Length);
        if (length > 4096) Assert.EndsWith("x\n .... display truncated ....\n", text);
    }
}
