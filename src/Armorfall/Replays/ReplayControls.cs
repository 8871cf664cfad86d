using Armorfall.Platform;
using Armorfall.Settings;

namespace Armorfall.Replays;

/// <summary>
/// The controls a battle was played with: each action's key, the mouse sensitivity and inverted aim. A replay
/// plays with these, so a battle played on other keys or another sensitivity plays the same for any watcher.
/// </summary>
public sealed record ReplayControls(Key[] Keys, int SensitivityPercent, bool InvertAim)
{
    internal const int MinSensitivity = 1, MaxSensitivity = 1000;

    /// <summary>The game's own keys at the standard aim speed.</summary>
    public static ReplayControls Defaults => new(ControlBindings.All.Select(d => d.Default).ToArray(), 100, false);

    /// <summary>The player's controls now.</summary>
    public static ReplayControls Current() =>
        new(ControlBindings.CurrentKeys(), GameSettings.Get(GameSetting.MouseSensitivity), GameSettings.GetBool(GameSetting.InvertAim));

    /// <summary>The input map these controls make.</summary>
    public InputMap Map() => ControlBindings.BuildMap(Keys, SensitivityPercent / 100f, InvertAim);

    internal void Write(BinaryWriter w)
    {
        w.Write((byte)Keys.Length);
        foreach (Key k in Keys)
            w.Write((short)k);
        w.Write(SensitivityPercent);
        w.Write(InvertAim);
    }

    internal static ReplayControls Read(BinaryReader r)
    {
        int count = r.ReadByte();
        if (count != ControlBindings.All.Count)
            throw new InvalidDataException("controls of another set of actions");
        var keys = new Key[count];
        for (int i = 0; i < count; i++)
        {
            var key = (Key)r.ReadInt16();
            if (!Enum.IsDefined(key) || ControlBindings.IsReserved(key))
                throw new InvalidDataException("a control on a key the game cannot bind");
            keys[i] = key;
        }
        int sensitivity = r.ReadInt32();
        if (sensitivity < MinSensitivity || sensitivity > MaxSensitivity)
            throw new InvalidDataException("mouse sensitivity out of range");
        return new ReplayControls(keys, sensitivity, r.ReadBoolean());
    }
}
