namespace Armorfall.Platform;

/// <summary>
/// The components of one phase in the order they joined it. Removal leaves a hole that is closed before the next
/// pass, keeping that order: a freed slot is never handed to a newcomer, so the order a frame runs in depends on
/// what is live, not on what lived and went before (a battle plays the same after another one as in a new run).
/// </summary>
internal sealed class SlotList(SlotList.SlotOf slotOf)
{
    /// <summary>Where a component keeps its index in this list.</summary>
    public delegate ref int SlotOf(Component c);

    private readonly List<Component?> items = new();
    private int holes;
    private int iterating;

    public int Count => items.Count;

    public Component? this[int i] => items[i];

    public int Add(Component c)
    {
        items.Add(c);
        return items.Count - 1;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0)
            return;
        items[slot] = null;
        holes++;
        slot = -1;
    }

    public void BeginIteration()
    {
        if (iterating == 0 && holes > 0)
            Compact();
        iterating++;
    }

    public void EndIteration() => iterating--;

    private void Compact()
    {
        int to = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not { } c)
                continue;
            items[to] = c;
            slotOf(c) = to;
            to++;
        }
        items.RemoveRange(to, items.Count - to);
        holes = 0;
    }
}
