using System.Runtime.InteropServices;

namespace Armorfall.Platform;

/// <summary>Trigger overlaps: pairs that begin and end in a step, and the enter and exit calls.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, TriggerPair> pairs = new();
    /// <summary>
    /// Keys are collected here and removed after the loop, so the dictionary does not change while
    /// it is enumerated.
    /// </summary>
    private readonly List<long> endedPairs = new();
    private readonly List<TriggerEvent> events = new();
    private readonly List<TriggerEvent> pendingExits = new();
    private readonly List<TriggerEvent> dispatching = new();
    private int stepStamp;

    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        /// <summary>
        /// The step stamp at which the pair was last found overlapping; an older value means it has
        /// ended.
        /// </summary>
        public int Seen;
    }

    private readonly struct TriggerEvent(Collider a, Collider b, bool enter)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        /// <summary>
        /// Objects and bodies are read when the event is made, so a handler that removes a collider
        /// does not change who hears the remaining events.
        /// </summary>
        public readonly GameObject ObjA = a.GameObject;
        public readonly GameObject? BodyA = a.body?.GameObject;
        public readonly GameObject ObjB = b.GameObject;
        public readonly GameObject? BodyB = b.body?.GameObject;
        public readonly bool Enter = enter;
    }

    private void UpdateTriggers()
    {
        int stamp = ++stepStamp;
        for (int i = 0; i < dynamics.Count; i++)
        {
            Collider a = dynamics[i];
            Gather(a.bounds, stepList, includeDynamics: true);
            for (int k = 0; k < stepList.Count; k++)
            {
                Collider c = stepList[k];
                // Body-body pairs once, from the collider earlier in the list; static partners always.
                if (c.body != null && (c.listIndex <= i || c.body == a.body))
                    continue;
                if ((a.IsTrigger || c.IsTrigger) && LayersMeet(a, c) && Geometry.Overlaps(a.shape, c.shape))
                    Touch(a, c, stamp);
            }
            stepList.Clear();
        }
        foreach (KeyValuePair<long, TriggerPair> kv in pairs)
        {
            if (kv.Value.Seen != stamp)
            {
                endedPairs.Add(kv.Key);
                events.Add(new TriggerEvent(kv.Value.A, kv.Value.B, enter: false));
            }
        }
        for (int i = 0; i < endedPairs.Count; i++)
            pairs.Remove(endedPairs[i]);
        endedPairs.Clear();
        ForgetFreedPairs();
    }

    /// <summary>
    /// A dictionary hands freed entries to new keys, which changes the order it lists them in (and so the order of
    /// exit calls); once no overlap is left it starts afresh, so the next battle lists them as a new run would.
    /// </summary>
    private void ForgetFreedPairs()
    {
        if (pairs.Count == 0)
            pairs.Clear();
    }

    /// <summary>
    /// The smaller id fills the upper half, so both orders give one key: ids 3 and 7 give 3 * 2^32
    /// + 7 either way.
    /// </summary>
    private static long PairKey(Collider a, Collider b) => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    private void Touch(Collider a, Collider b, int stamp)
    {
        // One lookup finds or adds the entry. The reference points into the dictionary, so nothing
        // may be added to or removed from it before the last write to pair.
        ref TriggerPair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, PairKey(a, b), out bool exists);
        pair.Seen = stamp;
        if (exists)
            return;
        pair.A = a;
        pair.B = b;
        events.Add(new TriggerEvent(a, b, enter: true));
    }

    /// <summary>A collider left the world: its overlaps end, reported at the next fixed step.</summary>
    private void EndPairsOf(Collider c)
    {
        if (pairs.Count == 0)
            return;
        foreach (KeyValuePair<long, TriggerPair> kv in pairs)
        {
            if (kv.Value.A == c || kv.Value.B == c)
            {
                endedPairs.Add(kv.Key);
                pendingExits.Add(new TriggerEvent(kv.Value.A, kv.Value.B, enter: false));
            }
        }
        for (int i = 0; i < endedPairs.Count; i++)
            pairs.Remove(endedPairs[i]);
        endedPairs.Clear();
        ForgetFreedPairs();
    }

    private void Dispatch()
    {
        if (events.Count == 0)
            return;
        // Handlers may add or remove colliders; they work on a copy of this step's events.
        dispatching.AddRange(events);
        // Cleared before any handler runs, so events holds nothing from this step when the next
        // one starts filling it.
        events.Clear();
        for (int i = 0; i < dispatching.Count; i++)
        {
            TriggerEvent e = dispatching[i];
            // Each side hears about the other's collider, first on the collider's own object and
            // then on its body's object if that is a different one. A collider on a child of the
            // body thus informs both; one on the body's object informs it once.
            Notify(e.ObjA, e.B, e.Enter);
            if (e.BodyA != null && e.BodyA != e.ObjA)
                Notify(e.BodyA, e.B, e.Enter);
            Notify(e.ObjB, e.A, e.Enter);
            if (e.BodyB != null && e.BodyB != e.ObjB)
                Notify(e.BodyB, e.A, e.Enter);
        }
        dispatching.Clear();
    }

    private static void Notify(GameObject obj, Collider other, bool enter)
    {
        // Objects destroyed or hidden since the overlap began hear nothing; the other side still gets its exit.
        if (!obj.Alive || !obj.ActiveInHierarchy)
            return;
        IReadOnlyList<Component> cs = obj.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            if (c.IsDestroyed || !c.awakeCalled)
                continue;
            // Exceptions are caught for each component, so one failing handler does not keep the
            // others from being called.
            try
            {
                if (enter)
                    c.OnTriggerEnter(other);
                else
                    c.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Error($"{c}: {ex}");
            }
        }
    }
}
