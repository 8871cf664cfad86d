namespace Armorfall.Platform;

/// <summary>The baked grid of one host.</summary>
internal sealed class NavGridSlot
{
    public NavGrid? Grid;

    public void Clear() => Grid = null;
}
