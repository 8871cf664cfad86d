using System.Net;

namespace Armorfall.Services;

/// <summary>
/// Sends a request and follows its redirects by hand, and only within the origin (scheme, host and port) of the
/// address first asked: a services server, or something in its path, must not send the game's requests, and the
/// install token with them, to another host. A redirect anywhere else is an error that names where it led.
/// </summary>
public static class SameOriginRedirects
{
    public const int MaxRedirects = 3;

    /// <summary>
    /// The final answer for <paramref name="uri"/>. <paramref name="make"/> builds the request for each address (the
    /// body again for a redirect that keeps the method). Throws <see cref="HttpRequestException"/> for a refused or
    /// endless redirect.
    /// </summary>
    public static async Task<HttpResponseMessage> SendAsync(HttpClient client, Uri uri, Func<Uri, HttpMethod, HttpRequestMessage> make, HttpMethod method, CancellationToken token)
    {
        Uri at = uri;
        for (int hop = 0; ; hop++)
        {
            using HttpRequestMessage request = make(at, method);
            HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode))
                return response;
            string? location = response.Headers.TryGetValues("Location", out IEnumerable<string>? values) ? values.FirstOrDefault() : null;
            int status = (int)response.StatusCode;
            response.Dispose();
            if (string.IsNullOrWhiteSpace(location))
                throw new HttpRequestException($"redirect {status} without an address", null, (HttpStatusCode)status);
            if (!Uri.TryCreate(at, location.Trim(), out Uri? next))
                throw new HttpRequestException($"redirect {status} to '{location}' refused: not an address", null, (HttpStatusCode)status);
            if (!SameOrigin(uri, next))
                throw new HttpRequestException($"redirect {status} to {Shown(next)} refused: outside {uri.GetLeftPart(UriPartial.Authority)}", null, (HttpStatusCode)status);
            if (hop + 1 > MaxRedirects)
                throw new HttpRequestException($"more than {MaxRedirects} redirects", null, (HttpStatusCode)status);
            // As browsers do: 307 and 308 repeat the request, the others fetch the new address.
            if (status is not (307 or 308))
                method = HttpMethod.Get;
            at = next;
        }
    }

    public static bool SameOrigin(Uri first, Uri next)
        => next.IsAbsoluteUri && (next.Scheme == Uri.UriSchemeHttp || next.Scheme == Uri.UriSchemeHttps)
            && string.Equals(first.Scheme, next.Scheme, StringComparison.OrdinalIgnoreCase)
            && string.Equals(first.IdnHost, next.IdnHost, StringComparison.OrdinalIgnoreCase)
            && first.Port == next.Port;

    private static bool IsRedirect(HttpStatusCode status) => (int)status is 301 or 302 or 303 or 307 or 308;

    // Where it led, without any query (it may carry a token of ours).
    private static string Shown(Uri next) => next.IsAbsoluteUri ? next.GetLeftPart(UriPartial.Path) : next.OriginalString;
}
