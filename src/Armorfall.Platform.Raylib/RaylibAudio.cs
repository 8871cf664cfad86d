using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlSound = Raylib_cs.Sound;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// Plays audio sources through Raylib's sound device. Each playing source (and each one-shot) gets its own
/// alias of the clip's sound, so sources of the same clip keep their own volume, pitch and pan.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    private sealed class Voice
    {
        public required AudioSource Source;
        public required AudioClip Clip;
        public RlSound Sound;
        public float VolumeScale;
        public bool OneShot;
        // What the sound was last set to: each setter takes the mixer's lock, so unchanged values are not sent.
        public float Gain = -1f, Pan = -2f, Pitch = -1f;
    }

    private readonly Dictionary<string, RlSound> sounds = new();
    private readonly Dictionary<string, Stack<RlSound>> freeAliases = new();
    private readonly List<RlSound> aliases = new();
    private readonly HashSet<string> unplayable = new();
    private readonly List<Voice> voices = new();
    private readonly Stack<Voice> spareVoices = new();
    private bool closed;

    private RaylibAudio()
    {
    }

    /// <summary>Opens the default sound device; with none, one log line and null (the game goes on silent).</summary>
    public static RaylibAudio? TryOpen()
    {
        AlsaErrors.Silence();
        // Raylib's own warning about the missing device would repeat the line below.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.InitAudioDevice();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Rl.IsAudioDeviceReady())
        {
            Log.Info("No audio device; the game goes on silent");
            return null;
        }
        return new RaylibAudio();
    }

    public void Play(AudioSource source)
    {
        Stop(source);
        if (source.Clip is { } clip)
            Start(source, clip, 1f, oneShot: false);
    }

    public void Stop(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source == source && !voices[i].OneShot)
                Release(i);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Start(source, clip, volumeScale, oneShot: true);

    public void Update(AudioSystem system)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            Voice v = voices[i];
            bool sourceOn = Component.Exists(v.Source) && v.Source.IsActiveAndEnabled;
            if (!sourceOn || !Rl.IsSoundPlaying(v.Sound))
            {
                // Raylib sounds do not loop by themselves: start a looping source's clip over.
                if (sourceOn && !v.OneShot && v.Source.Loop && v.Source.IsPlaying)
                {
                    Rl.PlaySound(v.Sound);
                }
                else
                {
                    Release(i);
                    continue;
                }
            }
            Apply(system, v);
        }
    }

    private void Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        if (closed || !TryAlias(clip, out RlSound alias))
            return;
        Voice v = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice { Source = source, Clip = clip };
        v.Source = source;
        v.Clip = clip;
        v.Sound = alias;
        v.VolumeScale = volumeScale;
        v.OneShot = oneShot;
        v.Gain = -1f;
        v.Pan = -2f;
        v.Pitch = -1f;
        voices.Add(v);
        Apply(AudioSystem.Of(Engine.Host), v);
        Rl.PlaySound(alias);
    }

    private static void Apply(AudioSystem system, Voice v)
    {
        system.Mix(v.Source, v.VolumeScale, out float gain, out float pan);
        // Steps too small to hear are not worth the lock.
        if (MathF.Abs(gain - v.Gain) > 0.002f)
        {
            v.Gain = gain;
            Rl.SetSoundVolume(v.Sound, gain);
        }
        float pitch = v.Source.Pitch;
        if (pitch != v.Pitch)
        {
            v.Pitch = pitch;
            Rl.SetSoundPitch(v.Sound, pitch);
        }
        if (MathF.Abs(pan - v.Pan) > 0.005f)
        {
            v.Pan = pan;
            // Raylib's pan runs from 1 (left) to 0 (right), 0.5 in the middle.
            Rl.SetSoundPan(v.Sound, 0.5f - 0.5f * pan);
        }
    }

    private void Release(int index)
    {
        Voice v = voices[index];
        voices.RemoveAt(index);
        Rl.StopSound(v.Sound);
        freeAliases[v.Clip.Path!].Push(v.Sound);
        spareVoices.Push(v);
    }

    private bool TryAlias(AudioClip clip, out RlSound alias)
    {
        alias = default;
        string? path = clip.Path;
        if (path == null || unplayable.Contains(path))
            return false;
        if (!sounds.TryGetValue(path, out RlSound sound))
        {
            sound = Rl.LoadSound(path);
            if (!Rl.IsSoundValid(sound))
            {
                unplayable.Add(path);
                Log.Error($"Sound '{clip.Name}' cannot be played ({path})");
                return false;
            }
            sounds[path] = sound;
            freeAliases[path] = new Stack<RlSound>();
        }
        Stack<RlSound> free = freeAliases[path];
        if (free.Count > 0)
        {
            alias = free.Pop();
            return true;
        }
        alias = Rl.LoadSoundAlias(sound);
        aliases.Add(alias);
        return true;
    }

    public void Dispose()
    {
        if (closed)
            return;
        closed = true;
        voices.Clear();
        // Aliases share their sound's samples, so they go first.
        foreach (RlSound a in aliases)
        {
            Rl.StopSound(a);
            Rl.UnloadSoundAlias(a);
        }
        foreach (RlSound s in sounds.Values)
            Rl.UnloadSound(s);
        aliases.Clear();
        sounds.Clear();
        Rl.CloseAudioDevice();
    }
}
