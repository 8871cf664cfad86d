namespace Armorfall.Services.Ads;

/// <summary>
/// Where the controller gets its advertisements. <see cref="Load"/> returns at once; <paramref name="done"/> runs
/// later on the main thread with an advertisement, or null and the error.
/// </summary>
public interface IAdSource
{
    void Load(AdKind kind, Action<AdCreative?, string?> done);
}
