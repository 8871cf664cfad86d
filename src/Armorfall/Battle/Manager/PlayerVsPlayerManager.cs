using System.Collections;
using System.Globalization;
using Armorfall.Platform;

namespace Armorfall.Battle.Manager;

/// <summary>The duel set-up on the battle manager's object: the opponent tanks by flag number.</summary>
public sealed class PlayerVsPlayerManager : Component
{
    public List<GameObject?> duelEnemies = new();
}
