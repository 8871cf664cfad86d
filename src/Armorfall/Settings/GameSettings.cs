using System.Collections.Immutable;
using Armorfall.Platform;

namespace Armorfall.Settings;

/// <summary>
/// Typed settings with a default and a range each, kept in the preference store under "Settings.*". Only values
/// that differ from the default are stored; a stored value out of range (or of the wrong kind) reads as the
/// default and is logged once. A change is saved and applied at once.
/// </summary>
public static class GameSettings
{
    /// <summary>One setting's default, range and step; with <paramref name="Automatic"/>, 0 (below the range) leaves
    /// the choice to the game.</summary>
    /// <summary>With <paramref name="Choices"/>, only those values, stepped through in their order.</summary>
    public readonly record struct Definition(GameSetting Setting, string Key, int Default, int Min, int Max, int Step, bool Automatic = false, int[]? Choices = null)
    {
        public bool IsSwitch => Min == 0 && Max == 1;

        public bool Allows(int v) => Choices != null ? Array.IndexOf(Choices, v) >= 0 : (v >= Min && v <= Max) || (Automatic && v == Auto);
    }

    /// <summary>The frame caps offered: the display's refresh rate, four rates, none.</summary>
    public static readonly ImmutableArray<int> FrameCaps = [0, 30, 60, 120, 144, -1];

    /// <summary>The value of a setting the game chooses itself.</summary>
    public const int Auto = 0;

    private static readonly ImmutableArray<Definition> definitions = MakeDefinitions();
    private static readonly HashSet<GameSetting> reported = new();

    private static ImmutableArray<Definition> MakeDefinitions()
    {
        var all = new Definition[Enum.GetValues<GameSetting>().Length];
        void SetDefault(GameSetting setting, int value, int min, int max, int step = 1) =>
            all[(int)setting] = new Definition(setting, "Settings." + setting, value, min, max, step);
        SetDefault(GameSetting.MusicVolume, 80, 0, 100, 5);
        SetDefault(GameSetting.EffectsVolume, 100, 0, 100, 5);
        SetDefault(GameSetting.FullScreen, 0, 0, 1);
        SetDefault(GameSetting.WindowScale, 100, 50, 200, 25);
        SetDefault(GameSetting.VSync, 1, 0, 1);
        SetDefault(GameSetting.MouseSensitivity, 100, 25, 300, 25);
        SetDefault(GameSetting.InvertAim, 0, 0, 1);
        SetDefault(GameSetting.Msaa, 1, 0, 1);
        all[(int)GameSetting.RenderScale] = new Definition(GameSetting.RenderScale, "Settings." + GameSetting.RenderScale, Auto, 50, 100, 10, Automatic: true);
        all[(int)GameSetting.FrameCap] = new Definition(GameSetting.FrameCap, "Settings." + GameSetting.FrameCap, 0, -1, 144, 1, Choices: [.. FrameCaps]);
        return [.. all];
    }

    /// <summary>Raised after a setting changed and was applied.</summary>
    public static event Action<GameSetting>? Changed;

    public static Definition DefinitionOf(GameSetting setting) => definitions[(int)setting];

    public static int Get(GameSetting setting)
    {
        Definition d = definitions[(int)setting];
        if (!Prefs.HasKey(d.Key))
            return d.Default;
        const int Missing = int.MinValue;
        int v = Prefs.GetInt(d.Key, Missing);
        if (v != Missing && d.Allows(v))
            return v;
        if (reported.Add(setting))
            Log.Error($"Preference {d.Key} = {Prefs.GetString(d.Key, v == Missing ? "(not a number)" : v.ToString(System.Globalization.CultureInfo.InvariantCulture))} is outside {d.Min}..{d.Max}; using {d.Default}");
        return d.Default;
    }

    public static bool GetBool(GameSetting setting) => Get(setting) != 0;

    /// <summary>Stores the value (clamped into range; the default removes the entry), saves, applies.</summary>
    public static void Set(GameSetting setting, int value)
    {
        Definition d = definitions[(int)setting];
        // Below the range of a setting the game can choose is the game's choice.
        if (d.Choices != null)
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
        reported.Remove(setting);
        Prefs.Save();
        SettingsEffects.Apply(setting);
        Changed?.Invoke(setting);
    }

    public static void Set(GameSetting setting, bool on) => Set(setting, on ? 1 : 0);

    /// <summary>
    /// One step up or down the range. A setting the game can choose has its choice above the top of the range:
    /// down from it goes one step below the value the game chose (<paramref name="chosen"/>, else the top), up
    /// from the top goes back to it, and up from it does nothing.
    /// </summary>
    public static void Step(GameSetting setting, int steps, int? chosen = null)
    {
        Definition d = definitions[(int)setting];
        int v = Get(setting);
        if (d.Choices != null)
            Set(setting, d.Choices[Math.Clamp(Array.IndexOf(d.Choices, v) + steps, 0, d.Choices.Length - 1)]);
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
    public static bool IsStored(GameSetting setting) => Prefs.HasKey(definitions[(int)setting].Key);

    /// <summary>Forgets which bad values were logged (a fresh process, for tests).</summary>
    public static void ResetForTests() => reported.Clear();
}
