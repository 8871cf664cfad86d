namespace Armorfall.Platform;

/// <summary>
/// Runs scenes with no window. Time advances by a fixed amount per frame rather than with the real clock, so a
/// run is the same every time for the same seed and inputs.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(GameHostOptions? options = null, float frameDelta = 1f / 60f) : base(options)
    {
        FrameDelta = frameDelta;
        Clipboard = new RecordedClipboard();
        GetModule<IClipboard>(_ => Clipboard);
    }

    /// <summary>What the game put on the clipboard.</summary>
    public RecordedClipboard Clipboard { get; }

    public float FrameDelta { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Frames(int frames)
    {
        for (int i = 0; i < frames; i++)
            Step(FrameDelta);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        Frames(frames);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool Until(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step(FrameDelta);
        }
        return condition();
    }
}
