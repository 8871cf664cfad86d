namespace Armorfall.Platform;

/// <summary>What plays the sound of a host. With none (headless runs, no device) the game goes on silent.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts <see cref="AudioSource.Clip"/> from its beginning, replacing what the source played.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Plays a clip once on top of what the source plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    /// <summary>
    /// The source is going (hidden, destroyed, back in its pool): its loop stops, but a sound it started plays to its
    /// end from where the source last was.
    /// </summary>
    void Release(AudioSource source) => Stop(source);

    /// <summary>Once per frame: follows volumes, pitch, positions, pause and loops of the playing sources.</summary>
    void Update(AudioSystem system);
}
