/*
 * Draws the battle's aiming cross, radar, edge arrows and touch control pictures from state that
 * other components own. Create builds the fixed pictures once under the HUD, and the stick and
 * button pictures under the mobile object. From then on LateUpdate only moves, recolours, shows or
 * hides them, reading AimingCross, RadarOverlay, RadarGoals and the virtual controls. Radar marks
 * and arrows come from pools that are reused from frame to frame. The radar step has to run before
 * the arrow step, because arrows appear only while the radar root is active.
 */
using System.Collections.Immutable;
using System.Numerics;
using Armorfall.Battle.Cameras;
using Armorfall.Battle.Controls;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.HUD;

/// <summary>
/// Draws the weapon kit's overlays on the HUD: the aiming cross where the gun points, the radar with its marks, and
/// the on-screen sticks and buttons when they are in use, and arrows at the screen's edge toward goals out of view
/// (or, with no goal, toward the nearest enemy). It lives under the HUD, so the battle's end hides it too.
/// </summary>
public sealed class BattleOverlay : Component
{
    /// <summary>
    /// Disc, rings, axes and the reach of the marks are derived from this. ArrowTop, which keeps
    /// edge arrows below the radar, is a separate number and has to follow a change here.
    /// </summary>
    private const float RadarSize = 190f;
    private static readonly Color CrossColor = new(120, 255, 140);
    private static readonly Color CrossOnEnemy = new(255, 70, 60);
    private static readonly Color ButtonUp = new(160, 40, 30, 150);
    private static readonly Color ButtonHeld = new(230, 90, 60, 210);
    /// <summary>
    /// Indexed by a mark's TagIndex. Entry 0 also colours the arrow toward the nearest enemy, so
    /// reordering the list changes both.
    /// </summary>
    private static readonly ImmutableArray<Color> BlipColors = [new(255, 70, 60), new(90, 170, 255), new(255, 220, 90)];
    private static readonly Color GoalColor = new(90, 240, 110);
    private static readonly Color PickupColor = new(255, 214, 64);

    /// <summary>How many goals can be pointed to at once.</summary>
    public const int ArrowCount = 3;

    // Edge arrows keep this far from the canvas's sides, below the radar and objective line, above the weapon panel.
    public const float ArrowSide = 56f, ArrowTop = 232f, ArrowBottom = 172f;

    /// <summary>An edge arrow: where it stands (reference pixels from the bottom-left) and what it points to.</summary>
    public readonly record struct EdgeArrow(GameObject Target, Vector2 Position, Vector2 Direction);

    /// <summary>
    /// One pooled edge arrow. Moving Root carries the whole arrow, since the arms, dot and text are
    /// placed in its frame.
    /// </summary>
    private sealed class ArrowParts
    {
        public required UIRect Root;
        public required UIRect ArmA, ArmB;
        public required Image Dot, HeadA, HeadB;
        public required UIRect TextRect;
        public required Label Distance;
        /// <summary>
        /// Distance last written to the label, in five-metre steps rather than metres. The start
        /// value of -1 matches no real distance, so the first placement writes the text.
        /// </summary>
        public int ShownMetres = -1;
    }

    private readonly ArrowParts[] arrows = new ArrowParts[ArrowCount];
    /// <summary>
    /// Filled from the front each frame; entries from ArrowsShown on are left over from earlier
    /// frames.
    /// </summary>
    private readonly EdgeArrow[] pointed = new EdgeArrow[ArrowCount];
    /// <summary>
    /// Scratch list of this frame's candidates. ShowArrows clears each slot as it reads it, so no
    /// target is held on to between frames.
    /// </summary>
    private readonly GameObject?[] aims = new GameObject?[ArrowCount];
    // Five-metre steps, made once, so a moving target does not allocate a string per frame.
    private static readonly ImmutableArray<string> MetreTexts = Enumerable.Range(0, 200)
        .Select(i => (i * 5).ToString(System.Globalization.CultureInfo.InvariantCulture) + " m").ToImmutableArray();

    /// <summary>The arrows shown this frame.</summary>
    public int ArrowsShown { get; private set; }

    /// <summary>
    /// A view of the reused buffer, not a copy: its contents change with the next LateUpdate.
    /// </summary>
    public ReadOnlySpan<EdgeArrow> Arrows => pointed.AsSpan(0, ArrowsShown);

    /// <summary>
    /// Grows to the largest number of marks seen so far and never shrinks; surplus pictures are
    /// hidden.
    /// </summary>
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
        // A rig without an AimingCross or RadarOverlay is accepted: the part concerned then stays
        // hidden. Without OnScreenControls no stick or button pictures are made.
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

    /// <summary>
    /// A null sprite gives a plain rectangle, used for ticks, axes and arrow arms. The pivot is the
    /// centre, so position is where the middle of the picture goes.
    /// </summary>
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

    /// <summary>
    /// The anchor serves as pivot too, so text anchored to a corner grows inward from it. Callers
    /// that want text centred on some other anchor have to set the pivot afterwards.
    /// </summary>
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

    /// <summary>
    /// Has to run before the first LateUpdate, because ShowArrows uses the entries of arrows
    /// without a null check.
    /// </summary>
    private void Build(Transform root)
    {
        var crossObj = new GameObject("AimingCross", root);
        // Anchored to the bottom-left corner so that AnchoredPosition is a plain canvas
        // coordinate; ShowCross replaces the starting position given here.
        crossRect = Rect(crossObj, Vector2.Zero, new Vector2(640f, 360f), new Vector2(46f, 46f), new Vector2(0.5f, 0.5f));
        crossRing = Picture(crossObj.Transform, "Ring", Image.Ring, CrossColor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46f, 46f));
        crossDot = Picture(crossObj.Transform, "Dot", Image.Circle, CrossColor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6f, 6f));
        foreach (Vector2 d in (ReadOnlySpan<Vector2>)[new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f)])
        {
            // The ring's radius is 23 and a tick is 14 long centred at 33, so each tick runs from
            // 26 to 40 and leaves a gap of 3 outside the ring.
            Image tick = Picture(crossObj.Transform, "Tick", null, CrossColor, new Vector2(0.5f, 0.5f), d * 33f,
                d.X != 0f ? new Vector2(14f, 3f) : new Vector2(3f, 14f));
            // Keeping the local values while changing parent leaves the tick in place, as ring and
            // cross share the same centre.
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
        // Centred 9 above the middle and 12 long, the bar runs from 3 to 15, so it sticks out of
        // the player's dot toward the top of the radar.
        Picture(radarRoot.Transform, "Heading", null, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0f, 9f), new Vector2(2f, 12f));

        for (int i = 0; i < ArrowCount; i++)
        {
            var o = new GameObject("GoalArrow", root);
            // The bottom-left anchor matches the coordinates EdgePoint returns, so they can be
            // assigned without conversion.
            UIRect r = Rect(o, Vector2.Zero, Vector2.Zero, new Vector2(40f, 40f), new Vector2(0.5f, 0.5f));
            Picture(o.Transform, "Back", Image.Circle, new Color(0, 0, 0, 150), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
            Image dot = Picture(o.Transform, "Dot", Image.Circle, GoalColor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16f, 16f));
            Image a = Picture(o.Transform, "Head", null, GoalColor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 6f));
            Image b = Picture(o.Transform, "Head", null, GoalColor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 6f));
            Label distance = Text(o.Transform, "Distance", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 24f), 19f, TextAlign.Middle);
            UIRect textRect = distance.GetComponent<UIRect>()!;
            textRect.Pivot = new Vector2(0.5f, 0.5f);
            arrows[i] = new ArrowParts
            {
                Root = r, Dot = dot, HeadA = a, HeadB = b, ArmA = a.GetComponent<UIRect>()!, ArmB = b.GetComponent<UIRect>()!,
                TextRect = textRect, Distance = distance,
            };
            o.SetActive(false);
        }
    }

    /// <summary>
    /// These pictures hang under the mobile object with a canvas of its own, not under the
    /// overlay's root, so hiding the overlay does not hide them. Call it once: a second call would
    /// add another canvas and a second set of pictures.
    /// </summary>
    private void BuildControls(GameObject mobile, OnScreenControls controls)
    {
        mobile.AddComponent<Canvas>().SortOrder = 6;
        // The layout has to exist before the sticks and buttons are listed below.
        controls.EnsureLayout();
        foreach (VirtualStick stick in controls.Sticks)
        {
            // Radius is a fraction of the screen height: 0.1 at a reference height of 720 gives a
            // picture 144 across.
            float d = stick.Radius * 2f * Canvas.ReferenceResolution.Y;
            // Centre.Y is measured from the top and anchors from the bottom, hence the flip: a
            // centre at 0.8 becomes an anchor at 0.2.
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
            // Text took the anchor as its pivot, which would push the caption off the button; a
            // centred pivot puts it back on the middle.
            caption.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            // Any name other than the two listed gets the GUN caption, so a new button needs its
            // own case.
            caption.Text = b.Name switch { "Fire3" => "FIRE", "Fire2" => "VIEW", _ => "GUN" };
            buttons.Add((b, picture));
        }
    }

    protected override void LateUpdate()
    {
        ShowCross();
        ShowRadar();
        ShowArrows();
        // A full deflection puts the knob's centre on the rim: Value (1, 0) with radius 0.1 and a
        // reference height of 720 moves it 72 to the right, half the stick's diameter.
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
        // ScreenPoint is in pixels from the top-left, the canvas in reference units from the
        // bottom-left. At a scale of 1.5 on a 1920x1080 screen, (960, 300) becomes (640, 520).
        crossRect.AnchoredPosition = new Vector2(p.X / scale, (screen.Y - p.Y) / scale);
        Color c = cross.OnEnemy ? CrossOnEnemy : CrossColor;
        crossRing!.Color = c;
        crossDot!.Color = c;
    }

    private void ShowRadar()
    {
        if (radarRoot == null)
            return;
        // This result also governs the edge arrows, which are switched off together with the
        // radar.
        bool on = radar != null && radar.IsActiveAndEnabled && radar.Player != null;
        if (radarRoot.ActiveSelf != on)
            radarRoot.SetActive(on);
        if (!on)
            return;
        ReadOnlySpan<RadarBlip> marks = radar!.Blips;
        // Pictures are made only when there are more marks than ever before, so a steady number of
        // marks creates no objects.
        while (blips.Count < marks.Length)
        {
            Image blip = Picture(radarRoot.Transform, "Blip", Image.Circle, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8f, 8f));
            blips.Add((blip, blip.GetComponent<UIRect>()!));
        }
        // Marks are placed on a radius of 95 - 6 = 89, so a goal square, which reaches 6 from its
        // middle, just touches the rim when it lies straight along an axis.
        float half = RadarSize * 0.5f - 6f;
        for (int i = 0; i < blips.Count; i++)
        {
            (Image b, UIRect rect) = blips[i];
            // Pictures are matched to marks by index alone and may stand for another target next
            // frame, so sprite, size and colour are all set again below.
            bool used = i < marks.Length;
            if (b.GameObject.ActiveSelf != used)
                b.GameObject.SetActive(used);
            if (!used)
                continue;
            RadarBlip mark = marks[i];
            rect.AnchoredPosition = mark.Position * half;
            // Goals are squares, bigger than the dots of tanks, so they read at a glance.
            b.Sprite = mark.IsGoal ? null : Image.Circle;
            rect.SizeDelta = mark.IsGoal ? new Vector2(12f, 12f) : new Vector2(8f, 8f);
            // The goal and pickup constants are matched first; any other value is an index into
            // BlipColors, where indexes past the end take the last colour.
            b.Color = mark.TagIndex switch
            {
                RadarBlip.GoalMark => GoalColor,
                RadarBlip.PickupMark => PickupColor,
                int t => BlipColors[Math.Min(t, BlipColors.Length - 1)],
            };
        }
    }

    /// <summary>
    /// Works in two steps: gather up to ArrowCount candidates, then give an arrow to those out of
    /// view. A goal in view still counts as a candidate, so it uses up a slot and also keeps the
    /// enemy fallback from running.
    /// </summary>
    private void ShowArrows()
    {
        int count = 0;
        GameObject? player = radar?.Player;
        Camera? cam = Camera.Main;
        bool on = radarRoot != null && radarRoot.ActiveSelf && GameObject.Exists(player) && cam != null;
        if (on)
        {
            List<RadarGoal> goals = RadarGoals.Current.Goals;
            // Goals are taken in list order, not by distance; with more than three active ones the
            // later ones get no arrow.
            for (int i = 0; i < goals.Count && count < ArrowCount; i++)
                if (!goals[i].Pickup && goals[i].GameObject.ActiveInHierarchy)
                    aims[count++] = goals[i].GameObject;
            // The fallback enemy must lie within the radar's range, so an arrow does not give away
            // a tank the radar would not reach.
            if (count == 0 && TargetRegistry.Current.Nearest(Tags.Enemy, player!.Transform.Position, player) is { } enemy
                && Vector3.Distance(enemy.Transform.Position, player.Transform.Position) <= radar!.Range)
                aims[count++] = enemy;
        }
        // Candidates are either all goals or one enemy, so looking at the first is enough to pick
        // the colour. It has to happen before the loop below clears the slots.
        bool goalsShown = count > 0 && aims[0]!.GetComponent<RadarGoal>() != null;
        Vector2 screen = Input.State.ScreenSize;
        float scale = Canvas.ScaleFor(screen);
        Vector2 canvas = screen / scale;
        int shown = 0;
        for (int i = 0; i < count; i++)
        {
            GameObject target = aims[i]!;
            aims[i] = null;
            // The aim point is 1.5 above the target's origin, while the distance shown is measured
            // between the origins.
            if (!EdgePoint(cam!, target.Transform.Position + new Vector3(0f, 1.5f, 0f), screen, canvas, out Vector2 at, out Vector2 dir))
                continue;
            // Arrows are packed to the front: if the first of three targets is in view, the second
            // one uses arrow 0. Since shown never passes i, the arrays cannot overrun.
            pointed[shown] = new EdgeArrow(target, at, dir);
            Place(arrows[shown], at, dir, goalsShown ? GoalColor : BlipColors[0],
                Vector3.Distance(target.Transform.Position, player!.Transform.Position));
            shown++;
        }
        ArrowsShown = shown;
        for (int i = 0; i < ArrowCount; i++)
        {
            GameObject o = arrows[i].Root.GameObject;
            if (o.ActiveSelf != (i < shown))
                o.SetActive(i < shown);
        }
    }

    /// <summary>
    /// Where an arrow toward <paramref name="world"/> stands on a canvas of <paramref name="canvas"/> reference pixels
    /// (from its bottom-left), and the way it points; false while the point is well inside the view.
    /// </summary>
    public static bool EdgePoint(Camera cam, Vector3 world, Vector2 screen, Vector2 canvas, out Vector2 at, out Vector2 direction)
    {
        at = direction = default;
        if (CameraMath.WorldToScreen(cam, world, screen, out Vector2 px))
        {
            // Both axes use 4% of the height, 43.2 pixels on a 1080-high screen, so a target this
            // close to any side already gets an arrow.
            float margin = 0.04f * screen.Y;
            if (px.X > margin && px.X < screen.X - margin && px.Y > margin && px.Y < screen.Y - margin)
                return false;
        }
        Transform t = cam.Transform;
        // In the camera's own frame x is right, y is up and z is forward. For a point in front,
        // perspective only scales x and y by the same positive amount, so they give the on-screen
        // direction directly.
        Vector3 p = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        Vector2 d;
        if (p.Z > 0.1f)
            d = new Vector2(p.X, p.Y);
        else
        {
            // Behind the view: by its bearing, so a target straight behind is pointed to from the bottom.
            float bearing = MathF.Atan2(p.X, p.Z);
            d = new Vector2(MathF.Sin(bearing), MathF.Cos(bearing));
        }
        // Only a point almost straight ahead can get here, as the bearing branch yields a unit
        // vector. Normalizing a zero vector would give NaN, so the arrow points down instead.
        if (d.LengthSquared() < 1e-8f)
            d = new Vector2(0f, -1f);
        direction = Vector2.Normalize(d);
        Vector2 centre = canvas * 0.5f;
        float hx = centre.X - ArrowSide;
        // The room above and below the centre differs: on a 1280x720 canvas it is 360 - 232 = 128
        // upward and 360 - 172 = 188 downward.
        float hy = direction.Y > 0f ? centre.Y - ArrowTop : centre.Y - ArrowBottom;
        // The smaller of the two distances is where the ray from the centre first meets the
        // allowed box. On 1280x720, pointing right gives 584 and a position of (1224, 360). An
        // axis with almost no component is ignored to avoid dividing by zero, and a canvas too low
        // for the margins gives 0, so the arrow does not flip to the other side.
        float reach = MathF.Min(MathF.Abs(direction.X) > 1e-5f ? hx / MathF.Abs(direction.X) : float.MaxValue,
            MathF.Abs(direction.Y) > 1e-5f ? Math.Max(0f, hy) / MathF.Abs(direction.Y) : float.MaxValue);
        at = centre + direction * reach;
        return true;
    }

    /// <summary>
    /// Expects dir to have length 1, since the tip and text offsets are multiples of it.
    /// </summary>
    private static void Place(ArrowParts a, Vector2 at, Vector2 dir, Color color, float metres)
    {
        a.Root.AnchoredPosition = at;
        // Two arms meeting in a point past the dot, like a chevron aimed at the target.
        float angle = MathF.Atan2(dir.Y, dir.X);
        Vector2 tip = dir * 24f;
        for (int side = -1; side <= 1; side += 2)
        {
            // Each arm runs back from the tip, 0.7 radians to either side. Pointing right, the tip
            // is at (24, 0) and the arms are centred near (17.1, 5.8) and (17.1, -5.8).
            float arm = angle + MathF.PI + side * 0.7f;
            var armDir = new Vector2(MathF.Cos(arm), MathF.Sin(arm));
            UIRect r = side < 0 ? a.ArmA : a.ArmB;
            r.AnchoredPosition = tip + armDir * 9f;
            r.Transform.LocalRotation = MathUtil.Euler(0f, 0f, arm * MathUtil.Rad2Deg);
        }
        a.Dot.Color = color;
        a.HeadA.Color = color;
        a.HeadB.Color = color;
        // The text goes on the side away from the tip, toward the middle of the screen, where it
        // has room.
        a.TextRect.AnchoredPosition = -dir * 52f;
        // Rounds to the nearest step: 12 m gives step 2 and "10 m". The last prepared text is "995
        // m", and step 200 or more shows "1000+ m".
        int rounded = (int)MathF.Round(metres / 5f);
        // The remembered step belongs to this label and not to a target, so it stays right when
        // the arrow is given to another target.
        if (rounded != a.ShownMetres)
        {
            a.ShownMetres = rounded;
            a.Distance.Text = rounded < MetreTexts.Length ? MetreTexts[rounded] : "1000+ m";
        }
    }
}
