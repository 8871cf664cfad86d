using Armorfall.Platform;

namespace Armorfall.Services.Bridge;

/// <summary>
/// Developer scenes that open the rating panel ("BridgePreview Rate") or the exit page ("BridgePreview ExitPage")
/// at once, to look at them without playing to a level end.
/// </summary>
public sealed class BridgePreview : Component
{
    public const string RateScene = "BridgePreview Rate";
    public const string ExitPageScene = "BridgePreview ExitPage";

    public bool exitPage;

    public static void Register(GameHost host)
    {
        host.Scenes.Register(RateScene, _ => new GameObject("Bridge Preview").AddComponent<BridgePreview>());
        host.Scenes.Register(ExitPageScene, _ => new GameObject("Bridge Preview").AddComponent<BridgePreview>().exitPage = true);
    }

    protected override void Start()
    {
        if (exitPage)
            ExitGamePage.Instance?.Show();
        else
            RatingPrompt.Instance?.RatePopObj?.SetActive(true);
    }
}
