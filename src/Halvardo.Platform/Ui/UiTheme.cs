using Halvardo.Platform.Rendering;

namespace Halvardo.Platform.Ui;

/// <summary>The colours, sizes and timings of the UI's standard look, as <see cref="UiFactory"/> builds it.</summary>
public static class UiTheme
{
    public static readonly Color Accent = Rgb(0x2563EB);
    public static readonly Color AccentHover = Rgb(0x1D4ED8);
    public static readonly Color AccentPressed = Rgb(0x1E40AF);
    public static readonly Color AccentDisabled = Rgb(0x94A3B8);

    /// <summary>The face of a control that is not the accent: a toggle's box.</summary>
    public static readonly Color Control = Rgb(0xE2E8F0);
    public static readonly Color ControlHover = Rgb(0xCBD5E1);
    public static readonly Color ControlPressed = Rgb(0x94A3B8);
    public static readonly Color ControlDisabled = Rgb(0xF1F5F9);

    /// <summary>The groove a slider's fill runs in.</summary>
    public static readonly Color Track = Rgb(0xE2E8F0);

    public static readonly Color Text = Rgb(0x1E293B);
    public static readonly Color TextOnAccent = Rgb(0xFFFFFF);

    public const float FontSize = 15f;
    public const float CornerRadius = 10f;
    public const float FadeSeconds = 0.1f;

    /// <summary>A button's face, a slider's handle.</summary>
    public static SelectableColors AccentColors => new(Accent, AccentHover, AccentPressed, AccentDisabled, FadeSeconds);

    public static SelectableColors ControlColors => new(Control, ControlHover, ControlPressed, ControlDisabled, FadeSeconds);

    private static Color Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
}
