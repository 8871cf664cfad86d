using System.Globalization;
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Ads;

namespace Armorfall.Services.HouseAds;

/// <summary>
/// Downloads one house-advertisement file in the background: at most <see cref="MaxBytes"/> within
/// <see cref="Limit"/>, held in memory, checked (pictures must be whole PNG or JPEG, videos must look like MP4),
/// and only then written atomically. A failed download leaves the old file as it was, or none.
/// </summary>
public static class HouseAdDownload
{
    public const int MaxBytes = 8 * 1024 * 1024;

    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private static readonly Lazy<HttpClient> Client = new(() =>
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(10),
            // Followed by hand, within the origin first asked only.
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        var made = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        made.DefaultRequestHeaders.UserAgent.ParseAdd("Armorfall/1.0");
        return made;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Starts the download of <paramref name="url"/> to <paramref name="target"/>. <paramref name="completed"/> runs on
    /// a background thread with null (written) or the error.
    /// </summary>
    public static void Start(string url, string target, Action<string?> completed)
        => _ = Task.Run(async () =>
        {
            string? error;
            try
            {
                error = await Run(url, target).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Nothing may escape a background task unseen.
                error = $"{e.GetType().Name}: {e.Message}";
            }
            if (error != null)
                Log.Error($"House ad download {url}: {error}");
            try
            {
                completed(error);
            }
            catch (Exception e)
            {
                Log.Error($"House ad download {url}: completion failed: {e}");
            }
        });

    /// <summary>The same download run to its end on the calling task: null when written, else the error.
    /// <paramref name="within"/> replaces <see cref="Limit"/> (tests wait less).</summary>
    public static async Task<string?> Run(string url, string target, TimeSpan? within = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return $"'{url}' is not an http or https address";
        TimeSpan allowed = within ?? Limit;
        using var limit = new CancellationTokenSource(allowed);
        byte[]? bytes;
        try
        {
            using HttpResponseMessage response = await SameOriginRedirects.SendAsync(Client.Value, uri, static (at, method) => new HttpRequestMessage(method, at), HttpMethod.Get, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return string.Create(CultureInfo.InvariantCulture, $"HTTP {(int)response.StatusCode}");
            if (response.Content.Headers.ContentLength is long announced && announced > MaxBytes)
                return $"body of {announced} bytes is over the {MaxBytes}-byte limit";
            bytes = await ReadCapped(response.Content, MaxBytes, limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return string.Create(CultureInfo.InvariantCulture, $"not complete within {allowed.TotalSeconds:0.##} s");
        }
        catch (HttpRequestException e)
        {
            return e.Message;
        }
        catch (IOException e)
        {
            return e.Message;
        }
        if (bytes == null)
            return $"body is over the {MaxBytes}-byte limit";
        if (!Check(target, bytes, out string why))
            return why;
        try
        {
            AtomicFile.Write(target, s => s.Write(bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write {target}: {e.Message}";
        }
        return null;
    }

    /// <summary>A small text document (at most 64 KB) fetched under the same time limit: the text, or null and the error.</summary>
    public static async Task<(string? Text, string? Error)> GetText(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (null, $"'{url}' is not an http or https address");
        using var limit = new CancellationTokenSource(Limit);
        try
        {
            using HttpResponseMessage response = await SameOriginRedirects.SendAsync(Client.Value, uri, static (at, method) => new HttpRequestMessage(method, at), HttpMethod.Get, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (null, string.Create(CultureInfo.InvariantCulture, $"HTTP {(int)response.StatusCode}"));
            byte[]? bytes = await ReadCapped(response.Content, 64 * 1024, limit.Token).ConfigureAwait(false);
            return bytes == null ? (null, "document over 64 KB") : (System.Text.Encoding.UTF8.GetString(bytes), null);
        }
        catch (OperationCanceledException)
        {
            return (null, "no answer in time");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>Pictures must be whole; a video must at least begin as an MP4 file does.</summary>
    public static bool Check(string target, ReadOnlySpan<byte> bytes, out string why)
    {
        if (target.EndsWith(".mp4", StringComparison.OrdinalIgnoreCase))
        {
            bool mp4 = bytes.Length >= 12 && bytes.Slice(4, 4).SequenceEqual("ftyp"u8);
            why = mp4 ? "" : "not an MP4 video";
            return mp4;
        }
        return AdPictureCheck.IsWholePicture(bytes, out why);
    }

    private static async Task<byte[]?> ReadCapped(HttpContent content, int maxBytes, CancellationToken token)
    {
        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        byte[] chunk = new byte[32 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0)
                return buffer.ToArray();
            if (buffer.Length + n > maxBytes)
                return null;
            buffer.Write(chunk, 0, n);
        }
    }

    /// <summary>Deletes a cached file that no longer checks out, so it is never shown.</summary>
    public static bool IsUsable(string path)
    {
        try
        {
            if (!File.Exists(path))
                return false;
            var info = new FileInfo(path);
            if (info.Length > MaxBytes)
                throw new InvalidDataException("too large");
            byte[] bytes = File.ReadAllBytes(path);
            if (Check(path, bytes, out string why))
                return true;
            Log.Error($"House ad file {path}: {why}; deleted");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"House ad file {path}: {e.Message}; deleted");
        }
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return false;
    }
}
