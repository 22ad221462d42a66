namespace Halvardo.App.Check;

/// <summary>
/// Where the checked catalogue is: the base address the app would be pointed at and, for a folder, the folder
/// itself, in which file names are looked up exactly as a web server would.
/// </summary>
public sealed record CheckSource(string BaseAddress, string? Folder)
{
    public static CheckSource ForFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        return new CheckSource(new Uri(Path.TrimEndingDirectorySeparator(full) + Path.DirectorySeparatorChar).AbsoluteUri, full);
    }

    public static CheckSource ForServer(string address) => new(address.EndsWith('/') ? address : address + "/", null);

    /// <summary>The part of an address after the base: the names as the catalogue and the MTL write them.</summary>
    public string Relative(string address) =>
        address.StartsWith(BaseAddress, StringComparison.Ordinal) ? address[BaseAddress.Length..] : address;
}
