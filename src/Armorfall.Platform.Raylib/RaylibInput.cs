using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Armorfall.Platform.Raylib;

/// <summary>Copies Raylib's keyboard, mouse and first gamepad into a host's input state once per frame.</summary>
internal static class RaylibInput
{
    private static readonly KeyboardKey[] keys = BuildKeys();
    private static readonly Key[] ourKeys = ReverseKeys();
    private static readonly Raylib_cs.MouseButton[] mouseButtons =
        [Raylib_cs.MouseButton.Left, Raylib_cs.MouseButton.Right, Raylib_cs.MouseButton.Middle];
    private static readonly int[] presses = new int[(int)MouseButton.Count];
    private static readonly int[] releases = new int[(int)MouseButton.Count];
    private static readonly bool[] pressUnseen = new bool[(int)MouseButton.Count];
    private static MouseButtonEvents? buttonEvents;

    private static readonly (GamepadButton Pad, Raylib_cs.GamepadButton Rl)[] padButtons =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    private static KeyboardKey[] BuildKeys()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++)
            map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
            map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++)
            map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        return map;
    }

    private static Key[] ReverseKeys()
    {
        var map = new Key[512];
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i] != KeyboardKey.Null)
                map[(int)keys[i]] = (Key)i;
        }
        return map;
    }

    /// <summary>Starts reading the window system's button events (once the window is open).</summary>
    public static void Open() => buttonEvents ??= MouseButtonEvents.Open();

    public static void Close()
    {
        buttonEvents?.Dispose();
        buttonEvents = null;
    }

    public static void Read(InputState input)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i] != KeyboardKey.Null)
                input.SetKey((Key)i, Rl.IsKeyDown(keys[i]));
        }
        // A tap pressed and released between two frames is only in Raylib's queue of presses: it counts as down
        // for this frame, so the game still sees the press, and each press in the queue is counted.
        for (int k = (int)Rl.GetKeyPressed(); k > 0; k = (int)Rl.GetKeyPressed())
        {
            if (k < ourKeys.Length && ourKeys[k] != Key.None)
                input.AddKeyPress(ourKeys[k]);
        }
        // The numeric keypad's Enter counts as Enter.
        if (Rl.IsKeyDown(KeyboardKey.KpEnter))
            input.SetKey(Key.Enter, true);

        input.MousePosition = Rl.GetMousePosition();
        input.MouseDelta = Rl.GetMouseDelta();
        input.MouseWheel = Rl.GetMouseWheelMove();
        ReadMouseButtons(input);

        for (int c = Rl.GetCharPressed(); c > 0; c = Rl.GetCharPressed())
        {
            if (c < 0x10000)
            {
                input.AddTyped((char)c);
            }
            else if (c <= 0x10FFFF)
            {
                int u = c - 0x10000;
                input.AddTyped((char)(0xD800 + (u >> 10)));
                input.AddTyped((char)(0xDC00 + (u & 0x3FF)));
            }
        }

        bool pad = Rl.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        foreach (var (ours, theirs) in padButtons)
            input.SetGamepadButton(ours, pad && Rl.IsGamepadButtonDown(0, theirs));
        input.SetGamepadAxis(GamepadAxis.LeftX, pad ? Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX) : 0f);
        input.SetGamepadAxis(GamepadAxis.LeftY, pad ? Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY) : 0f);
        input.SetGamepadAxis(GamepadAxis.RightX, pad ? Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX) : 0f);
        input.SetGamepadAxis(GamepadAxis.RightY, pad ? Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY) : 0f);
        // Raylib reports triggers from −1 (released) to 1 (pressed); the game reads 0 to 1.
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, pad ? Trigger(Raylib_cs.GamepadAxis.LeftTrigger) : 0f);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, pad ? Trigger(Raylib_cs.GamepadAxis.RightTrigger) : 0f);

        input.ScreenSize = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    // Raylib keeps only each button's state after its event poll, so a click pressed and released between two frames
    // is not in it. The window system's own events still show it: such a click is handed on as a press and a
    // release in the same frame, which the interface takes as a click.
    private static void ReadMouseButtons(InputState input)
    {
        if (buttonEvents != null)
            buttonEvents.Take(presses, releases);
        bool over = Rl.IsCursorOnScreen();
        for (int b = 0; b < mouseButtons.Length; b++)
        {
            bool down = Rl.IsMouseButtonDown(mouseButtons[b]);
            input.SetMouseButton((MouseButton)b, down);
            if (down || Rl.IsMouseButtonReleased(mouseButtons[b]))
            {
                // Raylib saw this press itself.
                pressUnseen[b] = false;
                continue;
            }
            // The two event streams may split a click across frames differently: a press waits for its release.
            if (presses[b] > 0 && over)
                pressUnseen[b] = true;
            if (pressUnseen[b] && releases[b] > 0)
            {
                pressUnseen[b] = false;
                // A move and a click in one go reach these events before the window's motion: the click lands
                // where the pointer is, not where the window last saw it.
                if (buttonEvents != null && buttonEvents.TryScreenPointer(out Vector2 screen))
                {
                    Vector2 inWindow = screen - Rl.GetWindowPosition();
                    if (inWindow.X >= 0 && inWindow.Y >= 0 && inWindow.X < Rl.GetScreenWidth() && inWindow.Y < Rl.GetScreenHeight())
                        input.MousePosition = inWindow;
                }
                input.AddMouseButtonPress((MouseButton)b);
                input.AddMouseButtonRelease((MouseButton)b);
            }
        }
    }

    private static float Trigger(Raylib_cs.GamepadAxis axis) => (Rl.GetGamepadAxisMovement(0, axis) + 1f) * 0.5f;
}
