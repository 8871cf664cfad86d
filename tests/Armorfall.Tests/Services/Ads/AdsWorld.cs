/*
 * Gives advertising tests a booted services world with the advertising objects created in it. The
 * constructor boots the world, creates the objects, then runs one frame; tests then use the
 * wrapper and advance time through Pump or the host. The network check is a static hook, so an
 * instance must be disposed to put the default back.
 */
using Armorfall.Platform;
using Armorfall.Services.Ads;

namespace Armorfall.Tests.Services.Ads;

/// <summary>The services' world with the advertising objects; the network is taken as reachable unless a test says not.</summary>
internal sealed class AdsWorld : IDisposable
{
    public readonly ServicesWorld World;
    public bool Network = true;

    public AdsWorld(string? servicesUrl = null)
    {
        World = new ServicesWorld(servicesUrl).Boot();
        // Reads the field at each call, so a test can cut the network midway.
        AdvertisingWrapper.NetworkReachable = () => Network;
        Wrapper = AdsBoot.CreatePersistentObjects();
        Screen = AdScreen.Instance!;
        World.Host.Frames(1);
    }

    public AdvertisingWrapper Wrapper { get; }

    public AdScreen Screen { get; }

    public AdController Controller => AdController.instance!;

    public RemoteConfigHandler Switches => RemoteConfigHandler.Instance!;

    public bool Pump(Func<bool> condition, double seconds = 10) => World.Pump(condition, seconds);

    /// <summary>
    /// Counts only log lines equal to the whole text, not those that merely contain it.
    /// </summary>
    public int Count(string line)
    {
        lock (World.Log)
            return World.Log.Count(l => l.Text == line);
    }

    public void Dispose()
    {
        AdvertisingWrapper.NetworkReachable = AdvertisingWrapper.DefaultNetworkReachable;
        World.Dispose();
    }
}
