using System.Collections;
using System.Globalization;
using System.Text.Json;
using Armorfall.Platform;
using Armorfall.Services.Consent;

namespace Armorfall.Services.Analytics;

/// <summary>
/// The analytics facade: page-reached events. With the player's consent they wait on disk and go to the services
/// server in batches; a failed send keeps them for a later try (backing off up to five minutes, or as long as a busy
/// server's Retry-After asks). A batch the server refuses as such is dropped. Without consent nothing is recorded or sent.
/// </summary>
public sealed class PageAnalytics : Component
{
    public static PageAnalytics? Instance;

    /// <summary>Nothing changes it; kept for the pages that read it.</summary>
    public Page ReachedPage = Page.None;

    public IServiceHttp Http = ServiceHttp.Shared;

    /// <summary>Where batches go; null: <see cref="ServicesSettings.AnalyticsUrl"/> at the time of sending.</summary>
    public string? eventsUrl;

    /// <summary>Events per batch; the server refuses larger ones.</summary>
    public int batchSize = 50;

    /// <summary>Real seconds between sends while all goes well, and the longest wait after failures.</summary>
    public float sendInterval = 5f;
    public float maxBackoff = 300f;

    public float sendLimit = 10f;

    /// <summary>The longest wait a server's Retry-After may ask for, in seconds; past it the game tries anyway.</summary>
    public const float MaxRetryAfter = 3600f;

    /// <summary>This run's random name in the batches, so the server can tell runs apart without knowing the player.</summary>
    public readonly string session = Guid.NewGuid().ToString("N");

    private PageEventOutbox outbox = new();
    private ServiceRequest? inFlight;
    private bool failing;

    public int Unsent => outbox.Count;

    public int Delivered { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        outbox = PageEventOutbox.Load();
        if (outbox.Count > 0)
            Log.Info($"{outbox.Count} page events from an earlier run wait to be sent");
    }

    protected override void Start() => StartRoutine(Sender());

    protected override void OnDestroy()
    {
        inFlight?.Abort();
        outbox.Save();
        if (Instance == this)
            Instance = null;
    }

    protected override void OnApplicationQuit() => outbox.Save();

    public void SetReachedPage(Page page)
    {
        Record(page.ToString(), null);
    }

    public void SetReachedPage(string page)
    {
        Record(page, null);
    }

    public void SetReachedPage(Page page, int levelNo) => SetReachedPage(page.ToString(), levelNo);

    public void SetReachedPage(string page, int levelNo)
    {
        // The parameter set an analytics service would take: the page name with the level as text.
        _ = new Dictionary<string, string> { [page] = levelNo.ToString(CultureInfo.InvariantCulture) };
        Record(page, levelNo);
    }

    private void Record(string name, int? level)
    {
        if (!ConsentQuestion.ConsentGiven || string.IsNullOrEmpty(name))
            return;
        name = PageEvent.NameFor(name);
        if (name.Length == 0)
            return;
        outbox.Add(new PageEvent { name = name, level = level, time = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture) });
        // Written at once, so a crash right after loses nothing.
        outbox.Save();
    }

    /// <summary>Consent was withdrawn: what waits is deleted, not sent.</summary>
    public void DropUnsent()
    {
        inFlight?.Abort();
        outbox.Clear();
        outbox.Save();
    }

    private IEnumerator Sender()
    {
        float wait = sendInterval;
        while (true)
        {
            yield return Wait.RealSeconds(wait);
            if (!ConsentQuestion.ConsentGiven || outbox.Count == 0)
            {
                wait = sendInterval;
                continue;
            }
            List<PageEvent> batch = outbox.Peek(Math.Max(1, batchSize));
            string url = eventsUrl ?? ServicesSettings.AnalyticsUrl;
            string body = JsonSerializer.Serialize(new PageEventBatch { game = ServicesSettings.PackageName, session = session, events = batch },
                PageEventBatch.Json);
            ServiceRequest request = Http.Post(url, body, "application/json", TimeSpan.FromSeconds(sendLimit), 4096);
            inFlight = request;
            while (!request.IsDone)
                yield return null;
            inFlight = null;
            if (request.Error == null && ConsentQuestion.ConsentGiven)
            {
                outbox.Remove(batch.Count);
                outbox.Save();
                Delivered += batch.Count;
                if (failing)
                    Log.Info($"Page events delivered to {url} again");
                failing = false;
                // More waiting: the next batch soon.
                wait = outbox.Count > 0 ? 0.2f : sendInterval;
            }
            else if (request.Error != null && request.Refused)
            {
                // The server will never take this batch (malformed for it, too large): it must not hold up the rest.
                outbox.Remove(batch.Count);
                outbox.Save();
                Log.Error($"Page events refused by {url} ({request.Error}): {batch.Count} dropped, {outbox.Count} kept");
                wait = outbox.Count > 0 ? 0.2f : sendInterval;
            }
            else if (request.Error != null)
            {
                wait = Math.Min(maxBackoff, Math.Max(sendInterval, wait * 2f));
                // A busy server says how long to stay away; its word counts over our own doubling, within reason.
                if (request.Busy && request.RetryAfter is TimeSpan after)
                    wait = Math.Max(wait, (float)Math.Min(after.TotalSeconds, MaxRetryAfter));
                if (!failing)
                {
                    Log.Error(request.Busy
                        ? $"Page events not delivered: {url} is busy ({request.Error}); {outbox.Count} kept, next try in {wait:0.#} s"
                        : $"Page events not delivered to {url} ({request.Error}); {outbox.Count} kept for a later try");
                }
                failing = true;
            }
        }
    }
}
