/*
 * Turns drags, wheel steps and scrollbar values into an anchored position for the content, and
 * lets LateUpdate carry the motion on. The drag and wheel handlers and SetNormalized write the
 * position at once; LateUpdate then springs or glides it, measures Velocity during a drag,
 * refreshes the bars and raises OnValueChanged if the position differs from the one it last
 * recorded. Limits are worked out in screen pixels (y down) by Offset and turned into anchored
 * units (y up) by ToAnchored. The geometry helpers rely on Ready, which their callers check first.
 */
using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// A view over content bigger than itself: drag it (a press on a button inside turns into a drag once the pointer
/// moves), fling it (it glides on and slows), or turn the mouse wheel. Moves <see cref="Content"/>'s anchored
/// position within <see cref="Viewport"/> (by default its own rectangle; give the viewport a <see cref="RectMask"/>
/// to clip). Positions and <see cref="Velocity"/> are in reference pixels; it runs in real time.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler
{
    private Scrollbar? horizontalBar, verticalBar;
    /// <summary>
    /// Pointer (screen pixels) and content position (anchored units) as the drag began. OnDrag
    /// works from this pair, so the limits applied in one move do not add up in the next.
    /// </summary>
    private Vector2 pointerStart;
    private Vector2 contentStart;
    /// <summary>
    /// Position recorded by the last LateUpdate, valid only while hasPrevious is true; it gives
    /// both the drag speed and the test for a change.
    /// </summary>
    private Vector2 previous;
    private bool hasPrevious;
    /// <summary>
    /// Kept in fields so that the setters hand RemoveListener the same delegate they gave
    /// AddListener.
    /// </summary>
    private readonly Action<float> onHorizontalBar;
    private readonly Action<float> onVerticalBar;

    public ScrollRect()
    {
        // Axis 0 is x and axis 1 is y, here and in the helpers that take an axis.
        onHorizontalBar = v => SetNormalized(0, v);
        onVerticalBar = v => SetNormalized(1, v);
    }

    public UIRect? Content { get; set; }

    public UIRect? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the spring takes to bring pulled content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Reference pixels per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool Dragging { get; private set; }

    /// <summary>The content moved (normalized position).</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalBar;
        set
        {
            // The old bar is let go first, or it would go on moving this content. Setting null
            // only detaches.
            horizontalBar?.OnValueChanged.RemoveListener(onHorizontalBar);
            horizontalBar = value;
            horizontalBar?.OnValueChanged.AddListener(onHorizontalBar);
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalBar;
        set
        {
            verticalBar?.OnValueChanged.RemoveListener(onVerticalBar);
            verticalBar = value;
            verticalBar?.OnValueChanged.AddListener(onVerticalBar);
        }
    }

    /// <summary>0 = left (bottom), 1 = right (top) end of the content in view; as of the last layout.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// In Elastic mode, content beyond an end still springs back, because LateUpdate acts on the
    /// offset as well as on the speed.
    /// </summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    private UIRect? ViewRectSource => Viewport ?? GetComponent<UIRect>();

    /// <summary>
    /// Both rectangles must exist and have been laid out, since the sums below start from their
    /// laid-out places and use them without null checks.
    /// </summary>
    private bool Ready => Content is { HasLayout: true } && ViewRectSource is { HasLayout: true };

    // Screen pixels per anchored unit of the content, per axis (y flips: anchored y is up).
    private Vector2 PixelsPerUnit()
    {
        Vector2 k = Content!.layout.ParentScale * Content.layout.CanvasScale;
        // A zero scale becomes 1 so that ToAnchored does not divide by zero.
        return new Vector2(k.X == 0f ? 1f : k.X, k.Y == 0f ? 1f : k.Y);
    }

    /// <summary>
    /// Converts a movement, not a point: at 2 pixels per unit, (10, 6) pixels becomes (5, -3)
    /// units.
    /// </summary>
    private Vector2 ToAnchored(Vector2 pixels)
    {
        Vector2 k = PixelsPerUnit();
        return new Vector2(pixels.X / k.X, -pixels.Y / k.Y);
    }

    private RectF ViewRect => ViewRectSource!.ScreenRect;

    /// <summary>The content's rectangle now: its last layout moved by what its anchored position changed since.</summary>
    private RectF ContentRect(Vector2 anchored)
    {
        UIRect c = Content!;
        // Adding only the move since the last layout lets a position be tested before it is
        // applied. At 2 pixels per unit, 10 units up lowers the rectangle's Y by 20.
        Vector2 d = anchored - c.layoutAnchored;
        Vector2 k = PixelsPerUnit();
        RectF r = c.ScreenRect;
        return new RectF(r.X + d.X * k.X, r.Y - d.Y * k.Y, r.Width, r.Height);
    }

    /// <summary>Screen pixels the content at <paramref name="anchored"/> must move to sit within its ends.</summary>
    private Vector2 Offset(Vector2 anchored)
    {
        RectF view = ViewRect;
        RectF content = ContentRect(anchored);
        Vector2 pivot = Content!.Pivot;
        float x = 0f, y = 0f;
        if (Horizontal)
            x = AxisOffset(view.Left, view.Right, content.Left, content.Right, pivot.X);
        // The pivot counts from the bottom, but the smaller screen y is the top, hence 1 -
        // pivot.Y.
        if (Vertical)
            y = AxisOffset(view.Top, view.Bottom, content.Top, content.Bottom, 1f - pivot.Y);
        return new Vector2(x, y);
    }

    /// <summary>
    /// With a view of 0..100, content at 20..320 gives -20 (gap at the start), content at -250..50
    /// gives 50 (gap at the end), and content covering the view gives 0.
    /// </summary>
    private static float AxisOffset(float viewMin, float viewMax, float min, float max, float pivot)
    {
        // Positive when the content is the smaller one. Content at 30..70 with pivot 0.5 in a view
        // of 0..100 has an excess of 60 and is widened to 0..100, so it counts as in place.
        float excess = (viewMax - viewMin) - (max - min);
        if (excess > 0f)
        {
            // Content smaller than the view: it may sit anywhere its pivot allows, as if as big as the view.
            min -= excess * pivot;
            max += excess * (1f - pivot);
        }
        float minOffset = viewMin - min;
        float maxOffset = viewMax - max;
        // The 0.001 pixel tolerance keeps rounding errors from counting as a pull past the end.
        if (minOffset < -0.001f)
            return minOffset;
        if (maxOffset > 0.001f)
            return maxOffset;
        return 0f;
    }

    /// <summary>
    /// Content 300 wide, starting 50 left of a view 100 wide, gives 50 / 200 = 0.25. The result is
    /// not clamped: larger content pulled past an end reads below 0 or above 1.
    /// </summary>
    private float Normalized(int axis)
    {
        if (!Ready)
            return 0f;
        RectF view = ViewRect;
        RectF content = ContentRect(Content!.AnchoredPosition);
        if (axis == 0)
        {
            float range = content.Width - view.Width;
            // Without a range to divide by, the answer is just 0 or 1, by whether the content
            // starts left of the view.
            return range <= 0f ? (view.Left > content.Left ? 1f : 0f) : (view.Left - content.Left) / range;
        }
        float r = content.Height - view.Height;
        // Bottom edges are compared because 0 is the bottom end; with the tops level they differ
        // by exactly r, which gives 1.
        return r <= 0f ? (view.Bottom < content.Bottom ? 1f : 0f) : (content.Bottom - view.Bottom) / r;
    }

    /// <summary>
    /// Finds where the content's left or bottom edge belongs for the value and moves the content by
    /// the difference. A call before layout, or with NaN, is dropped and not kept for later.
    /// OnValueChanged follows from the next LateUpdate that sees the move.
    /// </summary>
    private void SetNormalized(int axis, float value)
    {
        if (!Ready || float.IsNaN(value))
            return;
        value = Math.Clamp(value, 0f, 1f);
        RectF view = ViewRect;
        Vector2 anchored = Content!.AnchoredPosition;
        RectF content = ContentRect(anchored);
        Vector2 moveBy;
        if (axis == 0)
        {
            float desired = view.Left - value * (content.Width - view.Width);
            moveBy = ToAnchored(new Vector2(desired - content.Left, 0f));
        }
        else
        {
            float desired = view.Bottom + value * (content.Height - view.Height);
            moveBy = ToAnchored(new Vector2(0f, desired - content.Bottom));
        }
        Content.AnchoredPosition = anchored + moveBy;
        // Stops this axis only, so that an earlier glide does not carry the content away from the
        // place just set.
        Velocity = axis == 0 ? Velocity with { X = 0 } : Velocity with { Y = 0 };
    }

    void IDragHandler.OnBeginDrag(Vector2 screenPosition)
    {
        // A drag refused here leaves Dragging false, so OnDrag ignores its later moves too.
        if (!IsActiveAndEnabled || !Ready)
            return;
        Dragging = true;
        Velocity = Vector2.Zero;
        pointerStart = screenPosition;
        contentStart = Content!.AnchoredPosition;
    }

    void IDragHandler.OnDrag(Vector2 screenPosition)
    {
        if (!Dragging || !Ready)
            return;
        Vector2 delta = ToAnchored(screenPosition - pointerStart);
        if (!Horizontal)
            delta.X = 0f;
        if (!Vertical)
            delta.Y = 0f;
        Vector2 position = contentStart + delta;
        // Measured at the wished position before it is applied; zero while that lies within the
        // ends.
        Vector2 offset = ToAnchored(Offset(position));
        if (MovementType == MovementType.Clamped)
        {
            position += offset;
        }
        else if (MovementType == MovementType.Elastic)
        {
            // Pulled past an end: it gives less and less, like a rubber band.
            RectF view = ViewRect;
            Vector2 k = PixelsPerUnit();
            // Takes back the whole overshoot and puts the softened one on: 100 units past the end
            // of a 400 unit view becomes about 48.
            if (offset.X != 0f)
                position.X += offset.X - Rubber(offset.X, view.Width / MathF.Abs(k.X));
            if (offset.Y != 0f)
                position.Y += offset.Y - Rubber(offset.Y, view.Height / MathF.Abs(k.Y));
        }
        Content!.AnchoredPosition = position;
    }

    /// <summary>
    /// Velocity is kept, so with Inertia on LateUpdate glides on from the speed measured during the
    /// drag.
    /// </summary>
    void IDragHandler.OnEndDrag(Vector2 screenPosition) => Dragging = false;

    void IScrollHandler.OnScroll(float wheel)
    {
        if (!IsActiveAndEnabled || !Ready || wheel == 0f)
            return;
        // Anchored y points up, so a positive wheel value lowers the content and shows what is
        // above. The wheel works sideways only when Vertical is off.
        Vector2 delta = Vertical ? new Vector2(0f, -wheel * ScrollSensitivity) : new Vector2(wheel * ScrollSensitivity, 0f);
        Vector2 position = Content!.AnchoredPosition + delta;
        // Elastic content is held at its ends here too; the wheel does not stretch it.
        if (MovementType != MovementType.Unrestricted)
            position += ToAnchored(Offset(position));
        Content.AnchoredPosition = position;
        Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Starts at 0.55 of the pull and flattens out, staying below viewSize however far the pull
    /// goes; the sign is that of the pull.
    /// </summary>
    private static float Rubber(float overStretch, float viewSize)
        => viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    /// <summary>
    /// Forgetting the previous position makes the first LateUpdate after enabling a fresh start,
    /// with no event and no speed measured across the gap.
    /// </summary>
    protected internal override void OnDisable()
    {
        Dragging = false;
        hasPrevious = false;
    }

    protected internal override void LateUpdate()
    {
        if (!Ready)
            return;
        float dt = Time.UnscaledDeltaTime;
        UIRect content = Content!;
        Vector2 position = content.AnchoredPosition;
        // During a drag OnDrag sets the position, and the spring and glide must not work against
        // it.
        if (dt > 0f && !Dragging)
        {
            Vector2 offset = ToAnchored(Offset(position));
            Vector2 v = Velocity;
            if (offset != Vector2.Zero || v != Vector2.Zero)
            {
                for (int axis = 0; axis < 2; axis++)
                {
                    if ((axis == 0 && !Horizontal) || (axis == 1 && !Vertical))
                    {
                        v = Set(v, axis, 0f);
                        continue;
                    }
                    float off = Get(offset, axis);
                    // The spring comes before the Inertia test, so pulled content returns even
                    // with Inertia off.
                    if (MovementType == MovementType.Elastic && off != 0f)
                    {
                        float speed = Get(v, axis);
                        float p = Get(position, axis);
                        float to = SmoothDamp(p, p + off, ref speed, Elasticity, dt);
                        if (MathF.Abs(speed) < 1f)
                            speed = 0f;
                        position = Set(position, axis, to);
                        v = Set(v, axis, speed);
                    }
                    else if (Inertia)
                    {
                        // The power of dt makes the slowing independent of the frame rate: at
                        // 0.135, a speed of 1000 is about 367 after half a second, in one step or
                        // many.
                        float speed = Get(v, axis) * MathF.Pow(DecelerationRate, dt);
                        // Without this cut-off the speed would shrink for a long time and keep the
                        // content creeping.
                        if (MathF.Abs(speed) < 1f)
                            speed = 0f;
                        position = Set(position, axis, Get(position, axis) + speed * dt);
                        v = Set(v, axis, speed);
                    }
                    else
                    {
                        v = Set(v, axis, 0f);
                    }
                }
                if (MovementType == MovementType.Clamped)
                    position += ToAnchored(Offset(position));
                Velocity = v;
                content.AnchoredPosition = position;
            }
        }
        if (Dragging && Inertia && dt > 0f && hasPrevious)
        {
            // A pointer held still gives zero here, so pausing before release weakens the fling.
            Vector2 now = (position - previous) / dt;
            // Blending smooths uneven pointer steps: a frame of 0.02 s counts for 20 percent, one
            // of 0.1 s or longer replaces the old speed.
            Velocity = Vector2.Lerp(Velocity, now, MathF.Min(1f, dt * 10f));
        }
        UpdateScrollbars(position);
        if (!hasPrevious || position != previous)
        {
            // Raised before previous is stored, and previous takes the position read above, so a
            // move made by a listener is noticed in the next frame.
            if (hasPrevious)
                OnValueChanged.Invoke(NormalizedPosition);
            previous = position;
            hasPrevious = true;
        }
    }

    private void UpdateScrollbars(Vector2 anchored)
    {
        RectF view = ViewRect;
        RectF content = ContentRect(anchored);
        if (horizontalBar != null)
        {
            horizontalBar.Size = content.Width <= 0f ? 1f : Math.Clamp(view.Width / content.Width, 0f, 1f);
            // Set without the bar's event, which would call SetNormalized and stop the glide.
            horizontalBar.SetValueWithoutNotify(Normalized(0));
        }
        if (verticalBar != null)
        {
            verticalBar.Size = content.Height <= 0f ? 1f : Math.Clamp(view.Height / content.Height, 0f, 1f);
            verticalBar.SetValueWithoutNotify(Normalized(1));
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 Set(Vector2 v, int axis, float f) => axis == 0 ? v with { X = f } : v with { Y = f };

    /// <summary>The usual critically damped spring toward <paramref name="target"/>.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps omega finite when the time is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e to the power of -x, and stays between 0 and 1 for long frames too.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        // From 0 to 10 at rest, with smoothTime 0.1 and dt 0.02: omega is 20, exp about 0.67 and
        // temp -4, so the output is about 0.62 and the speed about 54.
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; it then ends exactly
        // there, without swinging back.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
