/*
 * Holds a number between two limits and shows it through the anchors of a fill and a handle.
 * Pointer positions become a share of the range in SetFromPointer, navigation presses become steps
 * in OnMove, and both end in the Value setter. That setter limits the number with Clamp, redraws
 * and raises OnValueChanged only if the number changed. Set the limits before Value, since a value
 * is clamped to the limits in force: 50 becomes 1 under the default 0..1.
 */
using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by dragging along the control or with
/// left and right while focused. <see cref="FillRect"/> stretches to the value; <see cref="HandleRect"/> follows it.
/// </summary>
public sealed class Slider : Selectable
{
    private float min;
    private float max = 1f;
    private float value;
    private UIRect? fillRect;
    private UIRect? handleRect;

    public UIEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => min;
        set
        {
            min = value;
            // Fits the stored value into the new range, which raises OnValueChanged if it has to
            // move. Going from 0..1 to 5..10 by MinValue first takes a value of 0 to 1, and
            // MaxValue then takes it to 5.
            Value = this.value;
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => max;
        set
        {
            max = value;
            Value = this.value;
            // Needed even when the value stays: with 5 in 0..10, a new maximum of 20 moves the
            // handle from 0.5 to 0.25, and the Value setter returns early without drawing.
            UpdateVisuals();
        }
    }

    public UIRect? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public UIRect? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => value;
        set
        {
            float v = Clamp(value);
            if (v == this.value)
                return;
            this.value = v;
            UpdateVisuals();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as 0 to 1 of the range.</summary>
    public float NormalizedValue
    {
        // Equal limits leave no range to divide by, so the share is 0.
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + (max - min) * MathUtil.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v)
    {
        value = Clamp(v);
        UpdateVisuals();
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v))
            v = min;
        // The limits may be given in either order; Math.Clamp throws if its lower bound is above
        // its upper one, so they are sorted first.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        // Halves round to the even number: 2.5 gives 2 and 3.5 gives 4.
        return WholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>
    /// Only the anchors along the slider's axis change. At a share of 0.25 the fill covers 0..0.25
    /// with the handle at 0.25; reversed, the fill covers 0.75..1 with the handle at 0.75.
    /// </summary>
    private void UpdateVisuals()
    {
        float t = MathUtil.Clamp01(NormalizedValue);
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = vertical ? 1 : 0;
        if (fillRect != null)
        {
            Vector2 aMin = fillRect.AnchorMin, aMax = fillRect.AnchorMax;
            if (reverse)
            {
                aMin = With(aMin, axis, 1f - t);
                aMax = With(aMax, axis, 1f);
            }
            else
            {
                aMin = With(aMin, axis, 0f);
                aMax = With(aMax, axis, t);
            }
            fillRect.AnchorMin = aMin;
            fillRect.AnchorMax = aMax;
        }
        if (handleRect != null)
        {
            float p = reverse ? 1f - t : t;
            handleRect.AnchorMin = With(handleRect.AnchorMin, axis, p);
            handleRect.AnchorMax = With(handleRect.AnchorMax, axis, p);
        }
    }

    private static Vector2 With(Vector2 v, int axis, float f) => axis == 0 ? new Vector2(f, v.Y) : new Vector2(v.X, f);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>
    /// The value jumps to the pointer at once, with no grab offset as in Scrollbar.
    /// </summary>
    protected internal override void OnPointerDown(Vector2 screenPosition) => SetFromPointer(screenPosition);

    protected internal override void OnPointerDrag(Vector2 screenPosition) => SetFromPointer(screenPosition);

    private void SetFromPointer(Vector2 p)
    {
        if (!IsInteractable)
            return;
        RectF r = ScreenRect;
        // Measures from the end where the value is MinValue, with screen y growing downward. A
        // drag beyond the control gives a share outside 0..1, which NormalizedValue clamps.
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0 ? (p.X - r.X) / r.Width : 0f,
            SliderDirection.RightToLeft => r.Width > 0 ? (r.Right - p.X) / r.Width : 0f,
            SliderDirection.BottomToTop => r.Height > 0 ? (r.Bottom - p.Y) / r.Height : 0f,
            _ => r.Height > 0 ? (p.Y - r.Y) / r.Height : 0f,
        };
        NormalizedValue = t;
    }

    protected internal override bool OnMove(NavDirection direction)
    {
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        int sign;
        // "Left or Right" is a single pattern, so the test for the axis applies to both
        // directions. Presses across the axis return false.
        if (!vertical && direction is NavDirection.Left or NavDirection.Right)
            sign = direction == NavDirection.Right ? 1 : -1;
        else if (vertical && direction is NavDirection.Up or NavDirection.Down)
            sign = direction == NavDirection.Up ? 1 : -1;
        else
            return false;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
            sign = -sign;
        if (IsInteractable)
        {
            // A tenth of the range, such as 5 for 0..50; whole numbers step by 1, as a smaller
            // step could be rounded away.
            float step = WholeNumbers ? 1f : (max - min) * 0.1f;
            Value = value + sign * step;
        }
        // The press is used up even if the slider is not interactable or already at its limit.
        return true;
    }
}
