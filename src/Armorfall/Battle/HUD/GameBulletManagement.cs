using Armorfall.Battle.Controls;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.HUD;

/// <summary>
/// The ammunition of the player's main gun: standard shells, 4x shells and missiles. The three buttons put their
/// shell template on the gun (the special ones only while the wallet holds some) and show which one is loaded.
/// </summary>
public sealed class GameBulletManagement : Component
{
    private static readonly HostValue<GameBulletManagement?> current = new(null);

    public static GameBulletManagement? _inst
    {
        get => current.Value;
        set => current.Value = value;
    }

    /// <summary>The player controls' object (the player's tank is found through it).</summary>
    public GameObject? SelectedTank;

    public Template? Bullet2x;
    public Template? Bullet4x;
    public Template? MissileBullet;

    /// <summary>Button faces of each choice: entry 0 normal, entry 1 selected.</summary>
    public Color[] sprite_bullet2X = [new(40, 46, 38, 200), new(214, 160, 44, 235)];
    public Color[] sprite_bullet4X = [new(40, 46, 38, 200), new(214, 160, 44, 235)];
    public Color[] sprite_bulletMissile = [new(40, 46, 38, 200), new(214, 160, 44, 235)];

    /// <summary>The pictures of the current ammunition: 0 standard, 1 4x shell, 2 missile.</summary>
    public int[] sprite_Bullets = [ShellIcon.Standard, ShellIcon.Shell4x, ShellIcon.Missile];

    /// <summary>Pictures of the ammunition loaded.</summary>
    public ShellIcon? Bullet_img;
    public ShellIcon? Bullet_img2;

    /// <summary>Faces of the three choice buttons.</summary>
    public Image? bullet2xImg;
    public Image? bullet4xImg;
    public Image? bulletMSILimg;

    public TankHUD? hud;

    /// <summary>Which choice is loaded: 0 standard, 1 4x shell, 2 missile.</summary>
    public int Selected { get; private set; }

    protected override void Awake() => _inst = this;

    protected override void Start() => hud ??= GameObject.FindObjectOfType<TankHUD>(includeInactive: true);

    protected override void OnDestroy()
    {
        if (_inst == this)
            _inst = null;
    }

    /// <summary>The player's tank, through the controls or on the object itself.</summary>
    private Tank? PlayerTank()
    {
        if (!GameObject.Exists(SelectedTank))
            return null;
        Tank? tank = SelectedTank!.GetComponent<TankController>()?.TargetTank ?? SelectedTank.GetComponent<Tank>();
        return tank != null && tank.Alive ? tank : null;
    }

    /// <summary>The main gun's launcher.</summary>
    private WeaponLauncher? MainGun(Tank tank)
        => tank.cannon75mm != null ? tank.cannon75mm.GetComponent<WeaponLauncher>() : null;

    /// <summary>Online, the server's wallet loads the gun; this shows its choice once it answers.</summary>
    private static bool AskServer(SupplyAsk ask)
    {
        if (GameManager.Instance is not { OutcomesFromNetwork: true, ServerWallet: { Known: true } wallet })
            return false;
        wallet.Ask(ask);
        return true;
    }

    /// <summary>Puts the server's loaded shell (0 standard, 1 4x, 2 missile) on the gun here and on the HUD.</summary>
    public void ShowLoaded(int choice)
    {
        if (PlayerTank() is not { } tank || choice is < 0 or > 2)
            return;
        Load(tank, choice switch { 1 => Bullet4x, 2 => MissileBullet, _ => Bullet2x });
        Show(choice);
    }

    public void Bullet2xSelect()
    {
        if (PlayerTank() is not { } tank)
            return;
        if (AskServer(SupplyAsk.LoadStandard))
            return;
        Load(tank, Bullet2x);
        Show(0);
    }

    public void Bullet4xSelect()
    {
        if (PlayerTank() is not { } tank || AskServer(SupplyAsk.Load4x))
            return;
        if (Modules.TotalBullets_4X <= 0)
        {
            TankHUD.Notice("Not enough 4X-bullets.");
            return;
        }
        Load(tank, Bullet4x);
        Show(1);
    }

    public void BulletMissileSelect()
    {
        if (PlayerTank() is not { } tank || AskServer(SupplyAsk.LoadMissile))
            return;
        if (Modules.TotalBullets_8X <= 0)
        {
            TankHUD.Notice("Not enough Missiles");
            return;
        }
        Load(tank, MissileBullet);
        Show(2);
        BattleLessons.Current.Hints?.MissileSelected();
    }

    private void Load(Tank tank, Template? shell)
    {
        if (shell == null)
        {
            Log.Error("Ammunition choice: this battle has no template for it; the gun keeps its shells");
            return;
        }
        if (MainGun(tank) is { } gun)
            gun.Missile = shell;
    }

    private void Show(int choice)
    {
        Selected = choice;
        if (Bullet_img != null)
            Bullet_img.Kind = sprite_Bullets[choice];
        if (Bullet_img2 != null && Bullet_img != null)
            Bullet_img2.Kind = Bullet_img.Kind;
        Face(bullet2xImg, sprite_bullet2X, choice == 0);
        Face(bullet4xImg, sprite_bullet4X, choice == 1);
        Face(bulletMSILimg, sprite_bulletMissile, choice == 2);
    }

    private static void Face(Image? image, Color[] faces, bool selected)
    {
        if (image != null && faces.Length >= 2)
            image.Color = faces[selected ? 1 : 0];
    }
}
