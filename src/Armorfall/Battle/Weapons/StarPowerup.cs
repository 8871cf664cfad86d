/*
 * Spins a pickup in place and turns the first accepted touch into rewards. AddTo sets the kind
 * flags and the radar mark; after that a trigger contact goes through Touched, which decides by
 * tag and by the player's current tank whether to collect, destroy or ignore. Only Collect pays
 * out, into the saved game data, the battle outcome and the Modules totals. An enemy's touch
 * destroys the pickup unpaid.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Definitions;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.Presentation.Sound;
using Armorfall.State;

namespace Armorfall.Battle.Weapons;

/// <summary>A pickup (star, health pack, 4x shell, missile; any mix) that the player's tank collects by driving in.</summary>
public sealed class StarPowerup : Component
{
    public const float TurnSpeed = 30f;
    public const int StarCash = 100;

    public GameObject? powerUp;
    public CountDownTimer? countdownTimer;
    public bool isstar;
    public bool ishealthPack;
    public bool is4xbullet;
    public bool ismissile;

    private float yaw;

    /// <summary>Gives <paramref name="root"/> the pickup behaviour of a marker kind.</summary>
    public static StarPowerup AddTo(GameObject root, string kind)
    {
        // A kind that matches none of the four leaves every flag false, and collecting it then
        // only plays the sound.
        var p = root.AddComponent<StarPowerup>();
        p.isstar = kind == MarkerKinds.Star;
        p.ishealthPack = kind == MarkerKinds.HealthPack;
        p.is4xbullet = kind == MarkerKinds.Bullets4x;
        p.ismissile = kind == MarkerKinds.Missile;
        RadarGoal.Mark(root, pickup: true);
        return p;
    }

    protected override void Awake()
    {
        powerUp = GameObject;
        countdownTimer = GameObject.FindObjectOfType<CountDownTimer>();
    }

    protected override void Update()
    {
        // The remainder keeps the angle below 360: 359.8 plus a step of 0.5 becomes 0.3. At 30
        // degrees a second a turn takes 12 seconds.
        yaw = (yaw + TurnSpeed * Time.DeltaTime) % 360f;
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f);
    }

    /// <summary>
    /// A tank's child collider is traded for the tank's own object, because Touched compares by
    /// reference and reads that object's tag.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) => Touched(other.GetComponentInParent<Tank>()?.GameObject ?? other.GameObject);

    /// <summary>What touched the pickup (the tank's root when it is a tank).</summary>
    public void Touched(GameObject who)
    {
        if (!Alive)
            return;
        if (who.CompareTag(Tags.Player))
        {
            Tank? mine = GameManager.Instance?.TankControl?.TargetTank;
            // With no player tank to credit, the pickup goes without a reward.
            if (!Component.Exists(mine))
            {
                GameObject.Destroy(GameObject);
                return;
            }
            // Another object tagged as player, such as a teammate, leaves the pickup in place.
            if (mine!.GameObject != who)
                return;
            Collect();
            GameObject.Destroy(GameObject);
        }
        else if (who.CompareTag(Tags.Enemy))
            GameObject.Destroy(GameObject);
    }

    private void Collect()
    {
        if (Component.Exists(SoundsManager.instance))
            SoundsManager.instance!.PlaySound(1);
        // The flags are tested separately, so a mixed pickup pays for each one set.
        if (isstar)
        {
            if (GameDataHandler.Instance?.GameData is { } data)
                data.totalStarCount += 1;
            if (GameManager.Instance is { } gm)
                gm.Outcome.gameStartCount += 1;
            BattleLessons.Current.Hints?.StarCollected(countdownTimer);
            Modules.TotalCash += StarCash;
        }
        if (ishealthPack)
            Modules.TotalHealth += 1;
        if (is4xbullet)
            Modules.TotalBullets_4X += 1;
        if (ismissile)
            Modules.TotalBullets_8X += 1;
    }
}
