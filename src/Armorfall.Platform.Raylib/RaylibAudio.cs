using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlSound = Raylib_cs.Sound;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// Plays the voices through Raylib's sound device. A clip played once is an alias of the clip's sound, so voices of
/// the same clip keep their own volume, pitch and pan. A loop is a music stream, which wraps from the clip's last
/// sample to its first with no gap. The streams are topped up by a thread of their own every 10 ms, so a slow frame
/// (a scene loading, a stall on a busy machine) does not starve them; every call on a stream takes one lock, as
/// the stream's decoder is not safe to share.
/// </summary>
public sealed class RaylibAudio : VoiceBackend
{
    // Frames of each of a stream's two buffers: 372 ms of a 22,050 Hz clip.
    private const int StreamBufferFrames = 8192;

    private struct Slot
    {
        public bool InUse;
        public bool IsStream;
        public string Path;
        public RlSound Sound;
        public Music Music;
    }

    private readonly Dictionary<string, RlSound> sounds = new();
    private readonly Dictionary<string, Stack<RlSound>> freeAliases = new();
    private readonly Dictionary<string, Stack<Music>> freeStreams = new();
    private readonly List<RlSound> aliases = new();
    private readonly List<Music> streams = new();
    private readonly HashSet<string> unplayable = new();
    private readonly List<Slot> slots = new();
    private readonly Stack<int> freeSlots = new();
    private readonly List<int> playingStreams = new();
    private readonly object streamLock = new();
    private Thread? feeder;
    private volatile bool stopping;

    private RaylibAudio()
    {
    }

    /// <summary>Opens the default sound device and logs which; with none, one log line and null (the game goes on silent).</summary>
    public static RaylibAudio? TryOpen()
    {
        AlsaErrors.Silence();
        // Raylib describes the device it opened at the info level; those lines are gathered into one of ours, and
        // its own warning about a missing device would repeat the line below.
        var said = new List<string>();
        RaylibLog.Capture = said;
        Rl.SetTraceLogLevel(TraceLogLevel.Info);
        try
        {
            Rl.InitAudioDevice();
        }
        finally
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            RaylibLog.Capture = null;
        }
        if (!Rl.IsAudioDeviceReady())
        {
            Log.Info("No audio device; the game goes on silent");
            return null;
        }
        Log.Info(DeviceLine(said));
        Rl.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudio();
    }

    /// <summary>"Audio device opened: miniaudio | PulseAudio, 44100 Hz, 2 channels" from Raylib's description.</summary>
    public static string DeviceLine(IReadOnlyList<string> raylibLines)
    {
        string? backend = null, rate = null, channels = null;
        foreach (string line in raylibLines)
        {
            string t = line.Trim();
            if (Field(t, "> Backend:") is { } b)
                backend = b;
            else if (Field(t, "> Sample rate:") is { } r)
                rate = Last(r);
            else if (Field(t, "> Channels:") is { } c)
                channels = Last(c);
        }
        var parts = new List<string> { backend ?? "the default device" };
        if (rate != null)
            parts.Add(rate + " Hz");
        if (channels != null)
            parts.Add(channels + (channels == "1" ? " channel" : " channels"));
        return "Audio device opened: " + string.Join(", ", parts);

        static string? Field(string line, string name) => line.StartsWith(name, StringComparison.Ordinal) ? line[name.Length..].Trim() : null;

        // "48000 -> 44100": what the device gave, after the arrow.
        static string Last(string value)
        {
            int arrow = value.LastIndexOf("->", StringComparison.Ordinal);
            return (arrow >= 0 ? value[(arrow + 2)..] : value).Trim();
        }
    }

    protected override bool TryOpen(AudioClip clip, bool loop, out int handle)
    {
        handle = -1;
        string? path = clip.Path;
        if (path == null || unplayable.Contains(path))
            return false;
        var slot = new Slot { InUse = true, IsStream = loop, Path = path };
        if (loop)
        {
            if (!TryStream(clip, path, out slot.Music))
                return false;
        }
        else if (!TryAlias(clip, path, out slot.Sound))
        {
            return false;
        }
        lock (streamLock)
        {
            if (freeSlots.Count > 0)
            {
                handle = freeSlots.Pop();
                slots[handle] = slot;
            }
            else
            {
                handle = slots.Count;
                slots.Add(slot);
            }
        }
        return true;
    }

    protected override void Begin(int handle)
    {
        Slot s = slots[handle];
        if (s.IsStream)
        {
            lock (streamLock)
            {
                // Filled before it starts, so the mixer's first read finds the clip's start and not an empty buffer.
                Rl.UpdateMusicStream(s.Music);
                Rl.PlayMusicStream(s.Music);
                playingStreams.Add(handle);
            }
            if (feeder == null)
            {
                feeder = new Thread(FeedStreams) { IsBackground = true, Name = "Audio streams" };
                feeder.Start();
            }
        }
        else
        {
            Rl.PlaySound(s.Sound);
        }
    }

    protected override void SetPaused(int handle, bool paused)
    {
        Slot s = slots[handle];
        if (s.IsStream)
        {
            lock (streamLock)
            {
                if (paused)
                    Rl.PauseMusicStream(s.Music);
                else
                    Rl.ResumeMusicStream(s.Music);
            }
        }
        else if (paused)
        {
            Rl.PauseSound(s.Sound);
        }
        else
        {
            Rl.ResumeSound(s.Sound);
        }
    }

    protected override void SetGain(int handle, float gain)
    {
        Slot s = slots[handle];
        if (s.IsStream)
        {
            lock (streamLock)
                Rl.SetMusicVolume(s.Music, gain);
        }
        else
            Rl.SetSoundVolume(s.Sound, gain);
    }

    protected override void SetPan(int handle, float pan)
    {
        // Raylib's pan runs from 1 (left) to 0 (right), 0.5 in the middle.
        float raylibPan = 0.5f - 0.5f * pan;
        Slot s = slots[handle];
        if (s.IsStream)
        {
            lock (streamLock)
                Rl.SetMusicPan(s.Music, raylibPan);
        }
        else
            Rl.SetSoundPan(s.Sound, raylibPan);
    }

    protected override void SetPitch(int handle, float pitch)
    {
        Slot s = slots[handle];
        if (s.IsStream)
        {
            lock (streamLock)
                Rl.SetMusicPitch(s.Music, pitch);
        }
        else
            Rl.SetSoundPitch(s.Sound, pitch);
    }

    protected override bool HasEnded(int handle)
    {
        Slot s = slots[handle];
        return !s.IsStream && !Rl.IsSoundPlaying(s.Sound);
    }

    protected override void Close(int handle)
    {
        Slot s = slots[handle];
        lock (streamLock)
        {
            if (s.IsStream)
            {
                // Stopping also winds the stream back to its start for the next voice.
                Rl.StopMusicStream(s.Music);
                freeStreams[s.Path].Push(s.Music);
                playingStreams.Remove(handle);
            }
            else
            {
                Rl.StopSound(s.Sound);
                freeAliases[s.Path].Push(s.Sound);
            }
            slots[handle] = default;
            freeSlots.Push(handle);
        }
    }

    // Each stream's two buffers last 186 ms or more; 10 ms between top-ups leaves a wide margin.
    private void FeedStreams()
    {
        while (!stopping)
        {
            lock (streamLock)
            {
                foreach (int handle in playingStreams)
                    Rl.UpdateMusicStream(slots[handle].Music);
            }
            Thread.Sleep(10);
        }
    }

    private bool TryStream(AudioClip clip, string path, out Music music)
    {
        if (!freeStreams.TryGetValue(path, out Stack<Music>? free))
            freeStreams[path] = free = new Stack<Music>();
        if (free.Count > 0)
        {
            music = free.Pop();
            return true;
        }
        music = Rl.LoadMusicStream(path);
        if (!Rl.IsMusicValid(music))
        {
            unplayable.Add(path);
            Log.Error($"Sound '{clip.Name}' cannot be played ({path})");
            return false;
        }
        music.Looping = true;
        streams.Add(music);
        return true;
    }

    private bool TryAlias(AudioClip clip, string path, out RlSound alias)
    {
        alias = default;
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

    protected override void CloseDevice()
    {
        stopping = true;
        feeder?.Join();
        foreach (Music m in streams)
            Rl.UnloadMusicStream(m);
        // Aliases share their sound's samples, so they go first.
        foreach (RlSound a in aliases)
        {
            Rl.StopSound(a);
            Rl.UnloadSoundAlias(a);
        }
        foreach (RlSound s in sounds.Values)
            Rl.UnloadSound(s);
        streams.Clear();
        aliases.Clear();
        sounds.Clear();
        Rl.CloseAudioDevice();
    }
}
