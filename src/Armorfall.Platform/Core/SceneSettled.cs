namespace Armorfall.Platform;

/// <summary>Says once, some frames after a scene has taken over and finished loading, that it has settled: the
/// moment to let go of what the last one left behind.</summary>
public sealed class SceneSettled
{
    public const int AfterFrames = 30;

    private Scene? seen;
    private int frames = -1;

    /// <summary>Call once a frame with the active scene; true on the one frame the scene counts as settled.</summary>
    public bool Due(Scene? active, bool loading)
    {
        if (!ReferenceEquals(active, seen) || loading)
        {
            seen = active;
            frames = 0;
            return false;
        }
        if (frames < 0 || ++frames < AfterFrames)
            return false;
        frames = -1;
        return true;
    }
}
