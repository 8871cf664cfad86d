using System.Globalization;
using System.Text;
using Armorfall.Platform;

namespace Armorfall.Services;

/// <summary>
/// The services' HTTP on .NET's own client. Every request has its own overall limit and a body cap, so a server
/// that is down, hangs or pours out data costs at most that long and that much memory.
/// </summary>
public sealed class ServiceHttp : IServiceHttp, IDisposable
{
    /// <summary>The one client of the process (connections are pooled across requests).</summary>
    public static ServiceHttp Shared { get; } = new();

    // Made on first use, on a worker thread, so building the client costs the first frame nothing.
    private readonly Lazy<HttpClient> client = new(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            // Followed by hand, within the services' origin only.
            AllowAutoRedirect = false,
        };
        // Each request carries its own limit instead.
        var made = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        made.DefaultRequestHeaders.UserAgent.ParseAdd("Armorfall/1.0");
        return made;
    }

    public ServiceRequest Get(string url, TimeSpan limit, int maxBodyBytes = ServiceRequest.DefaultMaxBodyBytes)
    {
        var request = new ServiceRequest(url, limit);
        // The address is read on the worker too: first use of the URI and HTTP code costs milliseconds no frame should pay.
        _ = Task.Run(() => RunAsync(request, Math.Max(0, maxBodyBytes), null, null));
        return request;
    }

    public ServiceRequest Post(string url, string body, string contentType, TimeSpan limit, int maxBodyBytes = ServiceRequest.DefaultMaxBodyBytes)
    {
        var request = new ServiceRequest(url, limit);
        _ = Task.Run(() => RunAsync(request, Math.Max(0, maxBodyBytes), body, contentType));
        return request;
    }

    private async Task RunAsync(ServiceRequest request, int maxBodyBytes, string? postBody, string? contentType)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Fail($"'{request.Url}' is not an http or https address");
            return;
        }
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(request.AbortToken);
        limit.CancelAfter(request.Limit);
        CancellationToken token = limit.Token;
        int status = 0;
        try
        {
            HttpRequestMessage Make(Uri at, HttpMethod method)
            {
                var message = new HttpRequestMessage(method, at);
                if (method == HttpMethod.Post && postBody != null)
                    message.Content = new StringContent(postBody, Encoding.UTF8, contentType ?? "text/plain");
                return message;
            }
            using HttpResponseMessage response = await SameOriginRedirects.SendAsync(client.Value, uri, Make, postBody == null ? HttpMethod.Get : HttpMethod.Post, token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is long announced && announced > maxBodyBytes)
            {
                request.Fail($"body of {announced} bytes is over the {maxBodyBytes}-byte limit", status);
                return;
            }
            string? body = await ReadCapped(response.Content, maxBodyBytes, token).ConfigureAwait(false);
            if (body == null)
                request.Fail($"body is over the {maxBodyBytes}-byte limit", status);
            else if (!response.IsSuccessStatusCode)
                request.Fail(string.Create(CultureInfo.InvariantCulture, $"HTTP {status} {response.ReasonPhrase}"), status, body, RetryAfterOf(response));
            else
                request.Succeed(status, body);
        }
        catch (OperationCanceledException) when (request.Abandoned)
        {
            request.Fail("abandoned", status);
        }
        catch (OperationCanceledException)
        {
            request.Fail(string.Create(CultureInfo.InvariantCulture, $"no answer within {request.Limit.TotalSeconds:0.##} s"), status);
        }
        catch (HttpRequestException e)
        {
            request.Fail(e.Message, status);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            request.Fail($"{e.GetType().Name}: {e.Message}", status);
        }
        catch (Exception e)
        {
            // Nothing may escape a background task unseen.
            Log.Error($"HTTP {(postBody == null ? "GET" : "POST")} {uri} failed unexpectedly: {e}");
            request.Fail($"{e.GetType().Name}: {e.Message}", status);
        }
    }

    /// <summary>The wait a Retry-After header asks for, as seconds or a date; null when there is none.</summary>
    private static TimeSpan? RetryAfterOf(HttpResponseMessage response)
        => response.Headers.RetryAfter switch
        {
            { Delta: TimeSpan delta } => delta,
            { Date: DateTimeOffset date } => date - DateTimeOffset.UtcNow,
            _ => null,
        };

    /// <summary>The body as UTF-8 text, or null once it passes <paramref name="maxBytes"/>.</summary>
    private static async Task<string?> ReadCapped(HttpContent content, int maxBytes, CancellationToken token)
    {
        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0)
                break;
            if (buffer.Length + n > maxBytes)
                return null;
            buffer.Write(chunk, 0, n);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public void Dispose()
    {
        if (client.IsValueCreated)
            client.Value.Dispose();
    }
}
