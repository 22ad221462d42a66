namespace Halvardo.Platform.Desktop.Services;

/// <summary>
/// What the machine says about the user's folders, as the platform's own functions and variables give it; each
/// is null or empty where the machine does not say.
/// </summary>
/// <param name="Home">The user's home folder.</param>
/// <param name="XdgDataHome">$XDG_DATA_HOME.</param>
/// <param name="XdgPicturesDir">$XDG_PICTURES_DIR.</param>
/// <param name="KnownPictures">The platform's known pictures folder (Windows' My Pictures).</param>
/// <param name="KnownLocalAppData">The platform's known folder for a program's local data (Windows' Local AppData).</param>
public sealed record MachineFolders(string Home, string? XdgDataHome, string? XdgPicturesDir, string? KnownPictures, string? KnownLocalAppData)
{
    public static MachineFolders OfThisMachine() => new(
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"),
        Environment.GetFolderPath(Environment.SpecialFolder.MyPictures),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
}
