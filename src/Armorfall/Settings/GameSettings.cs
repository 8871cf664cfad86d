using System.Collections.Immutable;
using Armorfall.Platform;

namespace Armorfall.Settings;

/// <summary>
/// The settings' values, each with the default and range its <see cref="GameSetting"/> declares, kept in the
/// preference store under "Settings.*". Only values that differ from the default are stored; a stored value out of range (or of the wrong kind) reads as the
/// default and is logged once. A change is saved and applied at once.
/// </summary>
public static class GameSettings
{
    /// <summary>The frame caps offered: the display's refresh rate, four rates, none.</summary>
    public static ImmutableArray<int> FrameCaps => GameSetting.FrameCap.Choices;

    /// <summary>The value of a setting the game chooses itself.</summary>
    public const int Auto = 0;

    private static readonly HostValue<HashSet<GameSetting>> reported = HostValue<HashSet<GameSetting>>.Made(static () => new());

    /// <summary>Raised after a setting changed and was applied.</summary>
    public static event Action<GameSetting>? Changed
    {
        add => changed.Value += value;
        remove => changed.Value -= value;
    }

    private static readonly HostValue<Action<GameSetting>?> changed = new(null);

    public static int Get(GameSetting setting)
    {
        GameSetting d = setting;
        if (!Prefs.HasKey(d.Key))
            return d.Default;
        const int Missing = int.MinValue;
        int v = Prefs.GetInt(d.Key, Missing);
        if (v != Missing && d.Allows(v))
            return v;
        if (reported.Value.Add(setting))
            Log.Error($"Preference {d.Key} = {Prefs.GetString(d.Key, v == Missing ? "(not a number)" : v.ToString(System.Globalization.CultureInfo.InvariantCulture))} is outside {d.Min}..{d.Max}; using {d.Default}");
        return d.Default;
    }

    public static bool GetBool(GameSetting setting) => Get(setting) != 0;

    /// <summary>Stores the value (clamped into range; the default removes the entry), saves, applies.</summary>
    public static void Set(GameSetting setting, int value)
    {
        GameSetting d = setting;
        // Below the range of a setting the game can choose is the game's choice.
        if (d.HasChoices)
            value = d.Allows(value) ? value : d.Default;
        else
            value = d.Automatic && value < d.Min ? Auto : Math.Clamp(value, d.Min, d.Max);
        // A slider reports every frame of a drag; only a new value is worth a write.
        if (value == Get(setting) && IsStored(setting) == (value != d.Default))
            return;
        if (value == d.Default)
            Prefs.DeleteKey(d.Key);
        else
            Prefs.SetInt(d.Key, value);
        reported.Value.Remove(setting);
        Prefs.Save();
        SettingsEffects.Apply(setting);
        changed.Value?.Invoke(setting);
    }

    public static void Set(GameSetting setting, bool on) => Set(setting, on ? 1 : 0);

    /// <summary>
    /// One step up or down the range. A setting the game can choose has its choice above the top of the range:
    /// down from it goes one step below the value the game chose (<paramref name="chosen"/>, else the top), up
    /// from the top goes back to it, and up from it does nothing.
    /// </summary>
    public static void Step(GameSetting setting, int steps, int? chosen = null)
    {
        GameSetting d = setting;
        int v = Get(setting);
        if (d.HasChoices)
            Set(setting, d.Choices[Math.Clamp(d.Choices.IndexOf(v) + steps, 0, d.Choices.Length - 1)]);
        else if (d.Automatic && v == Auto)
        {
            if (steps >= 0)
                return;
            int from = Math.Clamp(chosen ?? d.Max, d.Min, d.Max);
            // The step below the chosen value: from 100 to 90, from 73 to 70.
            int below = d.Min + (int)MathF.Ceiling((from - d.Min) / (float)d.Step - 1f) * d.Step;
            Set(setting, Math.Max(d.Min, below + (steps + 1) * d.Step));
        }
        else if (d.Automatic && v + steps * d.Step > d.Max)
        {
            Set(setting, Auto);
        }
        else
        {
            Set(setting, Math.Max(d.Min, v + steps * d.Step));
        }
    }

    /// <summary>Whether the player has stored a value of their own.</summary>
    public static bool IsStored(GameSetting setting) => Prefs.HasKey(setting.Key);

    /// <summary>Forgets which bad values were logged (a fresh process, for tests).</summary>
    public static void ResetForTests() => reported.Value.Clear();
}
