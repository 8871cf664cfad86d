/*
 * Checks sound from the packaged WAV files up to the gain and pan of a playing source. The file
 * tests read the Sounds folder directly or through AudioClip.Load, and the header tests build
 * small WAV files in memory with Wav. The playback tests make sources with NewSource and move time
 * on only through host.Frames, so lengths are counted in frames and not in real time. Where the
 * calls to the device matter, DeviceLog takes the place of the backend. Tests that change the time
 * scale or the listener volume set it back to 1 before they end.
 */
using System.Buffers.Binary;
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// One frame is 0.1 s, so ten frames are one second of sound. The test framework makes a new
    /// instance of the class for each test, which gives each its own host.
    /// </summary>
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 }, frameDelta: 0.1f);

    public void Dispose() => host.Dispose();

    /// <summary>Stands in for the sound device and records what it was asked to do.</summary>
    private sealed class DeviceLog : IAudioBackend
    {
        /// <summary>
        /// Kept in call order, since the test compares the whole list and not just its contents.
        /// </summary>
        public readonly List<string> Calls = new();

        public void Play(AudioSource source) => Calls.Add($"play {source.Name} {source.Clip}");

        public void Stop(AudioSource source) => Calls.Add($"stop {source.Name}");

        /// <summary>
        /// The scale is written as it arrives here, which shows what the source made of the value
        /// its caller gave.
        /// </summary>
        public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Calls.Add($"once {source.Name} {clip} {volumeScale}");

        /// <summary>
        /// Logged like the rest; the test that compares the list runs no host frame and expects no
        /// such entry.
        /// </summary>
        public void Update(AudioSystem system) => Calls.Add("update");

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The clip is set while the template builds the object, so the source has it when the instance
    /// wakes and starts by itself. Tests rely on this and find a source playing without having
    /// called Play.
    /// </summary>
    private static AudioSource NewSource(string name, AudioClip? clip, bool loop = false)
    {
        var template = new Template(name, o =>
        {
            AudioSource s = o.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = loop;
        });
        return GameObject.Instantiate(template).GetComponent<AudioSource>()!;
    }

    [Fact]
    public void Every_packaged_sound_reads_as_a_short_wav()
    {
        string folder = ContentFiles.PathOf("Sounds");
        string[] files = Directory.GetFiles(folder, "*.wav");
        // An empty folder would let the loop below pass without checking anything.
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            AudioClip? clip = AudioClip.Load(Path.GetFileNameWithoutExtension(file));
            Assert.NotNull(clip);
            // The music loops are longer pieces than the effects.
            bool music = Path.GetFileName(file).StartsWith("music_", StringComparison.Ordinal);
            Assert.InRange(clip.Length, 0.02f, music ? 30f : 5f);
            Assert.True(new FileInfo(file).Length < (music ? 1_500_000 : 200_000), $"{file} is too large");
        }
        // Loading a name twice must give the same object, not a second copy of the clip.
        Assert.Same(AudioClip.Load("cannon_shot"), AudioClip.Load("cannon_shot"));
    }

    /// <summary>The samples of a packaged 16-bit mono clip, -1 to 1.</summary>
    private static float[] Samples(string name)
    {
        byte[] file = File.ReadAllBytes(ContentFiles.PathOf($"Sounds/{name}.wav"));
        Assert.True(WavInfo.TryRead(file, out WavInfo info) && info.Channels == 1 && info.BitsPerSample == 16, name);
        // Chunks start after the 12 bytes of RIFF, the size and WAVE. Each has a 4-byte name and a
        // 4-byte length before its content, so a 16-byte format chunk at 12 puts the next one at
        // 36 and, if that is the data, the samples at 44.
        int data = 12;
        while (!file.AsSpan(data, 4).SequenceEqual("data"u8))
            data += 8 + BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(data + 4));
        var samples = new float[info.DataBytes / 2];
        // Dividing by 32768 maps the lowest 16-bit value to exactly -1 and the highest to just
        // under 1.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(data + 8 + 2 * i)) / 32768f;
        return samples;
    }

    [Fact]
    public void No_packaged_sound_clips()
    {
        foreach (string file in Directory.GetFiles(ContentFiles.PathOf("Sounds"), "*.wav"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            // The largest distance from zero on either side; the limit of 0.944 is 10 to the power
            // of -0.5 / 20.
            float peak = Samples(name).Max(MathF.Abs);
            // Under -0.5 dBFS: a full-scale sample is a clipped one.
            Assert.True(peak < 0.944f, $"{name} peaks at {20 * MathF.Log10(peak):F1} dBFS");
        }
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("tracks")]
    [InlineData("music_menu")]
    [InlineData("music_battle")]
    public void A_looped_clip_ends_where_it_begins_with_no_silence_across_the_loop(string name)
    {
        float[] x = Samples(name);
        // The step from the last sample to the first is one a loop can take without a click.
        Assert.True(MathF.Abs(x[^1] - x[0]) < 0.01f, $"{name} ends on {x[^1]:F4} and starts on {x[0]:F4}");
        // Quiet under -60 dB across the loop point: the end's quiet run and the start's, heard one after the other.
        int quiet = x.Reverse().TakeWhile(v => MathF.Abs(v) < 0.001f).Count() + x.TakeWhile(v => MathF.Abs(v) < 0.001f).Count();
        // The division is in whole numbers and gives 44 samples, about 2 ms at 22050 Hz, so 43
        // quiet samples still pass.
        Assert.True(quiet < 22050 / 500, $"{name} is silent for {quiet} samples across its loop point");
    }

    [Fact]
    public void A_missing_sound_is_logged_once_and_gives_no_clip()
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string line) => lines.Add(line);
        // Listening ends in the finally block, so a failed assertion does not leave the listener
        // attached for other tests.
        IDisposable hearing = Log.Listen(Listen);
        try
        {
            Assert.Null(AudioClip.Load("no_such_sound"));
            Assert.Null(AudioClip.Load("no_such_sound"));
        }
        finally
        {
            hearing.Dispose();
        }
        // Two loads, one line: only lines naming this sound are counted, so other log output does
        // not disturb the result.
        Assert.Single(lines, l => l.Contains("no_such_sound"));
    }

    /// <summary>
    /// Builds a WAV with silent data. The declared data size can differ from the bytes really
    /// written, and an extra chunk can stand before the format, so that a reader has to skip it.
    /// </summary>
    private static byte[] Wav(int channels, int rate, int bits, int dataBytes, ushort format = 1, uint? declaredData = null, byte[]? extraChunk = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // A placeholder for the RIFF size, filled in at the end once the length is known; that
        // size leaves out the first 8 bytes.
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk != null)
        {
            w.Write("LIST"u8);
            w.Write(extraChunk.Length);
            w.Write(extraChunk);
            // RIFF chunks start on even offsets, so an odd chunk is followed by a padding byte
            // that its own length does not count.
            if (extraChunk.Length % 2 == 1)
                w.Write((byte)0);
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        w.Write("data"u8);
        w.Write(declaredData ?? (uint)dataBytes);
        w.Write(new byte[dataBytes]);
        byte[] bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Fact]
    public void Wav_headers_give_the_length_and_odd_files_are_refused()
    {
        // Seconds are data bytes over bytes per second: 44100 / (22050 * 2) is 1. The stereo file
        // gives 96000 / (48000 * 4) = 0.5, and its 3-byte chunk also tests the padding. Format 3
        // is floating point, 32000 / (8000 * 4) = 1.
        Assert.True(WavInfo.TryRead(Wav(1, 22050, 16, 44100), out WavInfo mono));
        Assert.Equal(1f, mono.Seconds, 4);
        Assert.True(WavInfo.TryRead(Wav(2, 48000, 16, 96000, extraChunk: [1, 2, 3]), out WavInfo stereo));
        Assert.Equal(0.5f, stereo.Seconds, 4);
        Assert.True(WavInfo.TryRead(Wav(1, 8000, 32, 32000, format: 3), out WavInfo floats));
        Assert.Equal(1f, floats.Seconds, 4);
        // A streamed file leaves the data size unset: the rest of the file counts; a size past the end is cut to it.
        Assert.True(WavInfo.TryRead(Wav(1, 1000, 8, 500, declaredData: 0), out WavInfo streamed));
        Assert.Equal(0.5f, streamed.Seconds, 4);
        Assert.True(WavInfo.TryRead(Wav(1, 1000, 8, 500, declaredData: 90_000), out WavInfo cut));
        Assert.Equal(0.5f, cut.Seconds, 4);

        Assert.False(WavInfo.TryRead(Wav(1, 22050, 16, 100, format: 2), out _), "ADPCM");
        Assert.False(WavInfo.TryRead(Wav(0, 22050, 16, 100), out _), "no channels");
        // The format chunk's content runs from byte 20 to 36, so 30 bytes end in the middle of it.
        Assert.False(WavInfo.TryRead(Wav(1, 22050, 16, 100).AsSpan(0, 30), out _), "cut inside the format");
        Assert.False(WavInfo.TryRead("RIFF\0\0\0\0AVI LIST"u8, out _), "not a WAV");
        Assert.False(WavInfo.TryRead([], out _), "empty");
    }

    [Fact]
    public void A_clip_plays_for_its_length_a_loop_until_stopped_and_a_pause_holds_all_but_the_interface()
    {
        var clip = new AudioClip("beep", 0.5f);
        AudioSource shot = NewSource("shot", clip);
        AudioSource click = NewSource("click", clip);
        // The source already started on waking, before this was set, so it is played again with it
        // on.
        click.PlaysWhilePaused = true;
        click.Play();
        AudioSource loop = NewSource("loop", clip, loop: true);
        Assert.True(shot.IsPlaying && click.IsPlaying && loop.IsPlaying);

        // Paused, the battle's sound waits; the interface's runs on.
        Time.TimeScale = 0f;
        // One second goes by, twice the clip's length: enough to end the click, while the shot
        // must not move on at all.
        host.Frames(10);
        Assert.True(shot.IsPlaying);
        Assert.False(click.IsPlaying);
        Time.TimeScale = 1f;
        // 0.4 s of the 0.5 s clip have played here and 0.6 s after the next two frames, so neither
        // check falls on the exact end.
        host.Frames(4);
        Assert.True(shot.IsPlaying);
        host.Frames(2);
        Assert.False(shot.IsPlaying);
        Assert.True(loop.IsPlaying);

        loop.Stop();
        Assert.False(loop.IsPlaying);

        // Double pitch halves the time.
        shot.Pitch = 2f;
        shot.Play();
        // At double pitch the clip lasts 0.25 s, so 0.3 s ends it; at normal pitch it would still
        // be playing.
        host.Frames(3);
        Assert.False(shot.IsPlaying);
    }

    [Fact]
    public void Sources_without_a_clip_or_hidden_play_nothing_and_a_hidden_source_stops()
    {
        var device = new DeviceLog();
        // Set before any source is made, because a source with a clip plays as soon as it is
        // created and that call belongs in the log.
        AudioSystem.Of(host).Backend = device;
        AudioSource empty = NewSource("empty", null);
        empty.Play();
        Assert.False(empty.IsPlaying);

        AudioSource music = NewSource("music", new AudioClip("march", 4f), loop: true);
        music.GameObject.SetActive(false);
        Assert.False(music.IsPlaying);
        music.Play();
        music.PlayOneShot(new AudioClip("click", 0.1f));
        Assert.False(music.IsPlaying);

        // Shown again, a play-on-awake source starts over.
        music.GameObject.SetActive(true);
        Assert.True(music.IsPlaying);
        music.PlayOneShot(new AudioClip("click", 0.1f), 3f);
        // The first play comes from creation and the stop from hiding. Play and PlayOneShot on the
        // hidden source leave no entry, nor does the source without a clip. Showing it plays
        // again, and the scale of 3 arrives as 1.
        Assert.Equal(["play music march", "stop music", "play music march", "once music click 1"], device.Calls);
    }

    [Fact]
    public void Positional_sources_fade_with_distance_and_pan_to_their_side()
    {
        AudioSystem audio = AudioSystem.Of(host);
        var ears = new GameObject("ears").AddComponent<AudioListener>();
        // The listener faces +x, so +z is on its left.
        ears.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        AudioSource engine = NewSource("engine", null);
        engine.Volume = 0.8f;
        engine.MinDistance = 5f;
        engine.MaxDistance = 100f;

        engine.Transform.Position = new Vector3(0f, 0f, 20f);
        // Not yet positional, so the distance of 20 changes nothing: the gain is the source's own
        // volume and the pan is centred.
        audio.Mix(engine, 1f, out float gain, out float pan);
        Assert.Equal(0.8f, gain, 4);
        Assert.Equal(0f, pan);

        engine.SpatialBlend = 1f;
        audio.Mix(engine, 1f, out gain, out pan);
        // Beyond the minimum distance the gain falls as minimum over distance: 0.8 * 5 / 20 = 0.2.
        // The source is straight to the left, hence a pan of -1.
        Assert.Equal(0.8f * 5f / 20f, gain, 4);
        Assert.Equal(-1f, pan, 4);

        engine.Transform.Position = new Vector3(3f, 0f, 0f);
        audio.Mix(engine, 0.5f, out gain, out pan);
        // At 3 the source is inside the minimum distance of 5 and does not fade; the scale passed
        // in halves 0.8 to 0.4. It lies straight ahead, so the pan is centred.
        Assert.Equal(0.4f, gain, 4);
        Assert.Equal(0f, pan, 4);

        engine.Transform.Position = new Vector3(0f, 0f, -150f);
        audio.Mix(engine, 1f, out gain, out _);
        // 150 is past the maximum distance of 100, where the gain is exactly zero.
        Assert.Equal(0f, gain);

        // Half positional: halfway between flat and faded.
        engine.SpatialBlend = 0.5f;
        engine.Transform.Position = new Vector3(0f, 0f, 10f);
        audio.Mix(engine, 1f, out gain, out pan);
        // Fully positional the fade would be 5 / 10 = 0.5; halfway to flat it is 0.75, which gives
        // 0.6. The pan is halved in the same way, from -1 to -0.5.
        Assert.Equal(0.8f * (1f + 0.5f) / 2f, gain, 4);
        Assert.Equal(-0.5f, pan, 4);

        // Muted, or the whole game at volume 0.
        engine.Mute = true;
        audio.Mix(engine, 1f, out gain, out _);
        Assert.Equal(0f, gain);
        engine.Mute = false;
        AudioListener.Volume = 0f;
        audio.Mix(engine, 1f, out gain, out _);
        Assert.Equal(0f, gain);

        // No listener: heard flat.
        AudioListener.Volume = 1f;
        GameObject.Destroy(ears.GameObject);
        engine.SpatialBlend = 1f;
        // No frame runs after the Destroy, so the mix must already count the listener as gone,
        // even for a fully positional source.
        audio.Mix(engine, 1f, out gain, out pan);
        Assert.Equal((0.8f, 0f), (gain, pan));
    }
}
