namespace Halvardo.Platform.Ui.Typesetting;

/// <summary>Finds the font file the UI draws with when no font file is set.</summary>
public interface IFontLocator
{
    /// <summary>The path of an existing font file.</summary>
    /// <exception cref="FontNotFoundException">No font file could be found.</exception>
    string Locate();
}
