/*
 * Keeps a value and a handle size, both from 0 to 1, and shows them by moving the handle's anchors
 * along the bar. Pointer and navigation input go through the Value setter, which clamps, redraws
 * and raises OnValueChanged on a real change. An owner that mirrors its own state, as ScrollRect
 * does, uses SetValueWithoutNotify to avoid being called back.
 */
using System.Numerics;

namespace Armorfall.Platform;

/// <summary>A bar with a handle for a value from 0 to 1; <see cref="Size"/> is the handle's share of the bar.</summary>
public sealed class Scrollbar : Selectable
{
    private float value;
    private float size = 0.2f;
    private UIRect? handle;
    /// <summary>
    /// Distance from the handle's start to the pointer, as a share of the bar; set on pointer down
    /// and used by the drags that follow.
    /// </summary>
    private float grab;

    public UIEvent<float> OnValueChanged { get; } = new();

    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.LeftToRight;

    public UIRect? HandleRect
    {
        get => handle;
        set
        {
            handle = value;
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => value;
        set
        {
            // In this setter the bare name is the incoming number and this.value the field. NaN
            // counts as 0.
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == this.value)
                return;
            // Stored and drawn before the event, so listeners read the new value.
            this.value = v;
            UpdateVisuals();
            OnValueChanged.Invoke(v);
        }
    }

    public float Size
    {
        get => size;
        set
        {
            size = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v)
    {
        value = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        UpdateVisuals();
    }

    private bool Vertical => Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;

    private bool Reverse => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    private void UpdateVisuals()
    {
        if (handle == null)
            return;
        // The handle's start travels only over the free part of the bar. Value 0.25 and size 0.2
        // give 0.2..0.4, or 0.6..0.8 when reversed.
        float start = value * (1f - size);
        float lo = Reverse ? 1f - start - size : start;
        float hi = lo + size;
        if (Vertical)
        {
            handle.AnchorMin = handle.AnchorMin with { Y = lo };
            handle.AnchorMax = handle.AnchorMax with { Y = hi };
        }
        else
        {
            handle.AnchorMin = handle.AnchorMin with { X = lo };
            handle.AnchorMax = handle.AnchorMax with { X = hi };
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>0..1 along the bar, in the direction values grow.</summary>
    private float Along(Vector2 p)
    {
        RectF r = ScreenRect;
        // Screen y grows downward, so height is measured up from Bottom. A bar without length
        // gives 0 before any reversal.
        float t = Vertical
            ? (r.Height > 0f ? (r.Bottom - p.Y) / r.Height : 0f)
            : (r.Width > 0f ? (p.X - r.X) / r.Width : 0f);
        return Reverse ? 1f - t : t;
    }

    /// <summary>
    /// With value 0.5 and size 0.2 the handle covers 0.4..0.6. A press at 0.45 stores a grab of
    /// 0.05 and leaves the value alone; one at 0.9 stores 0.1 and gives 0.8 / 0.8 = 1.
    /// </summary>
    protected internal override void OnPointerDown(Vector2 screenPosition)
    {
        if (!IsInteractable)
            return;
        float t = Along(screenPosition);
        float start = value * (1f - size);
        // On the handle it is grabbed where it was hit; elsewhere the handle jumps to centre on the pointer.
        grab = t >= start && t <= start + size ? t - start : size * 0.5f;
        OnPointerDrag(screenPosition);
    }

    protected internal override void OnPointerDrag(Vector2 screenPosition)
    {
        if (!IsInteractable)
            return;
        float free = 1f - size;
        // A handle that fills the bar has nowhere to go, so the value is 0. Results outside 0..1
        // are clamped by Value.
        Value = free <= 0f ? 0f : (Along(screenPosition) - grab) / free;
    }

    protected internal override bool OnMove(NavDirection direction)
    {
        int sign = (Vertical, direction) switch
        {
            (false, NavDirection.Right) => 1,
            (false, NavDirection.Left) => -1,
            (true, NavDirection.Up) => 1,
            (true, NavDirection.Down) => -1,
            _ => 0,
        };
        if (sign == 0)
            return false;
        // Keeps the handle moving the way that was pressed when values grow the other way.
        if (Reverse)
            sign = -sign;
        if (IsInteractable)
            Value = value + sign * 0.1f;
        // The press counts as used even when the control is not interactable or already at its
        // end.
        return true;
    }
}
