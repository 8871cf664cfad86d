using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// The live, active objects carrying a tag. Damage receivers register their objects while enabled; once any has,
/// the first question in a frame sorts the registered objects by tag, so a battle never walks its whole scene.
/// Without registrations (bare tagged objects) the first question in a frame walks the loaded scenes once.
/// Either way many bots asking in the same frame cost one pass, and nothing is allocated.
/// </summary>
public sealed class TargetRegistry
{
    private const string Untagged = "Untagged";
    private readonly Dictionary<string, List<GameObject>> byTag = new();
    private readonly List<GameObject> roots = new();
    private readonly Stack<Transform> pending = new();
    private readonly GameHost host;
    private readonly List<GameObject> registered = new();
    private readonly Dictionary<GameObject, int> registrations = new();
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

    /// <summary>Registers <paramref name="obj"/> as a possible target (each call needs one <see cref="Unregister"/>).</summary>
    public void Register(GameObject obj)
    {
        registrations.TryGetValue(obj, out int n);
        registrations[obj] = n + 1;
        if (n == 0)
            registered.Add(obj);
        frame = -1;
    }

    public void Unregister(GameObject obj)
    {
        if (!registrations.TryGetValue(obj, out int n))
            return;
        if (n > 1)
        {
            registrations[obj] = n - 1;
            return;
        }
        registrations.Remove(obj);
        registered.Remove(obj);
        frame = -1;
    }

    /// <summary>Objects registered as targets, in the order they registered.</summary>
    public int RegisteredCount => registered.Count;

    private void Refresh()
    {
        frame = host.Clock.FrameCount;
        foreach (List<GameObject> list in byTag.Values)
            list.Clear();
        if (registered.Count > 0)
        {
            foreach (GameObject o in registered)
            {
                if (o.ActiveInHierarchy && o.Alive && !o.IsDestroying && byTag.TryGetValue(o.Tag, out List<GameObject>? tagged))
                    tagged.Add(o);
            }
            return;
        }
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
