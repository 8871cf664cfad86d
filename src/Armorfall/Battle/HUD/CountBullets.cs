using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.HUD;

/// <summary>On the player's shell templates: each shell fired counts toward the record's shot count.</summary>
public sealed class CountBullets : Component
{
    // A pooled shell is switched on each time it is fired.
    protected override void OnEnable()
    {
        if (GameDataHandler.Instance?.GameData is { } data)
            data.shootRatio += 1;
    }
}
