namespace Armorfall.Services;

/// <summary>
/// What the services ask of the advertising wrapper. Every operation returns at once and decides by itself
/// whether anything is shown.
/// </summary>
public interface IAdWrapper
{
    void InitializeADS();

    void ShowInterstitial();

    void ShowRewarded(Action actionOnCompleted);

    void ShowAppOpen();
}
