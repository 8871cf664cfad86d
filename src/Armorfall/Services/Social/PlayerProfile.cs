using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Services.Social;

/// <summary>
/// The desktop's profile: once a player has entered (as a guest or through a sign-in), or the record already holds
/// a name, later starts go straight to the menu, online or not. The agreements ticked in the login scene are kept
/// too, so they are asked once.
/// </summary>
public static class PlayerProfile
{
    /// <summary>Preference: 1 once a player entered through the login scene on this computer.</summary>
    public const string EnteredKey = "ProfileEntered";

    /// <summary>Preference: 1 once both agreements were accepted.</summary>
    public const string AgreementsKey = "AgreementsAccepted";

    /// <summary>The name a new record holds until the player gives one.</summary>
    private const string UnsetName = "-----";

    public static bool AgreementsAccepted => Prefs.GetInt(AgreementsKey) == 1;

    /// <summary>A profile is on this computer: a remembered sign-in, an earlier entry, or a record with a name.</summary>
    public static bool Exists(GameData? record)
    {
        if (LoginHandler.isAuthenticated() || Prefs.GetInt(EnteredKey) == 1)
            return true;
        if (record == null)
            return false;
        return record.isNameSet || (!string.IsNullOrWhiteSpace(record.playerName) && record.playerName != UnsetName);
    }

    /// <summary>The player entered with both agreements accepted: remembered for every later start.</summary>
    public static void RememberEntry()
    {
        Prefs.SetInt(AgreementsKey, 1);
        Prefs.SetInt(EnteredKey, 1);
        Prefs.Save();
    }
}
