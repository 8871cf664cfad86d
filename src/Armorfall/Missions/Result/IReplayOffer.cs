using Armorfall.Platform;

namespace Armorfall.Missions.Result;

/// <summary>What the result page asks of the battle's replay (kept by a layer above this one).</summary>
public interface IReplayOffer
{
    /// <summary>
    /// The result is on screen: the battle's recording ends here, so the replay closes with the battle and never
    /// holds the clicks made on this page.
    /// </summary>
    void ResultShown();

    /// <summary>The battle on the page was recorded and can be watched (false while a replay itself is watched).</summary>
    bool CanWatch { get; }

    /// <summary>Watches the battle on the page; leaving the replay goes to the menu.</summary>
    void WatchShownBattle();

    /// <summary>The offer of <paramref name="host"/>, when its battles are recorded.</summary>
    public static IReplayOffer? Of(GameHost host) => host.FindModule<IReplayOffer>();
}
