using System.Net.Http.Headers;

namespace Halvardo.Platform.Net;

/// <summary>The body of a response and the validators that let the server say it has not changed.</summary>
internal sealed record CachedResponse(byte[] Body, EntityTagHeaderValue? ETag, DateTimeOffset? LastModified)
{
    /// <summary>The response's body with its validators, or null when it has none to ask with.</summary>
    public static CachedResponse? From(HttpResponseMessage response, byte[] body)
    {
        var etag = response.Headers.ETag;
        var lastModified = response.Content.Headers.LastModified;
        return etag is null && lastModified is null ? null : new CachedResponse(body, etag, lastModified);
    }

    /// <summary>Makes the request conditional: the server answers 304 when the body is still this one.</summary>
    public void AddConditions(HttpRequestHeaders headers)
    {
        if (ETag is not null) headers.IfNoneMatch.Add(ETag);
        if (LastModified is not null) headers.IfModifiedSince = LastModified;
    }
}
