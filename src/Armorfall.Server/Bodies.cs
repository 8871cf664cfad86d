using Microsoft.AspNetCore.Http;

namespace Armorfall.Server;

/// <summary>Request bodies read with a cap, so a client cannot make the server buffer without end.</summary>
internal static class Bodies
{
    /// <summary>The body's bytes as sent, or null when it is longer than <paramref name="maxBytes"/>.</summary>
    public static async Task<byte[]?> ReadCapped(HttpRequest request, int maxBytes)
    {
        if (request.ContentLength is long announced && announced > maxBytes)
            return null;
        var buffer = new MemoryStream();
        byte[] chunk = new byte[8192];
        while (true)
        {
            int n = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted);
            if (n == 0)
                break;
            if (buffer.Length + n > maxBytes)
                return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
