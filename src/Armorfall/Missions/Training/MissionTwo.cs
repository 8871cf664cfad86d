using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Missions.Training;

/// <summary>The second lesson: buy a missile in the battle, select it and fire it at the enemy base camp.</summary>
public sealed class MissionTwo : Singleton<MissionTwo>
{
    public const int MissileCash = 2500;

    public GameObject? buyMissilesInGame, zoomBtn, firingBtn, touchpad, btnMissileSelect;
    public GameObject? zoomArrow, firingArrow, missileArrow, btnmissileSelectArrow, imgDummy, imgBGMissile;
    public bool isMissileUsed;
    public CountDownTimer? countdownTimer;
    public int missionTwoInfo = 3;

    /// <summary>The base camp to destroy.</summary>
    public GameObject? baseCamp;

    private bool campSeen;
    private bool campDown;
    private Action? seeTheBlast;

    protected override void Start()
    {
        countdownTimer ??= GameObject.FindObjectOfType<CountDownTimer>();
        MissionTwoHints.Wire(this, GameManager.Instance?.HUD);
        ShowInformation(3);
        imgDummy?.SetActive(true);
        zoomBtn?.SetActive(true);
        firingBtn?.SetActive(true);
        touchpad?.SetActive(true);
        missileArrow?.SetActive(true);
        buyMissilesInGame?.SetActive(true);
        zoomArrow?.SetActive(false);
        firingArrow?.SetActive(false);
        if (Modules.TotalCash < MissileCash)
            Modules.TotalCash = MissileCash;
    }

    public void ShowInformation(int index) => PanelInstructor.Show(index);

    protected override void Update()
    {
        if (GameObject.Exists(baseCamp) && baseCamp!.ActiveInHierarchy && baseCamp.GetComponent<DamageManagerObjects>() is not { IsDead: true })
            campSeen = true;
        else if (campSeen && !campDown)
            HelicopterDestroyed();
    }

    /// <summary>The base camp has fallen.</summary>
    public void HelicopterDestroyed()
    {
        if (campDown)
            return;
        campDown = true;
        seeTheBlast ??= SeeTheBlast;
        Invoke(nameof(SeeTheBlast), seeTheBlast, 1f);
    }

    private void SeeTheBlast()
    {
        if (countdownTimer != null)
            countdownTimer.gameCompleted = true;
        ShowInformation(6);
        if (GameManager.Instance is { } gm)
        {
            gm.Outcome.isTutorialCompleted = true;
            gm.Outcome.tutorialTanksDestroyedCount += 1;
        }
        TankHUD.Instance?.UpdateScore();
    }

    /// <summary>
    /// A shot was fired: the fire hint has done its job. Only a missile counts as the lesson's shot, so a shell
    /// fired before the purchase does not leave the buy arrow standing for good.
    /// </summary>
    public void Fired(bool missile)
    {
        if (missile)
            isMissileUsed = true;
        if (missile || firingArrow is { ActiveSelf: true })
            firingArrow?.SetActive(false);
    }

    /// <summary>A missile was bought: the hints move from the shop to the ammunition choice.</summary>
    public void MissileBought()
    {
        if (isMissileUsed)
            return;
        missileArrow?.SetActive(false);
        imgDummy?.SetActive(false);
        btnMissileSelect?.SetActive(true);
        imgBGMissile?.SetActive(true);
        btnmissileSelectArrow?.SetActive(true);
    }

    /// <summary>The missile was loaded: the hints move to aiming and firing.</summary>
    public void MissileSelected()
    {
        if (imgBGMissile is { ActiveSelf: true })
            imgBGMissile.SetActive(false);
        btnmissileSelectArrow?.SetActive(false);
        firingArrow?.SetActive(true);
    }
}
