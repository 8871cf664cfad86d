namespace Armorfall.Services;

/// <summary>
/// HTTP GETs for the services. A request runs off the main thread; the caller polls <see cref="ServiceRequest.IsDone"/>
/// from a routine, so results are read on the main thread and no frame waits for the network.
/// </summary>
public interface IServiceHttp
{
    /// <summary>Starts a GET of <paramref name="url"/>. It ends, with an answer or an error, within
    /// <paramref name="limit"/>; a body over <paramref name="maxBodyBytes"/> is an error.</summary>
    ServiceRequest Get(string url, TimeSpan limit, int maxBodyBytes = ServiceRequest.DefaultMaxBodyBytes);

    /// <summary>Starts a POST of <paramref name="body"/> (of <paramref name="contentType"/>) to <paramref name="url"/>,
    /// under the same limits as <see cref="Get"/>.</summary>
    ServiceRequest Post(string url, string body, string contentType, TimeSpan limit, int maxBodyBytes = ServiceRequest.DefaultMaxBodyBytes);
}
