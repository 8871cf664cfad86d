/*
 * Plays a scripted battle twice from one seed and requires identical end states, then plays it
 * with another seed and requires a difference. Script builds the input list once, Play restarts
 * the world and feeds it one entry per frame, and State turns the result into text lines that hold
 * positions and rotations as raw float bits. The order in Play matters: the seed and the chosen
 * tank are set before the battle loads, and each frame's input is set before that frame runs.
 */
using System.Numerics;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Tests.Battle;

/// <summary>The same battle from the same seed and the same inputs ends in the same state, to the bit.</summary>
public sealed class ReplayTests : BattleWorld
{
    internal readonly record struct FrameInput(bool W, bool A, bool S, bool D, Vector2 Mouse, bool Fire, bool Switch, bool View);

    /// <summary>A made-up player: drives in bursts, sweeps the turret, fires often, switches guns and views now and then.</summary>
    internal static List<FrameInput> Script(int frames)
    {
        var r = new Random(1234);
        var list = new List<FrameInput>(frames);
        bool w = true, a = false, s = false, d = false;
        Vector2 mouse = Vector2.Zero;
        for (int i = 0; i < frames; i++)
        {
            // Movement and mouse are redrawn at frames 0, 25, 50 and so on, and held in between. S
            // is drawn only when W is up, and D only when A is up, so opposite keys are not
            // pressed together.
            if (i % 25 == 0)
            {
                w = r.Next(3) > 0;
                s = !w && r.Next(2) == 0;
                a = r.Next(3) == 0;
                d = !a && r.Next(3) == 0;
                mouse = new Vector2(r.Next(-15, 16), r.Next(-4, 5));
            }
            // Fire is drawn afresh each frame with one chance in four. In a 600-frame script the
            // switch key is down for single frames at 60, 230, 400 and 570, and the view button at
            // 100, 330 and 560.
            list.Add(new FrameInput(w, a, s, d, mouse, r.Next(4) == 0, i % 170 == 60, i % 230 == 100));
        }
        return list;
    }

    private List<string> Play(int seed, List<FrameInput> script)
    {
        Restart(seed);
        Record.inGameSelectedTank = 4;
        LoadBattle("GameMainForest", GameMode.multiplayer);
        foreach (FrameInput f in script)
        {
            // False values are written too, which releases whatever the previous frame held down.
            Input.SetKey(Key.W, f.W);
            Input.SetKey(Key.A, f.A);
            Input.SetKey(Key.S, f.S);
            Input.SetKey(Key.D, f.D);
            Input.MouseDelta = f.Mouse;
            Input.SetMouseButton(MouseButton.Left, f.Fire);
            Input.SetKey(Key.Q, f.Switch);
            Input.SetMouseButton(MouseButton.Right, f.View);
            Frames(1);
        }
        return State();
    }

    /// <summary>
    /// Hex of the raw bits shows a difference in the last binary digit, and tells 0 from -0, where
    /// rounded decimal text could hide both.
    /// </summary>
    private static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8},{BitConverter.SingleToInt32Bits(v.Y):x8},{BitConverter.SingleToInt32Bits(v.Z):x8}";

    private static string Bits(Quaternion q) => Bits(new Vector3(q.X, q.Y, q.Z)) + "," + BitConverter.SingleToInt32Bits(q.W).ToString("x8");

    /// <summary>
    /// Lines keep the order in which the searches return objects, so a changed order fails the
    /// comparison just as a changed value does.
    /// </summary>
    internal static List<string> State()
    {
        var lines = new List<string>();
        var tanks = new List<Tank>();
        GameObject.FindObjectsOfType(tanks, includeInactive: true);
        foreach (Tank t in tanks)
            lines.Add($"tank {t.Name} {Bits(t.Transform.Position)} {Bits(t.Transform.Rotation)} {Bits(t.Turret!.Transform.LocalRotation)} {Bits(t.MainGun!.Transform.LocalRotation)} hp {t.HP}");
        var guns = new List<WeaponLauncher>();
        GameObject.FindObjectsOfType(guns, includeInactive: true);
        foreach (WeaponLauncher g in guns)
            lines.Add($"gun {g.Transform.Root.GameObject.Name}/{g.Name} shots {g.ShotsFired} ammo {g.Ammo} {g.Reloading}");
        var shells = new List<Projectile>();
        GameObject.FindObjectsOfType(shells);
        foreach (Projectile p in shells)
            lines.Add($"shell {Bits(p.Transform.Position)} {Bits(p.Velocity)}");
        var others = new List<DamageManager>();
        GameObject.FindObjectsOfType(others, includeInactive: true);
        foreach (DamageManager o in others)
            lines.Add($"body {o.Name} {Bits(o.Transform.Position)} hp {o.HP}");
        lines.Add("camera " + Bits(GameManager.Instance!.CameraIngame!.Transform.Position));
        return lines;
    }

    [Fact]
    public void The_same_seed_and_inputs_replay_the_same_battle()
    {
        List<FrameInput> script = Script(600);
        List<string> first = Play(11, script);
        List<string> second = Play(11, script);
        Assert.Equal(first, second);

        // The run did something worth replaying: the player drove, fired and hit things.
        Assert.Contains(first, l => l.StartsWith("gun PlayerTank_4/Muzzle shots ", StringComparison.Ordinal) && !l.Contains(" shots 0 ", StringComparison.Ordinal));
        // A different seed must change the outcome, otherwise the equality above could hold merely
        // because State misses what the seed affects.
        List<string> other = Play(12, script);
        Assert.NotEqual(first, other);
    }
}
