namespace Armorfall.Services.Config;

/// <summary>Advertisement delays the document carries; the level-end waits are fixed and do not read them.</summary>
public sealed class AdsDelay
{
    public float AdToAdDelay;
    public float LevelCompletedDelay;
    public float LevelFailedDelay;
}
