using Armorfall.Platform;

namespace Armorfall.Battle.Manager;

/// <summary>
/// The name tag of a team-battle tank: its row in its side's tally lists and in the score table, its shown name and
/// its flag.
/// </summary>
public sealed class PlayerNames : Component
{
    /// <summary>Candidate names; the last one is kept in reserve and never drawn. Empty for the player's own tank.</summary>
    public List<string> namesOfSupporter = new();

    /// <summary>Index in its side's lists (the player is 0 on the player's side).</summary>
    public int number;

    public string FinalNameOfThePlayer = "";

    /// <summary>The tank fights on the player's side.</summary>
    public bool isplayer;

    public int flagNumber;

    /// <summary>Flipped by the view button; nothing reads it.</summary>
    public bool isZoomActive;

    /// <summary>Draws the shown name: any entry but the last (a single entry is that one), "YOU" for an empty list.</summary>
    public void ChooseName(GameRandom random)
    {
        FinalNameOfThePlayer = namesOfSupporter.Count switch
        {
            0 => "YOU",
            1 => namesOfSupporter[0],
            _ => namesOfSupporter[random.Range(0, namesOfSupporter.Count - 1)],
        };
    }

    /// <summary>Writes the name into this tank's row of its side's list.</summary>
    public void NameSet()
    {
        if (MultiplayerHandler._inst is not { } h)
            return;
        List<Label?> names = isplayer ? h.txt_playerNames : h.txt_EnemyName;
        if (number >= 0 && number < names.Count && names[number] is { } label)
            label.Text = FinalNameOfThePlayer;
    }
}
