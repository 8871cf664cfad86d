using System.Collections.Immutable;
using System.Numerics;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Definitions;
using Armorfall.Presentation.Languages;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// What the player sees of hits: a marker round the screen's centre when the player's own shell does damage (red
/// when it kills), the struck target's health bar for a moment, and a red flash at the screen's edge when the
/// player's tank is hit (the player's own health bar is the HUD's). Everything is built once; frames only set colours and fills.
/// </summary>
public sealed class HitMarkerOverlay : Component
{
    private static readonly Color MarkHit = new(255, 255, 255, 235);
    private static readonly Color MarkKill = new(255, 60, 40, 245);
    private static readonly Color BarBack = new(0, 0, 0, 150);
    private static readonly Color BarEnemy = new(230, 70, 50, 230);

    /// <summary>Seconds the marker shows after a hit.</summary>
    public const float MarkerTime = 0.35f;

    /// <summary>Seconds the struck target's bar stays.</summary>
    public const float TargetBarTime = 2.5f;

    /// <summary>Where the struck target's bar stands, from the top of the screen (its middle).</summary>
    public const float TargetBarY = -152f;

    private readonly Image[] marks = new Image[4];
    private Image? targetFill;
    private Label? targetName;
    private GameObject? targetBar;
    private Image? flash;
    /// <summary>
    /// The feed's count when it was last read; a different count means a new hit.
    /// </summary>
    private int seen;
    /// <summary>
    /// Far enough in the past that nothing shows at game time 0: 0 - (-100) is well over every
    /// display time.
    /// </summary>
    private float markedAt = -100f;
    private bool killMark;
    private float targetAt = -100f;
    private float flashAt = -100f;

    /// <summary>The marker is showing.</summary>
    public bool MarkerShowing { get; private set; }

    /// <summary>The struck target's bar is showing, and how full it is.</summary>
    public bool TargetBarShowing => targetBar != null && targetBar.ActiveSelf;

    public float TargetFill => targetFill?.FillAmount ?? 0f;

    /// <summary>Builds the overlay on its own canvas.</summary>
    public static HitMarkerOverlay Create()
    {
        var root = new GameObject("HitMarkers");
        root.AddComponent<Canvas>().SortOrder = 7;
        var overlay = root.AddComponent<HitMarkerOverlay>();
        overlay.Build(root.Transform);
        return overlay;
    }

    private static Image Picture(Transform parent, string name, string? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor, position, size, pivot ?? new Vector2(0.5f, 0.5f));
        Image image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        // These pictures are display only, so they must not catch pointer input meant for
        // controls.
        image.RaycastTarget = false;
        return image;
    }

    private void Build(Transform root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var flashObj = new GameObject("DamageFlash", root);
        flashObj.AddComponent<UIRect>().Stretch();
        flash = flashObj.AddComponent<Image>();
        flash.Sprite = null;
        flash.Color = Color.Clear;
        flash.RaycastTarget = false;
        int i = 0;
        foreach (Vector2 d in (ReadOnlySpan<Vector2>)[new(1f, 1f), new(-1f, 1f), new(1f, -1f), new(-1f, -1f)])
            marks[i++] = Picture(root, "HitMark", null, Color.Clear, centre, d * 17f, new Vector2(8f, 8f));

        targetBar = new GameObject("TargetHealth", root);
        // Under the HUD's score, timer and objective line, which it covered before.
        targetBar.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, TargetBarY), new Vector2(300f, 44f));
        Picture(targetBar.Transform, "Back", Image.Rounded, BarBack, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(300f, 16f), new Vector2(0.5f, 0f));
        targetFill = Picture(targetBar.Transform, "Fill", Image.Rounded, BarEnemy, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(294f, 12f), new Vector2(0.5f, 0f));
        targetFill.FillMethod = FillMethod.Horizontal;
        var nameObj = new GameObject("Name", targetBar.Transform);
        nameObj.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300f, 22f));
        targetName = nameObj.AddComponent<Label>();
        targetName.FontSize = 18f;
        targetName.Alignment = TextAlign.Middle;
        targetName.Bold = true;
        targetName.WordWrap = false;
        targetName.ShadowColor = new Color(0, 0, 0, 170);
        targetName.Color = new Color(240, 230, 220);
        targetBar.SetActive(false);

    }

    protected override void LateUpdate()
    {
        float now = Time.GameTime;
        Tank? player = GameManager.Instance?.TankControl?.TargetTank;
        // A destroyed tank counts as no player, so its shells still in flight bring up no marker.
        if (player != null && !player.Alive)
            player = null;
        HitFeed feed = HitFeed.Current;
        // The feed keeps only the latest hit, so of several between two frames just the last is
        // shown.
        if (feed.Count != seen)
        {
            seen = feed.Count;
            OnHit(feed, player, now);
        }

        bool showMark = now - markedAt < MarkerTime;
        // Runs on every frame the marker shows, to fade it, and once more after it ends, to clear
        // it.
        if (showMark != MarkerShowing || showMark)
        {
            float fade = showMark ? 1f - (now - markedAt) / MarkerTime : 0f;
            // Fade scales the colour's own alpha: 0.07 s after a plain hit, 0.8 x 235 / 255 gives
            // about 0.74.
            Color c = (killMark ? MarkKill : MarkHit).WithAlpha(fade * (killMark ? MarkKill.A : MarkHit.A) / 255f);
            foreach (Image m in marks)
                m.Color = showMark ? c : Color.Clear;
            MarkerShowing = showMark;
        }
        if (targetBar != null && targetBar.ActiveSelf && now - targetAt >= TargetBarTime)
            targetBar.SetActive(false);

        if (flash != null)
        {
            // Fades over half a second from alpha 90; after 0.25 s, f is 0.5 and alpha 45.
            float f = 1f - (now - flashAt) / 0.5f;
            flash.Color = f > 0f ? new Color(200, 20, 10, (byte)(f * 90f)) : Color.Clear;
        }
    }

    private void OnHit(HitFeed feed, Tank? player, float now)
    {
        GameObject? victim = feed.LastVictim;
        if (player != null && victim == player.GameObject)
        {
            flashAt = now;
            return;
        }
        if (player == null || feed.LastOwner != player.GameObject)
            return;
        markedAt = now;
        killMark = feed.Killed;
        targetAt = now;
        if (targetBar != null && targetFill != null && targetName != null)
        {
            targetBar.SetActive(true);
            targetFill.FillAmount = MathUtil.Clamp01(feed.VictimHP / (float)feed.VictimStartHP);
            targetName.Text = feed.Killed ? "DESTROYED" : victim != null ? ShownName(victim) : "";
        }
    }

    /// <summary>
    /// What the target bar calls a struck object: a team tank's name tag, else its kind's name in the player's
    /// language (objects are named by their content kind, which players never read), else nothing.
    /// </summary>
    public static string ShownName(GameObject victim)
    {
        GameObject root = victim.Transform.Root.GameObject;
        if (root.GetComponent<PlayerNames>() is { FinalNameOfThePlayer.Length: > 0 } tag)
            return tag.FinalNameOfThePlayer;
        string kind = KindOf(root.Name) ?? KindOf(victim.Name) ?? "";
        string key = kind switch
        {
            MarkerKinds.TutorialTank => "Training tank",
            MarkerKinds.BaseCamp => "Enemy base camp",
            _ when MarkerKinds.IsEnemy(kind) => GameContent.Current.Enemy(MarkerKinds.EnemyKind(kind))?.EnemyName ?? "",
            _ => "",
        };
        return key.Length > 0 ? LanguageHandler.GetCurrentLanguageText(key) : "";
    }

    // The content kind an object's name starts with ("TankSmall", "TankSmall(Clone)", "TankSmall 2"); no copy made.
    private static string? KindOf(string name)
    {
        int end = name.AsSpan().IndexOfAny(NameEnds.AsSpan());
        ReadOnlySpan<char> start = end < 0 ? name : name.AsSpan(0, end);
        foreach (string kind in NamedKinds)
        {
            if (start.SequenceEqual(kind))
                return kind;
        }
        return null;
    }

    private static readonly ImmutableArray<string> NamedKinds = [.. Enum.GetNames<EnemyVehicleType>(), MarkerKinds.TutorialTank, MarkerKinds.BaseCamp];

    private static readonly ImmutableArray<char> NameEnds = [' ', '('];
}
