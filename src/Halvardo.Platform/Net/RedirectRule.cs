using System.Net;

namespace Halvardo.Platform.Net;

/// <summary>
/// Which redirects a download follows: at most <see cref="MaxRedirects"/>, each to the same scheme, host and port
/// as the address it leaves, or from http to https on the same host, so that a server can move its files about
/// but never send the viewer to another server or to a local file.
/// </summary>
internal static class RedirectRule
{
    public const int MaxRedirects = 5;

    public static bool IsRedirect(HttpResponseMessage response) =>
        response.StatusCode is HttpStatusCode.MultipleChoices or HttpStatusCode.MovedPermanently or HttpStatusCode.Found
            or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect
        && response.Headers.NonValidated.Contains("Location");

    /// <summary>The address the redirect leads to, when the rule allows it.</summary>
    /// <param name="from">The address the redirect answered.</param>
    /// <param name="count">How many redirects this one makes, counting it.</param>
    /// <exception cref="DownloadFailedException">The rule refuses it; the message names the redirect.</exception>
    public static Uri Follow(Uri from, HttpResponseMessage response, int count)
    {
        var location = string.Join(",", response.Headers.NonValidated["Location"]);
        var status = $"{(int)response.StatusCode} redirect from {from}";
        // Told apart before parsing: some forms of a local file's address parse as no address at all.
        if (location.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            throw new DownloadFailedException($"The {status} leads to {location}, which is not on a web server; a download never follows a server to local files.");
        if (!Uri.TryCreate(from, location, out var to))
            throw new DownloadFailedException($"The {status} leads to '{location}', which is not an address.");
        if (to.Scheme is not ("http" or "https"))
            throw new DownloadFailedException($"The {status} leads to {to}, which is not an http or https address.");
        if (!Allowed(from, to))
            throw new DownloadFailedException($"The {status} leads to {to}, away from the server {from.Authority}; only redirects on the same server are followed.");
        if (count > MaxRedirects)
            throw new DownloadFailedException($"The {status} to {to} is one too many: at most {MaxRedirects} redirects are followed.");
        return to;
    }

    private static bool Allowed(Uri from, Uri to)
    {
        var sameHost = string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase) && to.UserInfo.Length == 0;
        return sameHost && ((from.Scheme == to.Scheme && from.Port == to.Port) || (from.Scheme == "http" && to.Scheme == "https"));
    }
}
