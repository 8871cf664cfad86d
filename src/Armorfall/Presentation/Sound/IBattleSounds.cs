namespace Armorfall.Presentation.Sound;

// What the battle manager asks of parts of the game that plug into a battle scene. Each is found on its object
// (or in the scene) when needed; a missing one means the step is skipped and the battle goes on.

/// <summary>The sound manager's battle side: radio messages, the menu music and the sting at a battle's end.</summary>
public interface IBattleSounds
{
    /// <summary>Number of radio clips.</summary>
    int radioSoundsLength { get; }

    void PlyRadioSounds(int index);

    /// <summary>Stops the menu music.</summary>
    void StopBg_v();

    /// <summary>The short sting of a battle won or lost, as the battle ends.</summary>
    void PlayBattleEnd(bool won)
    {
    }
}
