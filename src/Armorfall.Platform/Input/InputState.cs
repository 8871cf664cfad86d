using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// The raw input of one frame: keys, mouse and gamepad. The window backend fills it before each step; tests and
/// replays fill it themselves, so the same inputs give the same battle.
/// </summary>
public sealed class InputState
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] prevKeys = new bool[(int)Key.Count];
    private readonly bool[] mouse = new bool[(int)MouseButton.Count];
    private readonly bool[] prevMouse = new bool[(int)MouseButton.Count];
    // Presses and releases the backend saw during the frame, kept even when the button's state at the frame's end
    // does not show them (a click shorter than a frame).
    private readonly bool[] mousePressed = new bool[(int)MouseButton.Count];
    private readonly bool[] mouseReleased = new bool[(int)MouseButton.Count];
    private readonly bool[] pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] prevPad = new bool[(int)GamepadButton.Count];
    private readonly float[] padAxes = new float[(int)GamepadAxis.Count];
    private readonly Dictionary<string, float> virtualAxes = new();
    private readonly Dictionary<string, bool> virtualButtons = new();
    private readonly HashSet<string> prevVirtualButtons = new();
    private readonly System.Text.StringBuilder typed = new();
    // Key presses in the order the backend saw them, however many fell into one frame.
    private readonly List<Key> keyPresses = new();

    /// <summary>Everything was released before this frame (focus lost); a replay repeats it.</summary>
    internal bool ReleasedAll { get; private set; }

    internal bool[] Keys => keys;

    internal bool[] Mouse => mouse;

    internal bool[] MousePressed => mousePressed;

    internal bool[] MouseReleased => mouseReleased;

    internal bool[] Pad => pad;

    internal float[] PadAxes => padAxes;

    internal System.Text.StringBuilder Typed => typed;

    internal List<Key> KeyPresses => keyPresses;

    public InputMap Map { get; set; } = InputMap.Default();

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Pointer movement this frame in pixels.</summary>
    public Vector2 MouseDelta { get; set; }

    public float MouseWheel { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>The device the player touched last is the gamepad (a press or a stick moved), not keys or mouse.</summary>
    public bool UsingGamepad { get; internal set; }

    /// <summary>The game asks for a locked, hidden pointer (the backend applies it).</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Window size in pixels, for widgets that place themselves.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Characters typed this frame.</summary>
    public string TypedText => typed.ToString();

    public void SetKey(Key key, bool down) => keys[(int)key] = down;

    public void SetMouseButton(MouseButton button, bool down) => mouse[(int)button] = down;

    /// <summary>Records a press of <paramref name="button"/> during this frame, even if it was released again before the frame ended.</summary>
    public void AddMouseButtonPress(MouseButton button) => mousePressed[(int)button] = true;

    /// <summary>Records a release of <paramref name="button"/> during this frame.</summary>
    public void AddMouseButtonRelease(MouseButton button) => mouseReleased[(int)button] = true;

    public void SetGamepadButton(GamepadButton button, bool down) => pad[(int)button] = down;

    public void SetGamepadAxis(GamepadAxis axis, float value) => padAxes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public void AddTyped(char c) => typed.Append(c);

    /// <summary>Records one press of <paramref name="key"/> during this frame; several presses of a key in one frame each count.</summary>
    public void AddKeyPress(Key key)
    {
        keyPresses.Add(key);
        keys[(int)key] = true;
    }

    /// <summary>How many times <paramref name="key"/> went down this frame: the queued presses, or 1 for a key that is down now and was not before.</summary>
    public int KeyPressCount(Key key)
    {
        int n = 0;
        for (int i = 0; i < keyPresses.Count; i++)
        {
            if (keyPresses[i] == key)
                n++;
        }
        return n > 0 ? n : GetKeyDown(key) ? 1 : 0;
    }

    public bool GetKey(Key key) => keys[(int)key];

    public bool GetKeyDown(Key key) => keys[(int)key] && !prevKeys[(int)key];

    public bool GetKeyUp(Key key) => !keys[(int)key] && prevKeys[(int)key];

    public bool GetMouseButton(MouseButton b) => mouse[(int)b];

    public bool GetMouseButtonDown(MouseButton b) => (mouse[(int)b] && !prevMouse[(int)b]) || mousePressed[(int)b];

    public bool GetMouseButtonUp(MouseButton b) => (!mouse[(int)b] && prevMouse[(int)b]) || mouseReleased[(int)b];

    public bool GetGamepadButton(GamepadButton b) => pad[(int)b];

    public bool GetGamepadButtonDown(GamepadButton b) => pad[(int)b] && !prevPad[(int)b];

    public float GetGamepadAxis(GamepadAxis a) => padAxes[(int)a];

    /// <summary>A named axis from the map (keyboard, mouse and gamepad summed and clamped to −1..1, mouse axes unclamped).</summary>
    public float GetAxis(string name) => Map.ReadAxis(this, name);

    /// <summary>A named axis as <see cref="GetAxis"/> reads it, with the mouse's share (a movement, not a rate) apart.</summary>
    public float GetAxis(string name, out float fromMouse) => Map.ReadAxis(this, name, out fromMouse);

    public bool GetButton(string name) => Map.ReadButton(this, name, pressedOnly: false);

    public bool GetButtonDown(string name) => Map.ReadButton(this, name, pressedOnly: true);

    // On-screen controls (sticks and buttons drawn by the game) write virtual axes and buttons.

    public void SetVirtualAxis(string name, float value) => virtualAxes[name] = Math.Clamp(value, -1f, 1f);

    public float GetVirtualAxis(string name) => virtualAxes.TryGetValue(name, out float v) ? v : 0f;

    public void SetVirtualButton(string name, bool down) => virtualButtons[name] = down;

    public bool GetVirtualButton(string name) => virtualButtons.TryGetValue(name, out bool v) && v;

    public bool GetVirtualButtonDown(string name) => GetVirtualButton(name) && !prevVirtualButtons.Contains(name);

    /// <summary>Called by the host at the end of each frame: this frame becomes the previous one.</summary>
    internal void EndFrame()
    {
        NoteDevice();
        Array.Copy(keys, prevKeys, keys.Length);
        Array.Copy(mouse, prevMouse, mouse.Length);
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        Array.Copy(pad, prevPad, pad.Length);
        prevVirtualButtons.Clear();
        foreach (var kv in virtualButtons)
        {
            if (kv.Value)
                prevVirtualButtons.Add(kv.Key);
        }
        MouseDelta = Vector2.Zero;
        MouseWheel = 0;
        typed.Clear();
        keyPresses.Clear();
        ReleasedAll = false;
    }

    // Presses, not held inputs, decide: a key held down while the player picks up the pad does not win back.
    private void NoteDevice()
    {
        for (int i = 0; i < pad.Length; i++)
        {
            if (pad[i] && !prevPad[i])
            {
                UsingGamepad = true;
                return;
            }
        }
        for (int i = 0; i < padAxes.Length; i++)
        {
            if (MathF.Abs(padAxes[i]) > 0.5f)
            {
                UsingGamepad = true;
                return;
            }
        }
        if (!UsingGamepad)
            return;
        bool keyboard = MouseDelta.LengthSquared() > 9f;
        for (int i = 0; i < keys.Length && !keyboard; i++)
            keyboard = keys[i] && !prevKeys[i];
        for (int i = 0; i < mouse.Length && !keyboard; i++)
            keyboard = (mouse[i] && !prevMouse[i]) || mousePressed[i];
        if (keyboard)
            UsingGamepad = false;
    }

    /// <summary>Releases everything (focus lost).</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(mouse);
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        Array.Clear(pad);
        Array.Clear(padAxes);
        virtualAxes.Clear();
        virtualButtons.Clear();
        typed.Clear();
        keyPresses.Clear();
        ReleasedAll = true;
    }
}
