namespace Armorfall.Platform;

/// <summary>Names of axes and buttons, mapped to keys, mouse and gamepad.</summary>
public sealed class InputMap
{
    private readonly Dictionary<string, List<AxisBinding>> axes = new();
    private readonly Dictionary<string, List<ButtonBinding>> buttons = new();

    /// <summary>Gamepad stick values below this count as centred.</summary>
    public float DeadZone { get; set; } = 0.15f;

    public InputMap Axis(string name, AxisBinding binding)
    {
        // A repeated name adds a source and replaces none; Default relies on the same rule in
        // Button to put both Enter and Space on "Submit".
        if (!axes.TryGetValue(name, out var list))
            axes[name] = list = new List<AxisBinding>();
        list.Add(binding);
        return this;
    }

    public InputMap Button(string name, ButtonBinding binding)
    {
        if (!buttons.TryGetValue(name, out var list))
            buttons[name] = list = new List<ButtonBinding>();
        list.Add(binding);
        return this;
    }

    public bool HasAxis(string name) => axes.ContainsKey(name);

    /// <summary>Rewrites each source of an axis (a rebound key, a mouse scale); returns how many changed.</summary>
    public int MapAxis(string name, Func<AxisBinding, AxisBinding> change)
    {
        if (!axes.TryGetValue(name, out var list))
            return 0;
        int changed = 0;
        for (int i = 0; i < list.Count; i++)
        {
            AxisBinding b = change(list[i]);
            // Record structs compare by value, so a callback that returns an equal binding is not
            // counted as a change.
            if (b != list[i])
            {
                list[i] = b;
                changed++;
            }
        }
        return changed;
    }

    /// <summary>Rewrites each source of a button; returns how many changed.</summary>
    public int MapButton(string name, Func<ButtonBinding, ButtonBinding> change)
    {
        if (!buttons.TryGetValue(name, out var list))
            return 0;
        int changed = 0;
        for (int i = 0; i < list.Count; i++)
        {
            ButtonBinding b = change(list[i]);
            if (b != list[i])
            {
                list[i] = b;
                changed++;
            }
        }
        return changed;
    }

    public bool HasButton(string name) => buttons.ContainsKey(name);

    internal float ReadAxis(InputState s, string name) => ReadAxis(s, name, out _);

    /// <summary>
    /// The axis, and in <paramref name="fromMouse"/> the mouse's share of it: a movement this frame, where keys and
    /// sticks give a rate, so a reader that scales by the frame's time must not scale the mouse's share.
    /// </summary>
    internal float ReadAxis(InputState s, string name, out float fromMouse)
    {
        fromMouse = 0f;
        if (!axes.TryGetValue(name, out var list))
            return 0f;
        float sum = 0f;
        bool mouse = false;
        foreach (AxisBinding b in list)
        {
            if (b.Negative != Key.None && s.GetKey(b.Negative))
                sum -= 1f;
            if (b.Positive != Key.None && s.GetKey(b.Positive))
                sum += 1f;
            if (b.PadNegative is { } pn && s.GetGamepadButton(pn))
                sum -= 1f;
            if (b.PadPositive is { } pp && s.GetGamepadButton(pp))
                sum += 1f;
            if (b.PadAxis is { } a)
            {
                float v = s.GetGamepadAxis(a);
                if (MathF.Abs(v) >= DeadZone)
                    sum += v * b.PadScale;
            }
            if (b.MouseX)
            {
                sum += s.MouseDelta.X * b.MouseScale;
                fromMouse += s.MouseDelta.X * b.MouseScale;
                mouse = true;
            }
            if (b.MouseY)
            {
                // Screen y grows downward; moving the mouse up raises the axis.
                sum -= s.MouseDelta.Y * b.MouseScale;
                fromMouse -= s.MouseDelta.Y * b.MouseScale;
                mouse = true;
            }
        }
        return mouse ? sum : Math.Clamp(sum, -1f, 1f);
    }

    /// <summary>
    /// With pressedOnly, the press is judged per source, so hitting Space while Enter is still held
    /// counts as a new press of "Submit".
    /// </summary>
    internal bool ReadButton(InputState s, string name, bool pressedOnly)
    {
        if (!buttons.TryGetValue(name, out var list))
            return false;
        foreach (ButtonBinding b in list)
        {
            if (b.Key != Key.None && (pressedOnly ? s.GetKeyDown(b.Key) : s.GetKey(b.Key)))
                return true;
            if (b.Mouse is { } m && (pressedOnly ? s.GetMouseButtonDown(m) : s.GetMouseButton(m)))
                return true;
            if (b.Pad is { } p && (pressedOnly ? s.GetGamepadButtonDown(p) : s.GetGamepadButton(p)))
                return true;
            // A trigger is an analog axis that counts as held above half travel. InputState keeps
            // no previous axis values to compare with, so triggers answer only the held query, not
            // pressedOnly.
            if (b.PadTrigger is { } t && !pressedOnly && s.GetGamepadAxis(t) > 0.5f)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The engine's own names: the interface navigation the widgets read ("NavUp" to "NavNext", "Submit",
    /// "Cancel"). A game adds its controls on top of it.
    /// </summary>
    public static InputMap Default() => new InputMap()
        .Button("Submit", new ButtonBinding(Key.Enter, Pad: GamepadButton.A))
        .Button("Submit", new ButtonBinding(Key.Space))
        .Button("Cancel", new ButtonBinding(Key.Escape, Pad: GamepadButton.B))
        .Button("NavUp", new ButtonBinding(Key.Up, Pad: GamepadButton.DpadUp))
        .Button("NavDown", new ButtonBinding(Key.Down, Pad: GamepadButton.DpadDown))
        .Button("NavLeft", new ButtonBinding(Key.Left, Pad: GamepadButton.DpadLeft))
        .Button("NavRight", new ButtonBinding(Key.Right, Pad: GamepadButton.DpadRight))
        .Button("NavNext", new ButtonBinding(Key.Tab));
}
