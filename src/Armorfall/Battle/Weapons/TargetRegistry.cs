using System.Numerics;
using Armorfall.Platform;

namespace Armorfall;

/// <summary>
/// The live, active objects carrying a tag. The first question in a frame walks the loaded scenes once and sorts
/// out every tag asked for so far, so many bots asking in the same frame cost one walk, and nothing is allocated.
/// </summary>
public sealed class TargetRegistry
{
    private const string Untagged = "Untagged";
    private readonly Dictionary<string, List<GameObject>> byTag = new();
    private readonly List<GameObject> roots = new();
    private readonly Stack<Transform> pending = new();
    private readonly GameHost host;
    private long frame = -1;

    private TargetRegistry(GameHost host) => this.host = host;

    /// <summary>The registry of the current host.</summary>
    public static TargetRegistry Current => Engine.Host.GetModule(static h => new TargetRegistry(h));

    /// <summary>Objects tagged <paramref name="tag"/> this frame, in scene order (the list is reused; do not keep it).</summary>
    public List<GameObject> Get(string tag)
    {
        if (!byTag.TryGetValue(tag, out List<GameObject>? list))
        {
            byTag[tag] = list = new List<GameObject>();
            frame = -1;
        }
        if (frame != host.Clock.FrameCount)
            Refresh();
        return list;
    }

    private void Refresh()
    {
        frame = host.Clock.FrameCount;
        foreach (List<GameObject> list in byTag.Values)
            list.Clear();
        roots.Clear();
        host.Scenes.ActiveScene.GetRootObjects(roots);
        host.Scenes.PersistentScene.GetRootObjects(roots);
        for (int r = roots.Count - 1; r >= 0; r--)
            pending.Push(roots[r].Transform);
        while (pending.Count > 0)
        {
            Transform t = pending.Pop();
            GameObject o = t.GameObject;
            // Children of a hidden or dying object are hidden or dying too.
            if (!o.ActiveSelf || !o.Alive || o.IsDestroying)
                continue;
            string tag = o.Tag;
            if (!ReferenceEquals(tag, Untagged) && byTag.TryGetValue(tag, out List<GameObject>? list))
                list.Add(o);
            for (int i = t.ChildCount - 1; i >= 0; i--)
                pending.Push(t.GetChild(i));
        }
        roots.Clear();
    }

    /// <summary>Nearest live object with the tag, other than <paramref name="self"/>'s tree; null if none.</summary>
    public GameObject? Nearest(string tag, Vector3 from, GameObject? self = null)
    {
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        Transform? selfRoot = self?.Transform.Root;
        List<GameObject> candidates = Get(tag);
        for (int i = 0; i < candidates.Count; i++)
        {
            GameObject o = candidates[i];
            if (!GameObject.Exists(o) || (selfRoot != null && o.Transform.IsChildOf(selfRoot)))
                continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d < bestDistance)
            {
                best = o;
                bestDistance = d;
            }
        }
        return best;
    }
}
