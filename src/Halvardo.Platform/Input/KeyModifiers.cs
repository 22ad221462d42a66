namespace Halvardo.Platform.Input;

/// <summary>The modifier keys held, either side counting.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Super = 8,
}
