/*
 * Packs layer numbers 0 to 31 into an int, one bit per layer, and tests such masks; layers 0 and 2
 * give 5.
 */
namespace Armorfall.Platform;

/// <summary>Bit masks of layers (bit n stands for layer n).</summary>
public static class LayerMask
{
    public static int GetMask(params int[] layers) => GetMask((ReadOnlySpan<int>)layers);

    public static int GetMask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            if (layer is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers run from 0 to 31.");
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>
    /// Tests against 0 rather than for a positive result, because layer 31 is the sign bit.
    /// </summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}
