namespace Halvardo.Platform.Net;

/// <summary>
/// Builds the address of a model's file from a base address and names by plain concatenation (no escaping,
/// no trimming, as the catalogue's names are written), and refuses names that would lead out of the base:
/// for a file address, out of the base's folder; for an http(s) address, to another server.
/// </summary>
public static class ModelAddress
{
    private static readonly char[] Separators = ['/', '\\'];

    /// <exception cref="UnsafeAddressException">The names lead out of the base; the message says how.</exception>
    public static string Join(string baseAddress, params string[] parts)
    {
        var names = string.Concat(parts);
        var address = baseAddress + names;
        // An address that does not parse is refused by the download itself, with its own message.
        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var root) || !Uri.TryCreate(address, UriKind.Absolute, out var joined))
            return address;
        if (root.IsFile)
            StayInFolder(root, joined, names);
        else if (root.Scheme is "http" or "https")
            StayOnServer(root, joined, names);
        return address;
    }

    private static void StayInFolder(Uri root, Uri joined, string names)
    {
        var folder = root.LocalPath[..(root.LocalPath.LastIndexOfAny(Separators) + 1)];
        if (IsAbsolutePath(names))
            throw new UnsafeAddressException($"The name '{names}' is an absolute path; a model's files must lie in the folder {folder}");
        // The address has its plain ".." segments resolved already; any left came escaped and the file system would follow them.
        var path = joined.LocalPath;
        if (!path.StartsWith(folder, StringComparison.Ordinal) || path[folder.Length..].Split(Separators).Contains(".."))
            throw new UnsafeAddressException($"The name '{names}' leads outside the folder {folder}");
    }

    private static void StayOnServer(Uri root, Uri joined, string names)
    {
        const UriComponents server = UriComponents.SchemeAndServer | UriComponents.UserInfo;
        if (Uri.Compare(root, joined, server, UriFormat.UriEscaped, StringComparison.OrdinalIgnoreCase) != 0)
            throw new UnsafeAddressException($"The name '{names}' leads away from the server {root.Authority}");
    }

    private static bool IsAbsolutePath(string names) =>
        names.StartsWith('/') || names.StartsWith('\\') || (names.Length >= 2 && char.IsAsciiLetter(names[0]) && names[1] == ':');
}
