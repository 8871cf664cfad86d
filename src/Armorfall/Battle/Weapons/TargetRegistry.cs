using Armorfall.Platform;

namespace Armorfall.Battle;

/// <summary>
/// The live, active objects carrying a tag, gathered at most once per frame per tag so that many bots asking in
/// the same frame cost one search.
/// </summary>
public sealed class TargetRegistry
{
    private readonly Dictionary<string, Entry> byTag = new();
    private readonly GameHost host;

    private sealed class Entry
    {
        public readonly List<GameObject> Objects = new();
        public long Frame = -1;
    }

    private TargetRegistry(GameHost host) => this.host = host;

    /// <summary>The registry of the current host.</summary>
    public static TargetRegistry Current => Engine.Host.GetModule(static h => new TargetRegistry(h));

    /// <summary>Objects tagged <paramref name="tag"/> this frame (the list is reused; do not keep it).</summary>
    public IReadOnlyList<GameObject> Get(string tag)
    {
        if (!byTag.TryGetValue(tag, out Entry? e))
            byTag[tag] = e = new Entry();
        long frame = host.Clock.FrameCount;
        if (e.Frame != frame)
        {
            e.Frame = frame;
            e.Objects.Clear();
            host.Scenes.FindGameObjectsWithTag(tag, e.Objects);
        }
        return e.Objects;
    }

    /// <summary>Nearest live object with the tag, other than <paramref name="self"/>'s tree; null if none.</summary>
    public GameObject? Nearest(string tag, System.Numerics.Vector3 from, GameObject? self = null)
    {
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        Transform? selfRoot = self?.Transform.Root;
        foreach (GameObject o in Get(tag))
        {
            if (!GameObject.Exists(o) || (selfRoot != null && o.Transform.IsChildOf(selfRoot)))
                continue;
            float d = System.Numerics.Vector3.DistanceSquared(o.Transform.Position, from);
            if (d < bestDistance)
            {
                best = o;
                bestDistance = d;
            }
        }
        return best;
    }
}
