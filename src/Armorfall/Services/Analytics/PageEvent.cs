namespace Armorfall.Services.Analytics;

/// <summary>One page event as it waits on disk and travels to the server.</summary>
public sealed class PageEvent
{
    public string name = "";
    public int? level;

    /// <summary>When it happened, UTC, ISO 8601.</summary>
    public string time = "";
}
