/*
 * Keeps components at fixed indexes, so a pass by index can run while items are added or removed.
 */
namespace Armorfall.Platform;

/// <summary>A list with stable slots: removal leaves a hole that is filled after the current pass.</summary>
internal sealed class SlotList
{
    private readonly List<Component?> items = new();
    private readonly List<int> free = new();
    private int iterating;

    public int Count => items.Count;

    public Component? this[int i] => items[i];

    public int Add(Component c)
    {
        // During a pass holes stay empty and additions go to the end; otherwise the last freed
        // slot is reused.
        if (iterating == 0 && free.Count > 0)
        {
            int slot = free[^1];
            free.RemoveAt(free.Count - 1);
            items[slot] = c;
            return slot;
        }
        items.Add(c);
        return items.Count - 1;
    }

    /// <summary>
    /// Sets the caller's slot to -1, so a repeat call does nothing.
    /// </summary>
    public void Remove(ref int slot)
    {
        if (slot < 0)
            return;
        items[slot] = null;
        free.Add(slot);
        slot = -1;
    }

    public void BeginIteration() => iterating++;

    public void EndIteration() => iterating--;
}
