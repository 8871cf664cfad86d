namespace Armorfall.State;

/// <summary>
/// The scene keys every subsystem may load by name. The battle scenes' names come from the map files (one scene per map).
/// </summary>
public static class SceneNames
{
    public const string Menu = "GameMenu";
    public const string Login = "LoginScene";
}
