namespace Halvardo.Platform.Ui.Typesetting;

/// <summary>No font file could be found: fontconfig is missing or found nothing, or the named file is not there.</summary>
public sealed class FontNotFoundException(string message, Exception? inner = null) : Exception(message, inner);
