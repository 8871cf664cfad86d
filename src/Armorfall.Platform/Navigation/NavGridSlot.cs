namespace Armorfall.Platform;

/// <summary>The baked grid of one host; it belongs to the scene it was baked for and goes when that unloads.</summary>
internal sealed class NavGridSlot
{
    public NavGrid? Grid;

    public NavGridSlot(GameHost host) => host.Scenes.SceneUnloaded += _ => Clear();

    public void Clear() => Grid = null;
}
