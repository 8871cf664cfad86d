using System.Numerics;
using Armorfall.Battle.Cameras;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Platform;

namespace Armorfall.Battle.HUD;

/// <summary>
/// The health bar over an enemy tank: hit points against the most the tank has had, drawn on the HUD where the tank
/// stands on screen, while the tank camera follows a target, the tank is near enough to matter and nothing solid
/// stands between the camera and the bar.
/// </summary>
public sealed class HealthBar : Component
{
    private static readonly Color Back = new(0, 0, 0, 150);
    private static readonly Color Fill = new(230, 70, 50, 235);

    /// <summary>How far off a bar is still drawn.</summary>
    public const float ShowDistance = 260f;

    /// <summary>What hides a bar: scenery and ground, not vehicles (the bar stands over its own tank).</summary>
    private const int SightBlockers = (1 << Layers.Obstacle) | (1 << Layers.Ground);

    public Image? img_health;

    /// <summary>The tank whose health it shows.</summary>
    public GameObject? Tanker;

    /// <summary>Where the bar stands above the tank.</summary>
    public Vector3 TargetTolook = new(0f, 4.2f, 0f);

    public bool istutorial;

    private TankCamera? cam;
    private Tank? tank;
    private UIRect? bar;
    private int full;

    protected override void Start()
    {
        Tanker ??= GameObject;
        tank = Tanker.GetComponent<Tank>();
        cam = GameManager.Instance?.TankControl?.Camera;
        if (img_health == null && TankHUD.Instance?.EnemyBars is { } layer)
            Build(layer);
    }

    private void Build(Transform layer)
    {
        var root = new GameObject("EnemyHealth " + Name, layer);
        bar = root.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(64f, 9f), new Vector2(0.5f, 0f));
        Image back = root.AddComponent<Image>();
        back.Sprite = Image.Rounded;
        back.CornerRadius = 3f;
        back.Color = Back;
        back.RaycastTarget = false;
        var fillObj = new GameObject("Fill", root.Transform);
        fillObj.AddComponent<UIRect>().Stretch(1.5f, 1.5f, 1.5f, 1.5f);
        img_health = fillObj.AddComponent<Image>();
        img_health.Sprite = null;
        img_health.Color = Fill;
        img_health.FillMethod = FillMethod.Horizontal;
        img_health.RaycastTarget = false;
        root.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (img_health == null)
            return;
        img_health.FillAmount = tank != null ? OwnShare(tank.HP, ref full) : 0f;
        if (bar == null)
            return;
        bool show = Place();
        if (bar.GameObject.ActiveSelf != show)
            bar.GameObject.SetActive(show);
    }

    /// <summary>Hit points as a share of the most seen so far (the tank's own full strength), 0 to 1.</summary>
    public static float OwnShare(int hp, ref int most)
    {
        if (hp > most)
            most = hp;
        return most <= 0 ? 0f : Math.Clamp(hp / (float)most, 0f, 1f);
    }

    /// <summary>Puts the bar over the tank on screen; false when it should not show.</summary>
    private bool Place()
    {
        cam ??= GameManager.Instance?.TankControl?.Camera;
        if (bar == null || tank == null || !tank.Alive || tank.HP <= 0 || cam == null || cam.Target == null)
            return false;
        Camera? view = Camera.Main;
        if (view == null)
            return false;
        Vector3 at = tank.Transform.Position + TargetTolook;
        if (Vector3.DistanceSquared(view.Transform.Position, at) > ShowDistance * ShowDistance)
            return false;
        Vector2 screen = Input.State.ScreenSize;
        if (!CameraMath.WorldToScreen(view, at, screen, out Vector2 p))
            return false;
        // A building or hill between the eye and the bar hides it, as it hides the tank.
        Vector3 eye = view.Transform.Position;
        Vector3 toBar = at - eye;
        float length = toBar.Length();
        if (length > 0.01f && Physics.Raycast(eye, toBar / length, out RaycastHit _, length, SightBlockers))
            return false;
        float scale = Canvas.ScaleFor(screen);
        bar.AnchoredPosition = new Vector2(p.X / scale, (screen.Y - p.Y) / scale);
        return true;
    }

    protected override void OnDisable()
    {
        if (bar != null && bar.Alive && bar.GameObject.ActiveSelf)
            bar.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (bar != null && bar.Alive)
            GameObject.Destroy(bar.GameObject);
    }
}
