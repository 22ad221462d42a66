namespace Halvardo.App.Check;

public enum Severity
{
    /// <summary>The model loads but will look wrong, or the entry will not show as meant.</summary>
    Warning,

    /// <summary>The app will fail on the entry or show its error panel.</summary>
    Error,
}

/// <summary>One thing the check found about a catalogue or one of its entries.</summary>
public sealed record Finding(Severity Severity, string Message)
{
    public static Finding Error(string message) => new(Severity.Error, message);

    public static Finding Warning(string message) => new(Severity.Warning, message);
}
