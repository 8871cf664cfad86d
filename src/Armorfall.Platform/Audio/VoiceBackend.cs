namespace Armorfall.Platform;

/// <summary>
/// The bookkeeping of a sound device: one voice per playing clip, kept apart from the sources that start them, so a
/// sound plays to its end whatever happens to its object, battle sounds pause with the game, and a positional
/// sound out of hearing takes no voice. A device says how to open, start, pause, tune and close one voice.
/// </summary>
public abstract class VoiceBackend : IAudioBackend
{
    private sealed class Voice
    {
        /// <summary>Null once the source has gone: the voice plays out from where the source last was.</summary>
        public AudioSource? Source;
        public AudioClip Clip = null!;
        public int Handle;
        public bool Loop;
        public bool OneShot;
        public bool PausesWithGame;
        public bool Paused;
        public float VolumeScale;
        public float Pitch;
        // A stopped loop fading out: seconds to go, from the gain it had.
        public float FadeLeft, FadeFrom;
        public AudioEmitter Emitter;
        // What the device was last told: each setter may take the mixer's lock, so unchanged values are not sent.
        public float Gain, Pan, SentPitch;
    }

    private readonly List<Voice> voices = new();
    private readonly Stack<Voice> spareVoices = new();
    private readonly HashSet<AudioSource> looping = new();
    private bool closed;

    /// <summary>Loops (engines, music) playing at once; more stay silent until one ends or goes out of hearing.</summary>
    public int MaxLoops { get; init; } = 32;

    /// <summary>Seconds over which a stopped loop fades out, so it does not end on a click.</summary>
    public float StopFade { get; init; } = 0.06f;

    /// <summary>Voices playing now, looped or not.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Readies a voice of the clip without starting it; false when the clip cannot be played.</summary>
    protected abstract bool TryOpen(AudioClip clip, bool loop, out int handle);

    /// <summary>Starts an opened voice from the clip's start.</summary>
    protected abstract void Begin(int handle);

    protected abstract void SetPaused(int handle, bool paused);

    protected abstract void SetGain(int handle, float gain);

    /// <summary>−1 left, 0 centre, 1 right.</summary>
    protected abstract void SetPan(int handle, float pan);

    protected abstract void SetPitch(int handle, float pitch);

    /// <summary>True when a voice that does not loop has played its clip out.</summary>
    protected abstract bool HasEnded(int handle);

    /// <summary>Stops the voice and gives its resources back.</summary>
    protected abstract void Close(int handle);

    /// <summary>Closes the device itself, after every voice.</summary>
    protected abstract void CloseDevice();

    public void Play(AudioSource source)
    {
        Stop(source);
        if (source.Clip is not { } clip)
            return;
        // A loop out of hearing (or past the limit) is picked up by Update when it comes near.
        if (source.Loop)
            TryStartLoop(AudioSystem.Of(source.Host), source, clip);
        else
            Start(AudioSystem.Of(source.Host), source, clip, 1f, oneShot: false, loop: false);
    }

    public void Stop(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source == source && !voices[i].OneShot)
            {
                if (voices[i].Loop)
                    FadeOut(i);
                else
                    End(i);
            }
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        Start(AudioSystem.Of(source.Host), source, clip, volumeScale, oneShot: true, loop: false);

    public void Release(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            Voice v = voices[i];
            if (v.Source != source)
                continue;
            if (v.Loop)
                FadeOut(i);
            else
                v.Source = null;
        }
    }

    public void Update(AudioSystem system)
    {
        if (closed)
            return;
        bool paused = system.Paused;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            Voice v = voices[i];
            if (v.Source is { } source)
            {
                if (!Component.Exists(source) || !source.IsActiveAndEnabled)
                {
                    if (v.Loop)
                        FadeOut(i);
                    else
                        v.Source = null;
                }
                else
                {
                    v.Emitter = source.Emitter;
                    v.Pitch = source.Pitch;
                    // Out of hearing it has faded with distance already.
                    if (v.Loop && !system.InRange(v.Emitter))
                    {
                        End(i);
                        continue;
                    }
                    if (v.Loop && !source.IsPlaying)
                        FadeOut(i);
                }
            }
            bool hold = paused && v.PausesWithGame;
            if (hold != v.Paused)
            {
                v.Paused = hold;
                SetPaused(v.Handle, hold);
            }
            if (v.FadeLeft > 0f)
            {
                if (!v.Paused)
                    v.FadeLeft -= system.FrameSeconds;
                if (v.FadeLeft <= 0f)
                {
                    End(i);
                    continue;
                }
                v.Gain = v.FadeFrom * v.FadeLeft / StopFade;
                SetGain(v.Handle, v.Gain);
                continue;
            }
            // A held voice is not playing, which a device may report as ended.
            if (!v.Paused && !v.Loop && HasEnded(v.Handle))
            {
                End(i);
                continue;
            }
            Tune(system, v);
        }
        if (looping.Count < MaxLoops)
        {
            List<AudioSource> sources = system.Sources;
            for (int i = 0; i < sources.Count && looping.Count < MaxLoops; i++)
            {
                AudioSource s = sources[i];
                if (s.Loop && s.Clip is { } clip && !looping.Contains(s) && s.IsPlaying)
                    TryStartLoop(system, s, clip);
            }
        }
    }

    private void TryStartLoop(AudioSystem system, AudioSource source, AudioClip clip)
    {
        if (looping.Count < MaxLoops && !looping.Contains(source))
            Start(system, source, clip, 1f, oneShot: false, loop: true);
    }

    private void Start(AudioSystem system, AudioSource source, AudioClip clip, float volumeScale, bool oneShot, bool loop)
    {
        AudioEmitter emitter = source.Emitter;
        if (closed || !system.InRange(emitter) || !TryOpen(clip, loop, out int handle))
            return;
        Voice v = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice();
        v.Source = source;
        v.Clip = clip;
        v.Handle = handle;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.PausesWithGame = !source.PlaysWhilePaused;
        v.Paused = false;
        v.FadeLeft = 0f;
        v.VolumeScale = volumeScale;
        v.Pitch = source.Pitch;
        v.Emitter = emitter;
        v.Gain = -1f;
        v.Pan = -2f;
        v.SentPitch = -1f;
        voices.Add(v);
        if (loop)
            looping.Add(source);
        Tune(system, v);
        Begin(handle);
        // Started while the game is paused (a shot queued on the pausing frame): it waits for the game.
        if (system.Paused && v.PausesWithGame)
        {
            v.Paused = true;
            SetPaused(handle, true);
        }
    }

    private void Tune(AudioSystem system, Voice v)
    {
        system.Mix(v.Emitter, v.VolumeScale, out float gain, out float pan);
        // Steps too small to hear are not worth the lock.
        if (MathF.Abs(gain - v.Gain) > 0.002f)
        {
            v.Gain = gain;
            SetGain(v.Handle, gain);
        }
        if (v.Pitch != v.SentPitch)
        {
            v.SentPitch = v.Pitch;
            SetPitch(v.Handle, v.Pitch);
        }
        if (MathF.Abs(pan - v.Pan) > 0.005f)
        {
            v.Pan = pan;
            SetPan(v.Handle, pan);
        }
    }

    // The source lets go of the voice at once (it may start its loop again); the voice fades on alone.
    private void FadeOut(int index)
    {
        Voice v = voices[index];
        if (StopFade <= 0f)
        {
            End(index);
            return;
        }
        if (v.Source != null)
            looping.Remove(v.Source);
        v.Source = null;
        if (v.FadeLeft > 0f)
            return;
        v.FadeLeft = StopFade;
        v.FadeFrom = Math.Max(v.Gain, 0f);
    }

    private void End(int index)
    {
        Voice v = voices[index];
        voices.RemoveAt(index);
        if (v.Loop && v.Source != null)
            looping.Remove(v.Source);
        Close(v.Handle);
        v.Source = null;
        v.Clip = null!;
        spareVoices.Push(v);
    }

    public void Dispose()
    {
        if (closed)
            return;
        closed = true;
        for (int i = voices.Count - 1; i >= 0; i--)
            End(i);
        looping.Clear();
        CloseDevice();
        GC.SuppressFinalize(this);
    }
}
