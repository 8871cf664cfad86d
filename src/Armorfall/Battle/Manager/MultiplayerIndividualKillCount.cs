using Armorfall.Platform;

namespace Armorfall.Battle.Manager;

/// <summary>Kills made by the team-battle bot tank that carries it. The player's tank carries none.</summary>
public sealed class MultiplayerIndividualKillCount : Component
{
    public int kills;

    protected override void Start() => kills = 0;
}
