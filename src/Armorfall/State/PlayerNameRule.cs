using System.Globalization;

namespace Armorfall.State;

/// <summary>What a player's name may be: the name field's rule, and the rule for a name another player sends.</summary>
public static class PlayerNameRule
{
    public const int MaxLength = 16;

    /// <summary>Null when <paramref name="name"/> is a good name once trimmed; else the line to show the player.</summary>
    public static string? Refusal(string name)
    {
        string trimmed = name.Trim();
        if (trimmed.Length == 0)
            return "Please enter your name";
        if (new StringInfo(trimmed).LengthInTextElements > MaxLength)
            return "Your name can have at most 16 letters";
        foreach (char c in trimmed)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD')
                return "Your name can only have letters, digits and spaces";
        }
        return null;
    }
}
