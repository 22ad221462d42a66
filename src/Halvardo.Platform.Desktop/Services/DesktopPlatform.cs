namespace Halvardo.Platform.Desktop.Services;

/// <summary>The desktops whose services take different forms.</summary>
public enum DesktopPlatform
{
    /// <summary>Linux and the other desktops that follow the freedesktop.org rules (XDG folders, fontconfig, xdg-utils).</summary>
    Linux,
    Windows,
    MacOs,
}

public static class DesktopPlatforms
{
    /// <summary>The desktop the program runs on.</summary>
    public static DesktopPlatform Current =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOs
        : DesktopPlatform.Linux;
}
