namespace Armorfall.Services;

/// <summary>
/// One HTTP GET in flight: a done flag, an error text and the response body. The transport fills it from another
/// thread and sets <see cref="IsDone"/> last, so once the main thread sees it done every other field is final.
/// </summary>
public sealed class ServiceRequest
{
    /// <summary>Plenty for the time and configuration texts; anything larger is refused, not buffered.</summary>
    public const int DefaultMaxBodyBytes = 256 * 1024;

    private readonly CancellationTokenSource abort = new();
    private volatile bool done;

    public ServiceRequest(string url, TimeSpan limit)
    {
        Url = url;
        Limit = limit;
    }

    public string Url { get; }

    public TimeSpan Limit { get; }

    public bool IsDone => done;

    /// <summary>Null when the request got a success status and its whole body; otherwise what went wrong.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status, or 0 when no answer arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>How long the server asked the client to wait (Retry-After of a 429 or 503), or null.</summary>
    public TimeSpan? RetryAfter { get; private set; }

    /// <summary>The server is shedding load (429, or 503 unavailable): try again later, keep what waits.</summary>
    public bool Busy => StatusCode is 429 or 503;

    /// <summary>The server refused what was sent as such (400 malformed, 413 too large, 415, 422): sending the same
    /// again cannot help. A 404 or 403 is not this: the address may be wrong or the server misconfigured for a while.</summary>
    public bool Refused => StatusCode is 400 or 413 or 415 or 422;

    /// <summary>The body as text (UTF-8); empty on a transport failure.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The caller stopped waiting; the transport drops the connection.</summary>
    public bool Abandoned => abort.IsCancellationRequested;

    internal CancellationToken AbortToken => abort.Token;

    /// <summary>Stops waiting for the answer; the request ends with an error.</summary>
    public void Abort()
    {
        if (done)
            return;
        try
        {
            abort.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    internal void Succeed(int status, string text)
    {
        if (done)
            return;
        StatusCode = status;
        Text = text;
        done = true;
    }

    internal void Fail(string error, int status = 0, string text = "", TimeSpan? retryAfter = null)
    {
        if (done)
            return;
        Error = error;
        RetryAfter = retryAfter;
        StatusCode = status;
        Text = text;
        done = true;
    }
}
