using System.Numerics;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;

namespace Armorfall.Missions.Training;

/// <summary>
/// The first lesson: drive into the green box, destroy the tutorial tank that drives out, collect the star from its
/// wreck.
/// </summary>
public sealed class MissionsOne : Singleton<MissionsOne>
{
    public const string ReachBox = "Reach the Green Box";
    public const string DestroyTank = "Destroy the Enemy tank";
    public const string CollectStar = "Collect the star to finish the mission";

    public Transform? target;
    public float speed = 10f;
    public GameObject? TurretObject;
    public GameObject? PlayerTank;
    public Template? DeadTankTemplate;
    public GameObject? Enemy;
    public GameObject? TouchPad, Hand, ZoomBtn, FireBtn, FireBtn2, JoySticArrow, BulletFire1Arrow;
    public bool isTutorialStarCollected;
    public string stringToEdit = ReachBox;
    // Placed under the HUD's score panel (its place 75 pixels higher would cover the kill count).
    public float w1 = 689f, h1 = 101.7f, txtGuiYpos = -145f, txtGuixpos = -283f;
    public bool isnavMsgs;

    /// <summary>Size of the navigation line's letters, in reference pixels.</summary>
    public float navigationFontSize = 50f;

    /// <summary>The navigation line's own face: bold, or the regular one.</summary>
    public bool navigationFontBold = true;

    private Label? navLabel;
    private UIRect? navRect;
    private Canvas? navCanvas;
    private Vector2 navLaidOutFor;
    private TankHUD? hud;
    private Action? findPlayer;
    private Action? afterKill;
    private bool enemySeen;
    private bool enemyDown;
    private Vector3 lastPosition;
    private Quaternion lastRotation = Quaternion.Identity;

    /// <summary>The tutorial tank has fallen.</summary>
    public bool EnemyDown => enemyDown;

    /// <summary>The mission is over (won or lost): the navigation line stays off.</summary>
    public bool Finished => isTutorialStarCollected || GameManager.Instance?.HUD is { ActiveSelf: false };

    protected override void Start()
    {
        stringToEdit = ReachBox;
        NavigationLine();
        if (GameManager.Instance is { } gm)
            gm.selectedEnemyTutorial = Enemy;
        JoySticArrow?.SetActive(true);
        BulletFire1Arrow?.SetActive(true);
        ShowInformation(0);
        findPlayer ??= FindPlayer;
        Invoke(nameof(FindPlayer), findPlayer, 2f);
    }

    private void FindPlayer() => PlayerTank = GameManager.Instance?.TankControl?.TargetTank?.GameObject;

    public void ShowInformation(int index) => PanelInstructor.Show(index);

    /// <summary>The player reached the green box.</summary>
    public void GreenBoxReached(GameObject box)
    {
        if (!box.ActiveSelf)
            return;
        box.SetActive(false);
        TouchPad?.SetActive(true);
        Hand?.SetActive(true);
        stringToEdit = DestroyTank;
        if (GameManager.Instance?.selectedEnemyTutorial?.GetComponent<TutorialEnemy>() is { } t)
        {
            t.CanMove = true;
            if (t.GetComponent<RadarGoal>() is { } goal)
                goal.Enabled = true;
        }
    }

    /// <summary>The navigation line over the battle view, in yellow, in its box near the top.</summary>
    private void NavigationLine()
    {
        var root = new GameObject("NavigationLine", Transform);
        // Under the HUD's canvas, so the pause menu covers it.
        navCanvas = root.AddComponent<Canvas>();
        navCanvas.SortOrder = 4;
        root.AddComponent<UIRect>().Stretch();
        var topLeft = new Vector2(0f, 1f);
        navRect = new GameObject("Text", root.Transform).AddComponent<UIRect>().Place(topLeft, Vector2.Zero, new Vector2(w1, h1), topLeft);
        navLabel = navRect.GameObject.AddComponent<Label>();
        navLabel.FontSize = navigationFontSize;
        navLabel.Bold = navigationFontBold;
        navLabel.Alignment = TextAlign.Middle;
        navLabel.Color = new Color(255, 235, 4);
        navLabel.ShadowColor = new Color(0, 0, 0, 190);
        navLabel.Enabled = false;
        PlaceNavigationLine();
    }

    /// <summary>
    /// The navigation line's box on a canvas of <paramref name="canvas"/> reference pixels: its top-left corner
    /// is the offset past the middle of the canvas less 75 pixels on each axis (the halves are whole pixels),
    /// measured from the canvas's top-left corner, y down.
    /// </summary>
    public static RectF NavigationBox(Vector2 canvas, float x, float y, float width, float height)
    {
        int halfWidth = ((int)canvas.X - 150) / 2;
        int halfHeight = ((int)canvas.Y - 150) / 2;
        return new RectF(x + halfWidth, y + halfHeight, width, height);
    }

    // The box follows the canvas: a wider window gives the canvas more reference pixels across.
    private void PlaceNavigationLine()
    {
        if (navRect == null || navCanvas == null)
            return;
        Vector2 size = navCanvas.Size;
        if (size == navLaidOutFor)
            return;
        navLaidOutFor = size;
        RectF box = NavigationBox(size, txtGuixpos, txtGuiYpos, w1, h1);
        navRect.SizeDelta = box.Size;
        navRect.AnchoredPosition = new Vector2(box.X, -box.Y);
    }

    protected override void LateUpdate()
    {
        if (navLabel == null)
            return;
        // The line waits for the battle's briefing, which stands where it would.
        hud ??= GameManager.Instance?.HUD?.GetComponent<TankHUD>();
        bool show = isnavMsgs && !Finished && hud is not { BriefingShowing: true };
        if (navLabel.Enabled != show)
            navLabel.Enabled = show;
        if (!show)
            return;
        PlaceNavigationLine();
        // The look-up returns the table's own string, so the comparison costs nothing per frame.
        string shown = LanguageHandler.GetCurrentLanguageText(stringToEdit);
        if (!ReferenceEquals(navLabel.Text, shown))
            navLabel.Text = shown;
    }

    protected override void Update()
    {
        if (GameObject.Exists(Enemy) && Enemy!.ActiveInHierarchy)
        {
            enemySeen = true;
            lastPosition = Enemy.Transform.Position;
            lastRotation = Enemy.Transform.Rotation;
            if (Enemy.GetComponent<TutorialEnemy>() is { } t)
                Drive(t);
        }
        else if (enemySeen && !enemyDown)
            TutorialTankDestroyed(Enemy);
    }

    private void Drive(TutorialEnemy t)
    {
        if (t.CanMove && target != null)
        {
            Vector3 at = t.Transform.Position;
            Vector3 to = target.Position;
            float step = speed * Time.DeltaTime;
            Vector3 d = to - at;
            float left = d.Length();
            t.Transform.Position = left <= step ? to : at + d / left * step;
            if (left <= step)
                t.CanMove = false;
        }
        if (t.canirotate && TurretObject != null && GameObject.Exists(PlayerTank))
        {
            Vector3 d = PlayerTank!.Transform.Position - TurretObject.Transform.Position;
            if (d.X * d.X + d.Z * d.Z > 1e-6f)
                TurretObject.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), 0f, 0f);
        }
    }

    /// <summary>The tutorial tank is gone: a wreck where it stood, then the instructor sends the player to the star.</summary>
    public void TutorialTankDestroyed(GameObject? dead)
    {
        if (enemyDown)
            return;
        enemyDown = true;
        if (DeadTankTemplate != null)
            GameObject.Instantiate(DeadTankTemplate, lastPosition, lastRotation);
        if (GameManager.Instance is { } gm)
        {
            gm.Outcome.isTutorialCompleted = true;
            gm.Outcome.tutorialTanksDestroyedCount += 1;
        }
        // The HUD's score counts the lesson's tank.
        TankHUD.Instance?.UpdateScore();
        afterKill ??= AfterKill;
        Invoke(nameof(AfterKill), afterKill, 2f);
    }

    private void AfterKill()
    {
        if (isTutorialStarCollected)
            return;
        ShowInformation(1);
        stringToEdit = CollectStar;
    }
}
