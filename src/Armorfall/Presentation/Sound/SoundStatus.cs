using Armorfall.Platform;

namespace Armorfall.Presentation.Sound;

/// <summary>Lets an object with its own audio source follow the sound switch, once, when it starts.</summary>
public sealed class SoundStatus : Component
{
    public AudioSource? sound;

    protected override void Start()
    {
        sound = GetComponent<AudioSource>();
        if (sound != null)
            sound.Enabled = SoundsManager.SoundIsOn;
    }
}
