using System.Collections;
using System.Diagnostics;
using Armorfall.Platform;

namespace Armorfall.Services;

/// <summary>
/// The connectivity probe: fetches one always-available page and reports, once, whether it came. It gives up
/// after <see cref="timeOut"/> seconds of frames; the count runs across every probe of the process.
/// </summary>
public sealed class InternetHandler : Component
{
    public static InternetHandler? Instance;

    /// <summary>Seconds of frames the probe waits.</summary>
    public float timeOut = 10f;

    /// <summary>Real seconds the request may outlast <see cref="timeOut"/> before the transport cuts it.</summary>
    public const float TransportMarginSeconds = 20f;

    /// <summary>Frame seconds waited so far; never reset.</summary>
    public float timer;

    /// <summary>A probe gave up waiting.</summary>
    public bool failed;

    public IServiceHttp Http = ServiceHttp.Shared;

    /// <summary>The page fetched; null: <see cref="ServicesSettings.ProbeUrl"/> at the time of the probe.</summary>
    public string? probeUrl;

    // The probe's request while it runs, dropped with the probe.
    private ServiceRequest? inFlight;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        inFlight?.Abort();
        if (Instance == this)
            Instance = null;
    }

    /// <summary>A timed routine that calls <paramref name="action"/> exactly once with whether the page came.</summary>
    public Routine CheckInternetConnection(Action<bool> action) => StartRoutine(Check(action));

    private IEnumerator Check(Action<bool> action)
    {
        string url = probeUrl ?? ServicesSettings.ProbeUrl;
        var watch = Stopwatch.StartNew();
        // The probe's limit counts frame seconds, which fall behind the clock when frames are slow; a transport limit
        // of the same length would win that race and end the probe as an error instead. It is only a backstop: the
        // probe aborts the request itself when it gives up or is destroyed.
        ServiceRequest request = Http.Get(url, TimeSpan.FromSeconds(Math.Max(0f, timeOut) + TransportMarginSeconds));
        inFlight = request;
        while (!request.IsDone)
        {
            if (timer > timeOut)
            {
                failed = true;
                break;
            }
            // The frame's real length, so a stopped game clock cannot stall the probe.
            timer += Time.UnscaledDeltaTime;
            yield return null;
        }
        inFlight = null;
        bool connected = request.IsDone && request.Error == null && !failed;
        long ms = watch.ElapsedMilliseconds;
        if (connected)
        {
            Log.Info($"Connectivity probe of {url}: online (HTTP {request.StatusCode}) after {ms} ms");
        }
        else if (failed)
        {
            request.Abort();
            Log.Info($"Connectivity probe of {url}: offline, no answer within {timeOut:0.##} s; request abandoned");
        }
        else
        {
            Log.Info($"Connectivity probe of {url}: offline ({request.Error}) after {ms} ms");
        }
        action(connected);
    }
}
