using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

/// <summary>A sound card on paper: what each voice is doing, and every clip it was asked to open.</summary>
public sealed class PaperSoundCard : VoiceBackend
{
    public sealed class Line
    {
        public required string Clip;
        public bool Loop, Playing, Paused, Ended;
        public float Gain, Pan;
    }

    public readonly Dictionary<int, Line> Open = new();
    public readonly List<string> Opened = new();
    private int next;

    public IEnumerable<Line> Of(string clip) => Open.Values.Where(v => v.Clip == clip);

    protected override bool TryOpen(AudioClip clip, bool loop, out int handle)
    {
        handle = next++;
        Open[handle] = new Line { Clip = clip.Name, Loop = loop };
        Opened.Add(clip.Name);
        return true;
    }

    protected override void Begin(int handle) => Open[handle].Playing = true;

    protected override void SetPaused(int handle, bool paused) => Open[handle].Paused = paused;

    protected override void SetGain(int handle, float gain) => Open[handle].Gain = gain;

    protected override void SetPan(int handle, float pan) => Open[handle].Pan = pan;

    protected override void SetPitch(int handle, float pitch)
    {
    }

    // A paused voice is not playing, as Raylib reports it.
    protected override bool HasEnded(int handle) => Open[handle].Ended || Open[handle].Paused;

    protected override void Close(int handle) => Open.Remove(handle);

    protected override void CloseDevice()
    {
    }
}
