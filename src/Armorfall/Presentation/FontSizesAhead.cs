namespace Armorfall.Presentation;

/// <summary>
/// Big text sizes a first frame needs at once, which the window's renderer rasterises when it loads: the loading
/// pages' titles (80, 96) and the menu's mission numbers and "VS" (56). Made on the spot they hold up that frame by
/// 45 to 100 ms; making every big size ahead would cost about 110 MB.
/// </summary>
public static class FontSizesAhead
{
    public static readonly IReadOnlyList<int> FirstFrame = [56, 80, 96];
}
