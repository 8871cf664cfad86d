using System.Text.Json;

namespace Armorfall.Services.Analytics;

/// <summary>One POST of page events: which game, which run, and the events oldest first.</summary>
public sealed class PageEventBatch
{
    internal static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public string game = "";
    public string session = "";
    public List<PageEvent> events = new();
}
