namespace Armorfall.Services;

/// <summary>Where the services find the advertising wrapper; none until one registers, and then every call is skipped.</summary>
public static class AdvertisingRegistry
{
    public static IAdWrapper? instance;
}
