using System.Buffers.Binary;
using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// Sits at the start of every frame, between the backend's input and the game: a recorder reads what the frame
/// gets, a player replaces it. <paramref name="realDelta"/> is the frame's time step as the host was given it.
/// </summary>
public interface IInputTap
{
    void BeforeFrame(InputState input, ref float realDelta);
}

/// <summary>
/// Writes one frame of raw input (and its time step) as the change from the frame before: a held key or a still
/// pointer costs nothing, so a battle takes a few bytes a frame before compression. Allocates nothing.
/// </summary>
public sealed class InputFrameWriter
{
    /// <summary>The most one frame can take.</summary>
    public const int MaxFrameBytes = 512;

    /// <summary>Characters typed in one frame beyond this are not kept (a battle takes no text).</summary>
    public const int MaxTypedPerFrame = 64;

    /// <summary>Queued key presses in one frame beyond this are not kept.</summary>
    public const int MaxPressesPerFrame = 32;

    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] pad = new bool[(int)GamepadButton.Count];
    private readonly float[] axes = new float[(int)GamepadAxis.Count];
    private readonly bool[] mouse = new bool[(int)MouseButton.Count];
    private float delta = float.NaN;
    private Vector2 position;
    private Vector2 screen;
    private bool connected;

    /// <summary>
    /// The input as it stands between frames (what the next frame compares its presses with), whole, for a replay
    /// to start from; see <see cref="InputFrameReader.TryStartFrom"/>.
    /// </summary>
    public static byte[] Prelude(InputState s)
    {
        Span<byte> bytes = stackalloc byte[MaxFrameBytes + 1];
        // What the game itself set on the input (a locked pointer) counts too: a battle reads it back.
        bytes[0] = (byte)((s.UsingGamepad ? 1 : 0) | (s.CursorLocked ? 2 : 0));
        int length = new InputFrameWriter().Write(s, 0f, bytes[1..]);
        return bytes[..(length + 1)].ToArray();
    }

    /// <summary>Writes the frame <paramref name="s"/> holds into <paramref name="dest"/> (at least <see cref="MaxFrameBytes"/> long); returns the bytes written.</summary>
    public int Write(InputState s, float realDelta, Span<byte> dest)
    {
        int at = 2;
        byte flags = 0, more = 0;
        if (BitConverter.SingleToInt32Bits(realDelta) != BitConverter.SingleToInt32Bits(delta))
        {
            flags |= InputFrameFlags.Delta;
            at = PutFloat(dest, at, realDelta);
            delta = realDelta;
        }
        int count = 0, countAt = at++;
        for (int i = 0; i < keys.Length; i++)
        {
            if (s.Keys[i] != keys[i])
            {
                dest[at++] = (byte)i;
                keys[i] = s.Keys[i];
                count++;
            }
        }
        if (count > 0)
        {
            flags |= InputFrameFlags.Keys;
            dest[countAt] = (byte)count;
        }
        else
        {
            at--;
        }
        int buttons = 0;
        bool buttonsChanged = false;
        for (int i = 0; i < mouse.Length; i++)
        {
            if (s.Mouse[i])
                buttons |= 1 << i;
            if (s.MousePressed[i])
                buttons |= 1 << (i + 4);
            if (s.MouseReleased[i])
                buttons |= 1 << (i + 8);
            buttonsChanged |= s.Mouse[i] != mouse[i] || s.MousePressed[i] || s.MouseReleased[i];
            mouse[i] = s.Mouse[i];
        }
        if (buttonsChanged)
        {
            flags |= InputFrameFlags.MouseButtons;
            BinaryPrimitives.WriteUInt16LittleEndian(dest[at..], (ushort)buttons);
            at += 2;
        }
        if (s.MouseDelta != Vector2.Zero)
        {
            flags |= InputFrameFlags.MouseDelta;
            at = PutFloat(dest, PutFloat(dest, at, s.MouseDelta.X), s.MouseDelta.Y);
        }
        if (!Same(s.MousePosition, position))
        {
            flags |= InputFrameFlags.MousePosition;
            at = PutFloat(dest, PutFloat(dest, at, s.MousePosition.X), s.MousePosition.Y);
            position = s.MousePosition;
        }
        if (s.MouseWheel != 0f)
        {
            flags |= InputFrameFlags.Wheel;
            at = PutFloat(dest, at, s.MouseWheel);
        }
        at = WritePad(s, dest, at, ref flags);
        int typed = Math.Min(s.Typed.Length, MaxTypedPerFrame);
        if (typed > 0)
        {
            more |= InputFrameFlags.Typed;
            dest[at++] = (byte)typed;
            for (int i = 0; i < typed; i++)
            {
                BinaryPrimitives.WriteUInt16LittleEndian(dest[at..], s.Typed[i]);
                at += 2;
            }
        }
        int presses = Math.Min(s.KeyPresses.Count, MaxPressesPerFrame);
        if (presses > 0)
        {
            more |= InputFrameFlags.KeyPresses;
            dest[at++] = (byte)presses;
            for (int i = 0; i < presses; i++)
                dest[at++] = (byte)s.KeyPresses[i];
        }
        if (!Same(s.ScreenSize, screen))
        {
            more |= InputFrameFlags.Screen;
            at = PutFloat(dest, PutFloat(dest, at, s.ScreenSize.X), s.ScreenSize.Y);
            screen = s.ScreenSize;
        }
        if (s.GamepadConnected != connected)
        {
            more |= InputFrameFlags.Connected;
            connected = s.GamepadConnected;
        }
        if (s.ReleasedAll)
            more |= InputFrameFlags.ReleasedAll;
        dest[0] = flags;
        dest[1] = more;
        return at;
    }

    private int WritePad(InputState s, Span<byte> dest, int at, ref byte flags)
    {
        uint buttons = 0;
        bool changed = false;
        for (int i = 0; i < pad.Length; i++)
        {
            if (s.Pad[i])
                buttons |= 1u << i;
            changed |= s.Pad[i] != pad[i];
            pad[i] = s.Pad[i];
        }
        int mask = 0;
        for (int i = 0; i < axes.Length; i++)
        {
            if (!Same(s.PadAxes[i], axes[i]))
                mask |= 1 << i;
        }
        if (!changed && mask == 0)
            return at;
        flags |= InputFrameFlags.Pad;
        BinaryPrimitives.WriteUInt16LittleEndian(dest[at..], (ushort)buttons);
        at += 2;
        dest[at++] = (byte)mask;
        for (int i = 0; i < axes.Length; i++)
        {
            if ((mask & (1 << i)) != 0)
            {
                at = PutFloat(dest, at, s.PadAxes[i]);
                axes[i] = s.PadAxes[i];
            }
        }
        return at;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    private static int PutFloat(Span<byte> dest, int at, float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(dest[at..], v);
        return at + 4;
    }
}

/// <summary>
/// Reads frames <see cref="InputFrameWriter"/> wrote and puts each, whole, into the frame's input in place of
/// what the backend read. A malformed frame is refused, never half applied past the end of its bytes.
/// </summary>
public sealed class InputFrameReader
{
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] pad = new bool[(int)GamepadButton.Count];
    private readonly float[] axes = new float[(int)GamepadAxis.Count];
    private readonly bool[] mouse = new bool[(int)MouseButton.Count];
    private readonly bool[] pressed = new bool[(int)MouseButton.Count];
    private readonly bool[] released = new bool[(int)MouseButton.Count];
    private readonly char[] typed = new char[InputFrameWriter.MaxTypedPerFrame];
    private readonly Key[] presses = new Key[InputFrameWriter.MaxPressesPerFrame];
    private int typedCount, pressCount;
    private float delta = float.NaN;
    private Vector2 position, mouseDelta, screen = new(1280, 720);
    private float wheel;
    private bool connected, releasedAll;

    /// <summary>
    /// Reads the frame at <paramref name="at"/> into this reader (not yet into any input); false, with
    /// <paramref name="at"/> unchanged, when the bytes do not hold a whole, sound frame.
    /// </summary>
    public bool TryRead(ReadOnlySpan<byte> src, ref int at)
    {
        int p = at;
        if (p + 2 > src.Length)
            return false;
        byte flags = src[p], more = src[p + 1];
        p += 2;
        if ((more & ~InputFrameFlags.AllMore) != 0)
            return false;
        if ((flags & InputFrameFlags.Delta) != 0)
        {
            if (!GetFloat(src, ref p, out float d) || !float.IsFinite(d) || d < 0f)
                return false;
            delta = d;
        }
        if (float.IsNaN(delta))
            return false;
        if ((flags & InputFrameFlags.Keys) != 0)
        {
            if (p >= src.Length)
                return false;
            int n = src[p++];
            if (n == 0 || p + n > src.Length)
                return false;
            for (int i = 0; i < n; i++)
            {
                int k = src[p++];
                if (k >= keys.Length)
                    return false;
                keys[k] = !keys[k];
            }
        }
        Array.Clear(pressed);
        Array.Clear(released);
        if ((flags & InputFrameFlags.MouseButtons) != 0)
        {
            if (p + 2 > src.Length)
                return false;
            int b = BinaryPrimitives.ReadUInt16LittleEndian(src[p..]);
            p += 2;
            for (int i = 0; i < mouse.Length; i++)
            {
                mouse[i] = (b & (1 << i)) != 0;
                pressed[i] = (b & (1 << (i + 4))) != 0;
                released[i] = (b & (1 << (i + 8))) != 0;
            }
        }
        mouseDelta = Vector2.Zero;
        if ((flags & InputFrameFlags.MouseDelta) != 0 && !GetVector(src, ref p, out mouseDelta))
            return false;
        if ((flags & InputFrameFlags.MousePosition) != 0 && !GetVector(src, ref p, out position))
            return false;
        wheel = 0f;
        if ((flags & InputFrameFlags.Wheel) != 0 && (!GetFloat(src, ref p, out wheel) || !float.IsFinite(wheel)))
            return false;
        if ((flags & InputFrameFlags.Pad) != 0 && !ReadPad(src, ref p))
            return false;
        typedCount = 0;
        if ((more & InputFrameFlags.Typed) != 0)
        {
            if (p >= src.Length)
                return false;
            int n = src[p++];
            if (n == 0 || n > typed.Length || p + 2 * n > src.Length)
                return false;
            for (int i = 0; i < n; i++, p += 2)
                typed[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(src[p..]);
            typedCount = n;
        }
        pressCount = 0;
        if ((more & InputFrameFlags.KeyPresses) != 0)
        {
            if (p >= src.Length)
                return false;
            int n = src[p++];
            if (n == 0 || n > presses.Length || p + n > src.Length)
                return false;
            for (int i = 0; i < n; i++)
            {
                int k = src[p++];
                if (k >= keys.Length)
                    return false;
                presses[i] = (Key)k;
            }
            pressCount = n;
        }
        if ((more & InputFrameFlags.Screen) != 0 && !GetVector(src, ref p, out screen))
            return false;
        if ((more & InputFrameFlags.Connected) != 0)
            connected = !connected;
        releasedAll = (more & InputFrameFlags.ReleasedAll) != 0;
        at = p;
        return true;
    }

    /// <summary>
    /// Makes <paramref name="s"/> stand as the recorded input stood before the first frame (keys held then do not
    /// count as pressed in it); false when <paramref name="prelude"/> is not one <see cref="InputFrameWriter.Prelude"/> wrote.
    /// </summary>
    public static bool TryStartFrom(ReadOnlySpan<byte> prelude, InputState s)
    {
        var reader = new InputFrameReader();
        int at = 1;
        if (prelude.Length < 1 || prelude[0] > 3 || !reader.TryRead(prelude, ref at) || at != prelude.Length)
            return false;
        s.ReleaseAll();
        reader.Apply(s);
        s.EndFrame();
        s.UsingGamepad = (prelude[0] & 1) != 0;
        s.CursorLocked = (prelude[0] & 2) != 0;
        return true;
    }

    /// <summary>The time step of the frame read last.</summary>
    public float Delta => delta;

    /// <summary>Puts the frame read last into <paramref name="s"/>, replacing the backend's input of this frame.</summary>
    public void Apply(InputState s)
    {
        if (releasedAll)
            s.ReleaseAll();
        Array.Copy(keys, s.Keys, keys.Length);
        Array.Copy(mouse, s.Mouse, mouse.Length);
        Array.Copy(pressed, s.MousePressed, pressed.Length);
        Array.Copy(released, s.MouseReleased, released.Length);
        Array.Copy(pad, s.Pad, pad.Length);
        Array.Copy(axes, s.PadAxes, axes.Length);
        s.MouseDelta = mouseDelta;
        s.MousePosition = position;
        s.MouseWheel = wheel;
        s.ScreenSize = screen;
        s.GamepadConnected = connected;
        s.Typed.Clear();
        s.Typed.Append(typed, 0, typedCount);
        s.KeyPresses.Clear();
        for (int i = 0; i < pressCount; i++)
            s.KeyPresses.Add(presses[i]);
    }

    private bool ReadPad(ReadOnlySpan<byte> src, ref int p)
    {
        if (p + 3 > src.Length)
            return false;
        int b = BinaryPrimitives.ReadUInt16LittleEndian(src[p..]);
        int mask = src[p + 2];
        p += 3;
        if (b >> pad.Length != 0 || mask >> axes.Length != 0)
            return false;
        for (int i = 0; i < pad.Length; i++)
            pad[i] = (b & (1 << i)) != 0;
        for (int i = 0; i < axes.Length; i++)
        {
            if ((mask & (1 << i)) == 0)
                continue;
            if (!GetFloat(src, ref p, out float v) || !(v >= -1f && v <= 1f))
                return false;
            axes[i] = v;
        }
        return true;
    }

    private static bool GetFloat(ReadOnlySpan<byte> src, ref int p, out float v)
    {
        v = 0f;
        if (p + 4 > src.Length)
            return false;
        v = BinaryPrimitives.ReadSingleLittleEndian(src[p..]);
        p += 4;
        return true;
    }

    private static bool GetVector(ReadOnlySpan<byte> src, ref int p, out Vector2 v)
    {
        v = default;
        if (!GetFloat(src, ref p, out float x) || !GetFloat(src, ref p, out float y) || !float.IsFinite(x) || !float.IsFinite(y))
            return false;
        v = new Vector2(x, y);
        return true;
    }
}

internal static class InputFrameFlags
{
    public const byte Delta = 1, Keys = 2, MouseButtons = 4, MouseDelta = 8, MousePosition = 16, Wheel = 32, Pad = 64;
    public const byte Typed = 1, Screen = 2, Connected = 4, ReleasedAll = 8, KeyPresses = 16, AllMore = 31;
}
