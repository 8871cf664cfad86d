using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.HUD;

/// <summary>
/// On the 4x-shell and missile templates: each one fired is taken from the wallet; the last one fired puts the gun
/// back on standard shells and says so.
/// </summary>
public sealed class BulletCountDeduction : Component
{
    public bool isMissile;
    public bool is4xbullet;

    protected override void OnEnable()
    {
        if (GameDataHandler.Instance?.GameData == null)
            return;
        if (isMissile)
            Spend(ismissile: true);
        else if (is4xbullet)
            Spend(ismissile: false);
    }

    private static void Spend(bool ismissile)
    {
        int left = ismissile ? Modules.TotalBullets_8X : Modules.TotalBullets_4X;
        if (left > 0)
        {
            left -= 1;
            if (ismissile)
                Modules.TotalBullets_8X = left;
            else
                Modules.TotalBullets_4X = left;
        }
        if (left > 0)
            return;
        GameBulletManagement._inst?.Bullet2xSelect();
        TankHUD? hud = TankHUD.Instance;
        if (hud == null)
            return;
        if (ismissile)
            hud.Message("Not enough missiles", ismissile: true, isbullet4x: false);
        else
            hud.Message("Not enough 4Xbullets", ismissile: false, isbullet4x: true);
    }
}
