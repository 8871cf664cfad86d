/*
 * Forwards each call to the scene director of the current Engine.Host, holding no state of its
 * own.
 */
namespace Armorfall.Platform;

/// <summary>Scene loading on the current host.</summary>
public static class SceneManager
{
    public static Scene ActiveScene => Engine.Host.Scenes.ActiveScene;

    public static void LoadScene(string name) => Engine.Host.Scenes.LoadScene(name);

    public static SceneLoad LoadSceneAsync(string name) => Engine.Host.Scenes.LoadSceneAsync(name);
}
