namespace Armorfall.Platform;

public sealed partial class NavGrid
{
}
