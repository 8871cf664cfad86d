namespace Armorfall.Platform;

/// <summary>
/// The open list of a grid path search: a binary min-heap of cell indexes by key. It grows when full and allocates
/// nothing once grown. A cell may sit in it more than once; the search skips stale entries when it closes them.
/// </summary>
public sealed class CellHeap(int capacity)
{
    private int[] cells = new int[Math.Max(1, capacity)];
    private float[] keys = new float[Math.Max(1, capacity)];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int cell, float key)
    {
        if (Count == cells.Length)
        {
            Array.Resize(ref cells, cells.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }
        int k = Count++;
        while (k > 0)
        {
            int p = (k - 1) >> 1;
            if (keys[p] <= key)
                break;
            cells[k] = cells[p];
            keys[k] = keys[p];
            k = p;
        }
        cells[k] = cell;
        keys[k] = key;
    }

    /// <summary>Removes and returns the cell of the smallest key; the heap must not be empty.</summary>
    public int Pop()
    {
        int top = cells[0];
        int lastCell = cells[--Count];
        float lastKey = keys[Count];
        int k = 0;
        while (true)
        {
            int c = 2 * k + 1;
            if (c >= Count)
                break;
            if (c + 1 < Count && keys[c + 1] < keys[c])
                c++;
            if (keys[c] >= lastKey)
                break;
            cells[k] = cells[c];
            keys[k] = keys[c];
            k = c;
        }
        if (Count > 0)
        {
            cells[k] = lastCell;
            keys[k] = lastKey;
        }
        return top;
    }
}
