using System.Collections.Immutable;
using System.Numerics;
using Armorfall.Battle.Controls;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.HUD;

/// <summary>
/// Draws the weapon kit's overlays on the HUD: the aiming cross where the gun points, the radar with its marks, and
/// the on-screen sticks and buttons when they are in use. It lives under the HUD, so the battle's end hides it too.
/// </summary>
public sealed class BattleOverlay : Component
{
    private const float RadarSize = 190f;
    private static readonly Color CrossColor = new(120, 255, 140);
    private static readonly Color CrossOnEnemy = new(255, 70, 60);
    private static readonly Color ButtonUp = new(160, 40, 30, 150);
    private static readonly Color ButtonHeld = new(230, 90, 60, 210);
    private static readonly ImmutableArray<Color> BlipColors = [new(255, 70, 60), new(90, 170, 255), new(255, 220, 90)];

    private readonly List<(Image Picture, UIRect Rect)> blips = new();
    private readonly List<(VirtualStick Stick, UIRect Knob)> knobs = new();
    private readonly List<(VirtualButton Button, Image Picture)> buttons = new();
    private AimingCross? cross;
    private RadarOverlay? radar;
    private TankController? controller;
    private UIRect? crossRect;
    private Image? crossRing;
    private Image? crossDot;
    private GameObject? radarRoot;

    /// <summary>Builds the overlay for the rig (aiming cross, radar) under the HUD, and the on-screen controls' pictures.</summary>
    public static BattleOverlay Create(Transform hud, GameObject rig, GameObject mobile)
    {
        var root = new GameObject("BattleOverlay", hud);
        root.AddComponent<UIRect>().Stretch();
        var overlay = root.AddComponent<BattleOverlay>();
        overlay.cross = rig.GetComponent<AimingCross>();
        overlay.radar = rig.GetComponent<RadarOverlay>();
        overlay.controller = rig.GetComponent<TankController>();
        overlay.Build(root.Transform);
        if (mobile.GetComponent<OnScreenControls>() is { } controls)
            overlay.BuildControls(mobile, controls);
        return overlay;
    }

    private static UIRect Rect(GameObject o, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        => o.AddComponent<UIRect>().Place(anchor, position, size, pivot);

    private static Image Picture(Transform parent, string name, string? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name, parent);
        Rect(o, anchor, position, size, new Vector2(0.5f, 0.5f));
        Image image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static Label Text(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAlign align)
    {
        var o = new GameObject(name, parent);
        Rect(o, anchor, position, size, anchor);
        Label label = o.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Bold = true;
        label.WordWrap = false;
        label.ShadowColor = new Color(0, 0, 0, 170);
        return label;
    }

    private void Build(Transform root)
    {
        var crossObj = new GameObject("AimingCross", root);
        crossRect = Rect(crossObj, Vector2.Zero, new Vector2(640f, 360f), new Vector2(46f, 46f), new Vector2(0.5f, 0.5f));
        crossRing = Picture(crossObj.Transform, "Ring", Image.Ring, CrossColor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46f, 46f));
        crossDot = Picture(crossObj.Transform, "Dot", Image.Circle, CrossColor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6f, 6f));
        foreach (Vector2 d in (ReadOnlySpan<Vector2>)[new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f)])
        {
            Image tick = Picture(crossObj.Transform, "Tick", null, CrossColor, new Vector2(0.5f, 0.5f), d * 33f,
                d.X != 0f ? new Vector2(14f, 3f) : new Vector2(3f, 14f));
            tick.GameObject.Transform.SetParent(crossRing!.Transform, worldPositionStays: false);
        }

        radarRoot = new GameObject("Radar", root);
        Rect(radarRoot, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(RadarSize, RadarSize));
        Picture(radarRoot.Transform, "Disc", Image.Circle, new Color(10, 24, 16, 175), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RadarSize, RadarSize));
        Picture(radarRoot.Transform, "Rim", Image.Ring, new Color(120, 220, 150, 110), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RadarSize, RadarSize));
        Picture(radarRoot.Transform, "Half", Image.Ring, new Color(120, 220, 150, 45), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RadarSize * 0.5f, RadarSize * 0.5f));
        Picture(radarRoot.Transform, "AxisV", null, new Color(110, 220, 140, 70), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1.5f, RadarSize - 8f));
        Picture(radarRoot.Transform, "AxisH", null, new Color(110, 220, 140, 70), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RadarSize - 8f, 1.5f));
        Picture(radarRoot.Transform, "Self", Image.Circle, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(9f, 9f));
        Picture(radarRoot.Transform, "Heading", null, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 9f), new Vector2(2f, 12f));
    }

    private void BuildControls(GameObject mobile, OnScreenControls controls)
    {
        mobile.AddComponent<Canvas>().SortOrder = 6;
        controls.EnsureLayout();
        foreach (VirtualStick stick in controls.Sticks)
        {
            float d = stick.Radius * 2f * Canvas.ReferenceResolution.Y;
            var anchor = new Vector2(stick.Centre.X, 1f - stick.Centre.Y);
            Picture(mobile.Transform, "Stick", Image.Circle, new Color(20, 20, 20, 110), anchor, Vector2.Zero, new Vector2(d, d));
            Picture(mobile.Transform, "StickRim", Image.Ring, new Color(230, 230, 230, 150), anchor, Vector2.Zero, new Vector2(d, d));
            Image knob = Picture(mobile.Transform, "Knob", Image.Circle, new Color(240, 240, 240, 190), anchor, Vector2.Zero, new Vector2(d * 0.42f, d * 0.42f));
            knobs.Add((stick, knob.GetComponent<UIRect>()!));
        }
        foreach (VirtualButton b in controls.Buttons)
        {
            float d = b.Radius * 2f * Canvas.ReferenceResolution.Y;
            var anchor = new Vector2(b.Centre.X, 1f - b.Centre.Y);
            Image picture = Picture(mobile.Transform, b.Name, Image.Circle, ButtonUp, anchor, Vector2.Zero, new Vector2(d, d));
            Label caption = Text(mobile.Transform, b.Name + "Text", anchor, Vector2.Zero, new Vector2(d, d * 0.5f), d * 0.22f, TextAlign.Middle);
            caption.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            caption.Text = b.Name switch { "Fire3" => "FIRE", "Fire2" => "VIEW", _ => "GUN" };
            buttons.Add((b, picture));
        }
    }

    protected override void LateUpdate()
    {
        ShowCross();
        ShowRadar();
        foreach (var (stick, knob) in knobs)
            knob.AnchoredPosition = stick.Value * (stick.Radius * Canvas.ReferenceResolution.Y);
        foreach (var (button, picture) in buttons)
            picture.Color = button.Held ? ButtonHeld : ButtonUp;
    }

    private void ShowCross()
    {
        if (crossRect == null)
            return;
        bool visible = cross != null && cross.Visible && Modules.drawCrossHair;
        if (crossRect.GameObject.ActiveSelf != visible)
            crossRect.GameObject.SetActive(visible);
        if (!visible)
            return;
        Vector2 screen = Input.State.ScreenSize;
        float scale = Canvas.ScaleFor(screen);
        Vector2 p = cross!.ScreenPoint;
        crossRect.AnchoredPosition = new Vector2(p.X / scale, (screen.Y - p.Y) / scale);
        Color c = cross.OnEnemy ? CrossOnEnemy : CrossColor;
        crossRing!.Color = c;
        crossDot!.Color = c;
    }

    private void ShowRadar()
    {
        if (radarRoot == null)
            return;
        bool on = radar != null && radar.IsActiveAndEnabled && radar.Player != null;
        if (radarRoot.ActiveSelf != on)
            radarRoot.SetActive(on);
        if (!on)
            return;
        ReadOnlySpan<RadarBlip> marks = radar!.Blips;
        while (blips.Count < marks.Length)
        {
            Image blip = Picture(radarRoot.Transform, "Blip", Image.Circle, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8f, 8f));
            blips.Add((blip, blip.GetComponent<UIRect>()!));
        }
        float half = RadarSize * 0.5f - 6f;
        for (int i = 0; i < blips.Count; i++)
        {
            (Image b, UIRect rect) = blips[i];
            bool used = i < marks.Length;
            if (b.GameObject.ActiveSelf != used)
                b.GameObject.SetActive(used);
            if (!used)
                continue;
            rect.AnchoredPosition = marks[i].Position * half;
            b.Color = BlipColors[Math.Min(marks[i].TagIndex, BlipColors.Length - 1)];
        }
    }
}
