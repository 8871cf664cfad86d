namespace Armorfall.Platform;

/// <summary>The ears of the scene: positional sources are heard from its object. The last one enabled is used.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Volume of everything heard, 0 to 1 (0 silences the whole game).</summary>
    public static float Volume
    {
        get => Engine.HasHost ? AudioSystem.Of(Engine.Host).MasterVolume : 1f;
        set
        {
            if (Engine.HasHost)
                AudioSystem.Of(Engine.Host).MasterVolume = value;
        }
    }

    protected internal override void OnEnable() => AudioSystem.Of(Host).Listener = this;

    protected internal override void OnDisable()
    {
        AudioSystem audio = AudioSystem.Of(Host);
        if (audio.Listener == this)
            audio.Listener = null;
    }
}
