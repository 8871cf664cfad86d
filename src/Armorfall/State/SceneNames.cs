namespace Armorfall.State;

/// <summary>
/// The scene keys every subsystem may load by name. The battle scenes' names are <see cref="Modules.themeSceneNames"/>.
/// </summary>
public static class SceneNames
{
    public const string Menu = "GameMenu";
    public const string Login = "LoginScene";
}
