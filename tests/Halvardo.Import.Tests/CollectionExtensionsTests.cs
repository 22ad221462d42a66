/*
 * Checks how GetString turns a dictionary's entries into text and when it gives the default
 * instead.
 */
using LumigroveExtensions;

namespace Halvardo.Import.Tests;

public class CollectionExtensionsTests
{
    /// <summary>
    /// An empty string is a value and stays as it is, while a null entry gives the fallback.
    /// Booleans become "1" and "0".
    /// </summary>
    public static TheoryData<object?, string?> Entries => new()
    {
        { "wood.jpg", "wood.jpg" },
        { "", "" },
        { true, "1" },
        { false, "0" },
        { 42, "42" },
        { 0.5f, "0.5" },
        { -1.25, "-1.25" },
        { null, "fallback" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void GetString_reads_entries_as_text(object? value, string? expected)
    {
        var record = new Dictionary<string, object> { ["key"] = value! };

        Assert.Equal(expected, record.GetString("key", "fallback"));
    }

    [Fact]
    public void GetString_gives_the_default_for_a_missing_key()
    {
        var record = new Dictionary<string, object>();

        Assert.Equal("fallback", record.GetString("key", "fallback"));
        // Without a default given, a missing key yields null.
        Assert.Null(record.GetString("key"));
    }
}
