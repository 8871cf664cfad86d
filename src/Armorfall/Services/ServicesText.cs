namespace Armorfall.Services;

/// <summary>
/// The services' texts for the player, by their English key. They are English until the translation table
/// reaches the services; then this one function asks it.
/// </summary>
public static class ServicesText
{
    public static string Get(string key) => key;
}
