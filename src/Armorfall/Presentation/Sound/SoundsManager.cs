using Armorfall.Battle.Manager;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Presentation.Sound;

/// <summary>
/// The one sound manager of the run: button and game effects on one source (overlapping), radio clips on a second
/// that pauses with the battle, the background music on a third, restarted whenever a scene has loaded. The
/// music and the interface go on while the game is paused, so the pause menu still clicks. Sound on or off follows the record's
/// <c>iSoundStatus</c>; the volumes of music and effects come from the settings.
/// </summary>
public sealed class SoundsManager : Component, IBattleSounds
{
    private static readonly HostValue<SoundsManager?> current = new(null);

    public static SoundsManager? instance
    {
        get => current.Value;
        set => current.Value = value;
    }

    public AudioSource? music_audio_source;
    public AudioSource? sound_audio_source;

    /// <summary>Radio chatter: a battle sound, held while the battle is paused.</summary>
    public AudioSource? radio_audio_source;

    /// <summary>Background music: entry 0 the battle piece, entry 1 the piece every scene starts with.</summary>
    public List<AudioClip?> bg_clips = new();

    /// <summary>Effects, indexed by <see cref="SoundEnum"/>.</summary>
    public List<AudioClip?> sound_clips = new();

    public List<AudioClip?> Radio_clips = new();

    /// <summary>The stings at the end of a battle won and lost.</summary>
    public AudioClip? victory_clip;
    public AudioClip? defeat_clip;

    public int radioSoundsLength { get; set; }

    private SceneDirector? scenes;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    /// <summary>Music loudness, 0 to 1.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            if (music_audio_source != null)
                music_audio_source.Volume = musicVolume;
        }
    }

    /// <summary>Effects and radio loudness, 0 to 1.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            effectsVolume = Math.Clamp(value, 0f, 1f);
            // Every effect of the game follows it, the battle's engines and guns too, not only this manager's.
            if (Engine.HasHost)
                AudioSystem.Of(Engine.Host).EffectsVolume = effectsVolume;
        }
    }

    /// <summary>Makes the manager with its two sources and the packaged clips, to survive every scene.</summary>
    public static SoundsManager Create()
    {
        var o = new GameObject("SoundsManager");
        // Filled before Awake runs so the count of radio clips is known at creation.
        using (Engine.Host.BeginBatch())
        {
            SoundsManager m = o.AddComponent<SoundsManager>();
            m.music_audio_source = o.AddComponent<AudioSource>();
            m.music_audio_source.PlayOnAwake = false;
            m.music_audio_source.Loop = true;
            m.music_audio_source.IsMusic = true;
            m.music_audio_source.PlaysWhilePaused = true;
            m.sound_audio_source = o.AddComponent<AudioSource>();
            m.sound_audio_source.PlayOnAwake = false;
            m.sound_audio_source.PlaysWhilePaused = true;
            m.radio_audio_source = o.AddComponent<AudioSource>();
            m.radio_audio_source.PlayOnAwake = false;
            m.bg_clips.Add(AudioClip.Load("music_battle"));
            m.bg_clips.Add(AudioClip.Load("music_menu"));
            foreach (string name in EffectNames)
                m.sound_clips.Add(AudioClip.Load(name));
            for (int i = 1; i <= 3; i++)
                m.Radio_clips.Add(AudioClip.Load($"radio_{i}"));
            m.victory_clip = AudioClip.Load("victory");
            m.defeat_clip = AudioClip.Load("defeat");
            return m;
        }
    }

    /// <summary>The packaged effect files, in <see cref="SoundEnum"/> order.</summary>
    public static readonly IReadOnlyList<string> EffectNames =
        ["button_click", "level_complete", "level_fail", "key", "hurt", "cheer", "respawn", "coins"];

    protected override void Awake()
    {
        radioSoundsLength = Radio_clips.Count;
        if (instance != null && instance.Alive && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        SetAudioSourceStatus();
    }

    // Again once the record has loaded (the data handler starts before us).
    protected override void Start()
    {
        if (instance == this)
            SetAudioSourceStatus();
    }

    protected override void OnEnable()
    {
        if (instance != this)
            return;
        scenes = Engine.Host.Scenes;
        scenes.SceneLoaded += OnSceneLoaded;
        scenes.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnDisable()
    {
        if (scenes == null)
            return;
        scenes.SceneLoaded -= OnSceneLoaded;
        scenes.SceneUnloaded -= OnSceneUnloaded;
        scenes = null;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (bg_clips.Count > 1)
            PlayBG(bg_clips[1]);
    }

    private void OnSceneUnloaded(Scene scene) => music_audio_source?.Stop();

    public void PlaySound(int clip_index)
    {
        if ((uint)clip_index < (uint)sound_clips.Count)
            PlaySound(sound_clips[clip_index]);
    }

    public void PlaySound(SoundEnum clip) => PlaySound((int)clip);

    public void PlaySound(AudioClip? clip)
    {
        if (clip != null && sound_audio_source != null)
            sound_audio_source.PlayOneShot(clip);
    }

    public void PlyRadioSounds(int clip_index)
    {
        if ((uint)clip_index < (uint)Radio_clips.Count && Radio_clips[clip_index] is { } clip)
            radio_audio_source?.PlayOneShot(clip);
    }

    public void PlayHurtSound() => PlaySound(4);

    public void PlayBattleEnd(bool won) => PlaySound(won ? victory_clip : defeat_clip);

    public void PlayRespawnSound() => PlaySound(6);

    public void PlayBG(AudioClip? clip)
    {
        if (clip == null || music_audio_source == null)
            return;
        music_audio_source.Clip = clip;
        music_audio_source.Play();
    }

    public void StopBG(AudioClip? clip)
    {
        if (clip == null || music_audio_source == null)
            return;
        music_audio_source.Clip = clip;
        music_audio_source.Stop();
    }

    public void StopBg_v()
    {
        if (bg_clips.Count > 1)
            StopBG(bg_clips[1]);
    }

    /// <summary>Sound on: the sources unmuted, overall volume 1; off: all muted, overall volume 0.</summary>
    public void SetAudioSourceStatus()
    {
        bool on = SoundIsOn;
        if (music_audio_source != null)
            music_audio_source.Mute = !on;
        if (sound_audio_source != null)
            sound_audio_source.Mute = !on;
        if (radio_audio_source != null)
            radio_audio_source.Mute = !on;
        AudioListener.Volume = on ? 1f : 0f;
    }

    /// <summary>The record's switch; without a record sound is on.</summary>
    public static bool SoundIsOn => GameDataHandler.Instance?.GameData is not { } data || data.soundStatus == 1;

    /// <summary>The click of every button; skipped when there is no sound manager.</summary>
    public static void Click() => instance?.PlaySound(0);
}
