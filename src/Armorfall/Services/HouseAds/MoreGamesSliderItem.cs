using Armorfall.Platform;

namespace Armorfall.Services.HouseAds;

/// <summary>One page of the more-games slider: a game's large picture and its download button.</summary>
public sealed class MoreGamesSliderItem : Component
{
    public UIRect? MainView;
    public Image? Picture;
    public Button? DownloadButton;

    /// <summary>The store page of the game on show.</summary>
    public void DownloadNow()
    {
        SliderMenuAdHandler? handler = SliderMenuAdHandler.Instance;
        MoreGamesSlider? slider = MoreGamesSlider.Instance;
        if (!Exists(handler) || !Exists(slider))
            return;
        int shown = slider!.ShowingItem;
        if (shown < 0 || shown >= handler!.pkgs.Count || !HouseAdNames.IsSafe(handler.pkgs[shown]))
            return;
        BrowserLinks.Open(BrowserLinks.MarketLink(handler.pkgs[shown]));
    }
}
