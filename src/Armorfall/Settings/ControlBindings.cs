using System.Collections.Immutable;
using Armorfall.Battle.HUD;
using Armorfall.Platform;

namespace Armorfall.Settings;

/// <summary>
/// The keyboard keys of the battle controls. Each action has its default key in the input map; a rebinding
/// swaps that key for the player's in the named axis or button, so the controls keep reading names. Stored in
/// the preference store as "Bind.*" = key name, only when it differs from the default.
/// </summary>
public static class ControlBindings
{
    /// <summary>An action's place in the input map and its default key.</summary>
    public readonly record struct Definition(ControlAction Action, string LabelKey, string MapName, bool IsAxis, bool Positive, Key Default)
    {
        public string PrefKey => "Bind." + Action;
    }

    public static readonly IReadOnlyList<Definition> All =
    [
        new(ControlAction.DriveForward, "Drive forward", "Vertical", true, true, Key.W),
        new(ControlAction.DriveBack, "Drive back", "Vertical", true, false, Key.S),
        new(ControlAction.SteerLeft, "Steer left", "Horizontal", true, false, Key.A),
        new(ControlAction.SteerRight, "Steer right", "Horizontal", true, true, Key.D),
        new(ControlAction.Fire, "Fire", "Fire1", false, false, Key.Space),
        new(ControlAction.CameraView, "Change camera view", "Fire2", false, false, Key.C),
        new(ControlAction.SwitchWeapon, "Switch weapon", "SwitchWeapon", false, false, Key.Q),
        new(ControlAction.AmmoStandard, "Standard shells", GameInput.AmmoStandardButton, false, false, Key.Alpha1),
        new(ControlAction.Ammo4x, "4x shells", GameInput.Ammo4xButton, false, false, Key.Alpha2),
        new(ControlAction.AmmoMissile, "Missiles", GameInput.AmmoMissileButton, false, false, Key.Alpha3),
        new(ControlAction.UseHealthPack, "Use health pack", GameInput.UseHealthButton, false, false, Key.H),
        new(ControlAction.Buy4x, "Buy 4x shell", GameInput.Buy4xButton, false, false, Key.Alpha4),
        new(ControlAction.BuyMissile, "Buy missile", GameInput.BuyMissileButton, false, false, Key.Alpha5),
        new(ControlAction.BuyHealthPack, "Buy health pack", GameInput.BuyHealthButton, false, false, Key.Alpha6),
    ];

    /// <summary>Keys that stay the game's own: Escape cancels a capture and opens menus, F11 and F3 are the window's.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.F11 or Key.F3 or < Key.None or >= Key.Count;

    /// <summary>The map before any rebinding; the game's own default bindings.</summary>
    public static readonly Func<InputMap> BaseMap = GameInput.CreateMap;

    private static readonly ImmutableArray<string> keyNames = [.. Enum.GetNames<Key>()];
    private static readonly HostValue<HashSet<ControlAction>> reported = HostValue<HashSet<ControlAction>>.Made(static () => new());

    public static Definition Of(ControlAction action) => All[(int)action];

    public static string KeyName(Key key) => (uint)key < (uint)keyNames.Length ? keyNames[(int)key] : "?";

    private static readonly ImmutableArray<string> digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>A key as a player reads it: digits without their prefix, short names for the long ones.</summary>
    public static string Caption(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => digits[key - Key.Alpha0],
        Key.Escape => "Esc",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Backspace => "Bksp",
        Key.Delete => "Del",
        _ => KeyName(key),
    };

    /// <summary>The player's key for the action; a stored name that is no key (or a reserved one) reads as the default, logged once.</summary>
    public static Key KeyOf(ControlAction action)
    {
        Definition d = Of(action);
        if (!Prefs.HasKey(d.PrefKey))
            return d.Default;
        string name = Prefs.GetString(d.PrefKey);
        if (Enum.TryParse(name, ignoreCase: false, out Key key) && Enum.IsDefined(key) && !IsReserved(key))
            return key;
        if (reported.Value.Add(action))
            Log.Error($"Preference {d.PrefKey} = '{name}' is not a key the game can bind; using {d.Default}");
        return d.Default;
    }

    /// <summary>Puts the action on another key; refuses reserved keys. Saves and reaches the controls at once.</summary>
    public static bool Rebind(ControlAction action, Key key) => Rebind(action, key, out _);

    /// <summary>
    /// Puts the action on another key; an action that had that key takes the action's old one, so no key ever
    /// does two things (<paramref name="swapped"/> names it). Refuses reserved keys. Saves and reaches the
    /// controls at once.
    /// </summary>
    public static bool Rebind(ControlAction action, Key key, out ControlAction? swapped)
    {
        swapped = null;
        if (IsReserved(key) || !Enum.IsDefined(key))
            return false;
        Key old = KeyOf(action);
        if (old == key)
            return true;
        foreach (Definition other in All)
        {
            if (other.Action != action && KeyOf(other.Action) == key)
            {
                Store(other, old);
                swapped = other.Action;
                break;
            }
        }
        Store(Of(action), key);
        Prefs.Save();
        SettingsEffects.ApplyInput();
        return true;
    }

    private static void Store(Definition d, Key key)
    {
        if (key == d.Default)
            Prefs.DeleteKey(d.PrefKey);
        else
            Prefs.SetString(d.PrefKey, KeyName(key));
        reported.Value.Remove(d.Action);
    }

    /// <summary>Every action back on its default key.</summary>
    public static void ResetToDefaults()
    {
        foreach (Definition d in All)
            Prefs.DeleteKey(d.PrefKey);
        reported.Value.Clear();
        Prefs.Save();
        SettingsEffects.ApplyInput();
    }

    /// <summary>The first other action on the same key, if any.</summary>
    public static ControlAction? ConflictOf(ControlAction action)
    {
        Key key = KeyOf(action);
        foreach (Definition d in All)
        {
            if (d.Action != action && KeyOf(d.Action) == key)
                return d.Action;
        }
        return null;
    }

    /// <summary>
    /// The base map with the player's keys and aim settings: each rebound key replaces its default in the
    /// action's axis or button (other keys, the mouse and the gamepad stay); sensitivity scales the mouse and
    /// inverted aim flips the vertical aim of mouse and right stick.
    /// </summary>
    public static InputMap BuildMap(float mouseSensitivity, bool invertAim) => BuildMap(CurrentKeys(), mouseSensitivity, invertAim);

    /// <summary>The player's key of every action, in the order of <see cref="All"/>.</summary>
    public static Key[] CurrentKeys()
    {
        var keys = new Key[All.Count];
        for (int i = 0; i < keys.Length; i++)
            keys[i] = KeyOf(All[i].Action);
        return keys;
    }

    /// <summary>The map <see cref="BuildMap(float, bool)"/> makes, from given keys (one per action of <see cref="All"/>) rather than the stored ones.</summary>
    public static InputMap BuildMap(IReadOnlyList<Key> keys, float mouseSensitivity, bool invertAim)
    {
        InputMap map = BaseMap();
        foreach (Definition d in All)
        {
            Key key = keys[(int)d.Action];
            if (key == d.Default)
                continue;
            Key from = d.Default;
            if (d.IsAxis && d.Positive)
                map.MapAxis(d.MapName, b => b.Positive == from ? b with { Positive = key } : b);
            else if (d.IsAxis)
                map.MapAxis(d.MapName, b => b.Negative == from ? b with { Negative = key } : b);
            else
                map.MapButton(d.MapName, b => b.Key == from ? b with { Key = key } : b);
        }
        if (mouseSensitivity != 1f)
        {
            map.MapAxis("Mouse X", b => b.MouseX ? b with { MouseScale = b.MouseScale * mouseSensitivity } : b);
            map.MapAxis("Mouse Y", b => b.MouseY ? b with { MouseScale = b.MouseScale * mouseSensitivity } : b);
        }
        if (invertAim)
            map.MapAxis("Mouse Y", b => b with { MouseScale = -b.MouseScale, PadScale = -b.PadScale });
        return map;
    }

    public static void ResetForTests() => reported.Value.Clear();
}
