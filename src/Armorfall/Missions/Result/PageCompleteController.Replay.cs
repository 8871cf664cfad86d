using System.Numerics;
using Armorfall.Battle.Manager;
using Armorfall.Missions.Duel;
using Armorfall.Platform;
using Armorfall.Services.Ads;

namespace Armorfall.Missions.Result;

public sealed partial class PageCompleteController
{
    private readonly List<Button> watchReplayButtons = new(3);

    /// <summary>The "Watch replay" button of one of the page's panels; shown when the battle has a replay.</summary>
    internal Button WatchReplayButton(Transform parent, Vector2 position, Vector2 size)
    {
        Button button = ResultWidgets.Button(parent, "Watch Replay Button", "Watch replay", position, size, ResultWidgets.Muted, WatchReplayClicked);
        button.GameObject.SetActive(false);
        watchReplayButtons.Add(button);
        return button;
    }

    /// <summary>The buttons shown now (tests and the keys find them).</summary>
    public IReadOnlyList<Button> WatchReplayButtons => watchReplayButtons;

    private void OfferReplay()
    {
        IReplayOffer? offer = IReplayOffer.Of(Engine.Host);
        offer?.ResultShown();
        bool can = offer?.CanWatch == true;
        foreach (Button b in watchReplayButtons)
            b.GameObject.SetActive(can);
    }

    /// <summary>
    /// Watches the battle again. The page is left as Home leaves it (achievements checked, a duel's prize paid,
    /// the record saved), so nothing is owed when the replay ends in the menu.
    /// </summary>
    public void WatchReplayClicked()
    {
        if (leaving || IReplayOffer.Of(Engine.Host) is not { CanWatch: true } offer)
            return;
        GameManager.Instance?.UnlockAchievements();
        if (panelPVPLC is { ActiveSelf: true } && panelPVPLC.GetComponent<DuelResultPage>() is { } duel)
            duel.PayPrize();
        LevelEndAds.HideMREC();
        Save();
        leaving = true;
        offer.WatchShownBattle();
    }
}
