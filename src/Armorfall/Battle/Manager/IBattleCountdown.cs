namespace Armorfall.Battle.Manager;

/// <summary>The mission or level countdown on the HUD's object.</summary>
public interface IBattleCountdown
{
    /// <summary>Seconds left.</summary>
    float totalTime { get; set; }

    void CallStart();
}
