namespace Armorfall.Platform;

/// <summary>The host that is current for scene code (there is one per game process, or per test).</summary>
public static class Engine
{
    private static GameHost? host;

    public static GameHost Host => host ?? throw new InvalidOperationException("No game host is running.");

    public static bool HasHost => host != null;

    internal static void SetCurrent(GameHost? h) => host = h;
}
