namespace Armorfall.Presentation.Sound;

/// <summary>Indices of the effect clips of <see cref="SoundsManager.sound_clips"/>.</summary>
public enum SoundEnum
{
    Button = 0,
    LevelComplete = 1,
    lvlfail = 2,
    key = 3,
    Hurt = 4,
    Cheer = 5,
    Respawn = 6,
    Coins = 7,
}
