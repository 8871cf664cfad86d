/*
 * Lets game code query input through static members that forward to the host's InputState and keep
 * no copy of their own.
 */
using System.Numerics;

namespace Armorfall.Platform;

/// <summary>Input of the current host.</summary>
public static class Input
{
    /// <summary>
    /// Fetched from the engine on each access, so if the host changes, the next query reads the new
    /// host's input.
    /// </summary>
    public static InputState State => Engine.Host.Input;

    public static float GetAxis(string name) => State.GetAxis(name);

    public static float GetAxis(string name, out float fromMouse) => State.GetAxis(name, out fromMouse);

    public static bool GetButton(string name) => State.GetButton(name);

    public static bool GetButtonDown(string name) => State.GetButtonDown(name);

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetMouseButton(MouseButton b) => State.GetMouseButton(b);

    public static bool GetMouseButtonDown(MouseButton b) => State.GetMouseButtonDown(b);

    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>
    /// Setting it writes into the shared InputState, where InputFrameWriter.Prelude saves it as the
    /// value 2 bit for a replay to restore.
    /// </summary>
    public static bool CursorLocked
    {
        get => State.CursorLocked;
        set => State.CursorLocked = value;
    }
}
