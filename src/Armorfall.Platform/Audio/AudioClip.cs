namespace Armorfall.Platform;

/// <summary>
/// A sound by name, from the packaged file "Content/Sounds/NAME.wav". The clip knows its length from the
/// file's header, so sources report when a clip has finished even with no audio device.
/// </summary>
public sealed class AudioClip
{
    private static readonly Dictionary<string, AudioClip?> loaded = new();

    /// <summary>A clip with a known length (tests and generated sounds); <paramref name="path"/> may be null.</summary>
    public AudioClip(string name, float length, string? path = null)
    {
        Name = name;
        Length = length;
        Path = path;
    }

    public string Name { get; }

    /// <summary>Seconds at normal pitch.</summary>
    public float Length { get; }

    /// <summary>Full path of the sound file; null for a clip that has no file.</summary>
    public string? Path { get; }

    /// <summary>
    /// The packaged clip of that name (cached). A missing or unreadable file is logged once and gives null, so
    /// callers skip the sound.
    /// </summary>
    public static AudioClip? Load(string name)
    {
        string relative = $"Sounds/{name}.wav";
        string path = ContentFiles.PathOf(relative);
        lock (loaded)
        {
            if (loaded.TryGetValue(path, out AudioClip? known))
                return known;
            AudioClip? clip = null;
            try
            {
                if (!File.Exists(path))
                    Log.Error($"Sound '{name}' is missing (looked in {path})");
                else if (WavInfo.TryRead(File.ReadAllBytes(path), out WavInfo info))
                    clip = new AudioClip(name, info.Seconds, path);
                else
                    Log.Error($"Sound '{name}' is not a PCM WAV file ({path})");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Sound '{name}' cannot be read: {e.Message}");
            }
            loaded[path] = clip;
            return clip;
        }
    }

    public override string ToString() => Name;
}
