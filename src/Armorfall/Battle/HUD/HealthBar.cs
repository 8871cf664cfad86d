using System.Numerics;
using Armorfall.Battle.Cameras;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Platform;

namespace Armorfall.Battle.HUD;

/// <summary>
/// The health bar over an enemy tank: hit points out of 200, drawn on the HUD where the tank stands on screen, while
/// the tank camera follows a target and the tank is near enough to matter.
/// </summary>
public sealed class HealthBar : Component
{
    private static readonly Color Back = new(0, 0, 0, 150);
    private static readonly Color Fill = new(230, 70, 50, 235);

    /// <summary>How far off a bar is still drawn.</summary>
    public const float ShowDistance = 260f;

    public Image? img_health;

    /// <summary>The tank whose health it shows.</summary>
    public GameObject? Tanker;

    /// <summary>Where the bar stands above the tank.</summary>
    public Vector3 TargetTolook = new(0f, 4.2f, 0f);

    public bool istutorial;

    private TankCamera? cam;
    private Tank? tank;
    private UIRect? bar;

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
        img_health.FillAmount = istutorial ? 0.3f : tank != null ? tank.HP / 200f : 0f;
        if (bar == null)
            return;
        bool show = Place();
        if (bar.GameObject.ActiveSelf != show)
            bar.GameObject.SetActive(show);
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
