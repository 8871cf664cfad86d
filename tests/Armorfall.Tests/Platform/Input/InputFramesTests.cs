using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

/// <summary>Frames of raw input written as changes and read back into another input, frame by frame.</summary>
public sealed class InputFramesTests
{
    /// <summary>What the game can read of one frame's input.</summary>
    private static string Seen(InputState s)
    {
        var parts = new List<string>();
        for (Key k = 0; k < Key.Count; k++)
        {
            if (s.GetKey(k) || s.GetKeyDown(k) || s.GetKeyUp(k))
                parts.Add($"{k}:{s.GetKey(k)}{s.GetKeyDown(k)}{s.GetKeyUp(k)}{s.KeyPressCount(k)}");
        }
        for (MouseButton b = 0; b < MouseButton.Count; b++)
            parts.Add($"{b}:{s.GetMouseButton(b)}{s.GetMouseButtonDown(b)}{s.GetMouseButtonUp(b)}");
        for (GamepadButton b = 0; b < GamepadButton.Count; b++)
        {
            if (s.GetGamepadButton(b))
                parts.Add(b.ToString());
        }
        for (GamepadAxis a = 0; a < GamepadAxis.Count; a++)
            parts.Add($"{a}={BitConverter.SingleToInt32Bits(s.GetGamepadAxis(a)):x}");
        parts.Add($"at {s.MousePosition} by {s.MouseDelta} wheel {s.MouseWheel} screen {s.ScreenSize} pad {s.GamepadConnected} typed '{s.TypedText}'");
        return string.Join(' ', parts);
    }

    /// <summary>A player's frames: held and tapped keys, clicks shorter than a frame, sticks, typing, a lost focus.</summary>
    private static void Frame(InputState s, int i, Random r)
    {
        if (i % 50 == 17)
            s.ReleaseAll();
        s.SetKey((Key)r.Next(1, (int)Key.Count), r.Next(2) == 0);
        if (i % 6 == 0)
        {
            // Quick taps queued in one frame each count.
            s.AddKeyPress(Key.Tab);
            s.AddKeyPress(Key.Tab);
            s.AddKeyPress(Key.E);
        }
        if (i % 9 == 0)
            s.SetMouseButton(MouseButton.Left, !s.GetMouseButton(MouseButton.Left));
        if (i % 13 == 0)
        {
            s.AddMouseButtonPress(MouseButton.Right);
            s.AddMouseButtonRelease(MouseButton.Right);
        }
        if (i % 3 == 0)
            s.MouseDelta = new Vector2(r.Next(-20, 21), r.Next(-5, 6) * 0.5f);
        if (i % 7 == 0)
            s.MousePosition = new Vector2(r.Next(1280), r.Next(720));
        if (i % 11 == 0)
            s.MouseWheel = r.Next(-2, 3);
        if (i % 5 == 0)
        {
            s.SetGamepadButton((GamepadButton)r.Next((int)GamepadButton.Count), r.Next(2) == 0);
            s.SetGamepadAxis((GamepadAxis)r.Next((int)GamepadAxis.Count), (float)(r.NextDouble() * 2 - 1));
        }
        if (i % 40 == 0)
            s.GamepadConnected = !s.GamepadConnected;
        if (i % 60 == 30)
            s.ScreenSize = new Vector2(800 + i, 600);
        if (i % 25 == 3)
        {
            for (int c = 0; c < 70; c++)
                s.AddTyped((char)('a' + c % 26));
        }
    }

    private sealed class Tap(IInputTapStep step) : IInputTap
    {
        public void BeforeFrame(InputState input, ref float realDelta) => step(input, ref realDelta);
    }

    private delegate void IInputTapStep(InputState input, ref float realDelta);

    [Fact]
    public void Every_frame_reads_back_as_the_game_saw_it()
    {
        // Two hosts, as a battle played and its replay: frames go from one's tap to the other's through bytes.
        using var player = new HeadlessHost(new GameHostOptions { Seed = 1 });
        using var replay = new HeadlessHost(new GameHostOptions { Seed = 1 });
        var writer = new InputFrameWriter();
        var reader = new InputFrameReader();
        var r = new Random(3);
        byte[] bytes = new byte[InputFrameWriter.MaxFrameBytes];
        int i = 0, length = 0;
        string played = "", typed = "";
        float replayedDelta = 0f;
        player.InputTap = new Tap((InputState s, ref float dt) =>
        {
            Frame(s, i, r);
            length = writer.Write(s, dt, bytes);
            played = Seen(s);
            typed = s.TypedText;
        });
        replay.InputTap = new Tap((InputState s, ref float dt) =>
        {
            int at = 0;
            Assert.True(reader.TryRead(bytes.AsSpan(0, length), ref at));
            Assert.Equal(length, at);
            reader.Apply(s);
            dt = reader.Delta;
            replayedDelta = dt;
            // More typed text than a frame keeps: the game sees the first characters only.
            Assert.Equal(typed[..Math.Min(typed.Length, InputFrameWriter.MaxTypedPerFrame)], s.TypedText);
            if (typed.Length <= InputFrameWriter.MaxTypedPerFrame)
                Assert.Equal(played, Seen(s));
        });
        for (i = 0; i < 400; i++)
        {
            float dt = i % 4 == 0 ? 1f / 60f : 0.013f + i * 1e-5f;
            player.Step(dt);
            // The replay's own input gets in the way: the recorded frame replaces it whole.
            replay.Input.SetKey(Key.Escape, true);
            replay.Input.MouseDelta = new Vector2(99, 99);
            replay.Step(0.5f);
            Assert.Equal(BitConverter.SingleToInt32Bits(dt), BitConverter.SingleToInt32Bits(replayedDelta));
        }
        Assert.Equal(player.Clock.GameTime, replay.Clock.GameTime);
        // Held keys, a still pointer and the same time step cost nothing but the frame's two flag bytes.
        player.InputTap = null;
        writer.Write(player.Input, 0.02f, bytes);
        Assert.Equal(2, writer.Write(player.Input, 0.02f, bytes));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0 })]
    [InlineData(new byte[] { 0, 0 })] // no time step before the first frame
    [InlineData(new byte[] { 1, 0, 0, 0 })] // a time step cut short
    [InlineData(new byte[] { 1, 0, 0, 0, 0xc0, 0x7f })] // not a number
    [InlineData(new byte[] { 1, 0, 0, 0, 0x80, 0xbf })] // negative
    [InlineData(new byte[] { 3, 0, 0, 0, 0x80, 0x3c, 1, 200 })] // a key the game has not
    [InlineData(new byte[] { 3, 0, 0, 0, 0x80, 0x3c, 5, 1 })] // more keys than bytes
    [InlineData(new byte[] { 65, 0, 0, 0, 0x80, 0x3c, 0, 0, 1, 0, 0, 0x80, 0x7f })] // a stick beyond its end
    [InlineData(new byte[] { 65, 0, 0, 0, 0x80, 0x3c, 0, 0x80, 0, })] // a pad button the game has not
    [InlineData(new byte[] { 1, 32, 0, 0, 0x80, 0x3c })] // flags of a later format
    [InlineData(new byte[] { 1, 16, 0, 0, 0x80, 0x3c, 1, 250 })] // a queued press of a key the game has not
    [InlineData(new byte[] { 1, 1, 0, 0, 0x80, 0x3c, 200, 0x61, 0 })] // more typed characters than a frame holds
    public void A_malformed_frame_is_refused_and_nothing_is_read(byte[] frame)
    {
        var reader = new InputFrameReader();
        int at = 0;
        Assert.False(reader.TryRead(frame, ref at));
        Assert.Equal(0, at);
    }
}
