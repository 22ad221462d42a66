/*
 * Checks how FontLibrary.Default finds its font from the FontFile setting, and what its errors say
 * when that file is missing or when neither a setting nor a locator is given.
 */
using Halvardo.Platform.Ui;
using Halvardo.Platform.Ui.Typesetting;

namespace Halvardo.Platform.Tests.Ui;

public class FontLibraryTests
{
    /// <summary>
    /// Throws when asked, so a lookup that goes past the font setting fails the test.
    /// </summary>
    private sealed class FailingLocator : IFontLocator
    {
        public string Locate() => throw new InvalidOperationException("the locator was asked");
    }

    [Fact]
    public void The_font_setting_is_used_without_asking_the_locator()
    {
        var fonts = new FontLibrary { FontFile = SystemFont.Path, Locator = new FailingLocator() };

        Assert.True(fonts.Default.TryGetGlyph('A', out _));
    }

    [Fact]
    public void A_font_setting_that_is_missing_is_named_in_the_error()
    {
        // The new GUID in the name makes sure that no such file exists.
        var missing = Path.Combine(Path.GetTempPath(), $"{Guid.NewGuid():N}.ttf");

        var error = Assert.Throws<FontNotFoundException>(() => new FontLibrary { FontFile = missing }.Default);

        Assert.Contains(missing, error.Message);
    }

    [Fact]
    public void Without_a_backend_there_is_no_system_font_and_the_error_names_the_setting()
    {
        var error = Assert.Throws<FontNotFoundException>(() => new FontLibrary().Default);

        Assert.Contains("font setting", error.Message);
    }
}
