namespace Armorfall;

// What the battle manager asks of parts of the game that plug into a battle scene. Each is found on its object
// (or in the scene) when needed; a missing one means the step is skipped and the battle goes on.

/// <summary>The sound manager's battle side: radio messages and the menu music.</summary>
public interface IBattleSounds
{
    /// <summary>Number of radio clips.</summary>
    int radioSoundsLength { get; }

    void PlyRadioSounds(int index);

    /// <summary>Stops the menu music.</summary>
    void StopBg_v();
}

/// <summary>The instructor panel: shows a briefing text.</summary>
public interface IInstructorPanel
{
    void CallStart(string text);
}

/// <summary>The mission or level countdown on the HUD's object.</summary>
public interface IBattleCountdown
{
    /// <summary>Seconds left.</summary>
    float totalTime { get; set; }

    void CallStart();
}

/// <summary>The result page on the result canvas.</summary>
public interface IResultPage
{
    /// <summary>Fills and shows the result for the current mode.</summary>
    void CallStart();

    /// <summary>Tells a team battle's result panel that the player's tank was lost.</summary>
    void PlayerDedComfirm();
}
