/*
 * Checks the rating panel's stars, its buttons and the rule that decides on which levels it
 * appears. World boots an offline world with a game record and, once the server data has
 * initialised, puts in a rule for levels 3, 7 and 10. Open shows the panel directly, without that
 * rule, and the tests then press its stars and buttons. Panel, Rate and Record look their objects
 * up through static instances on each use, so they need a booted world.
 */
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Bridge;
using Armorfall.Services.Config;
using Armorfall.State;

namespace Armorfall.Tests.Services.Bridge;

public sealed class RatingPanelTests
{
    /// <summary>
    /// The notNow value becomes the rule's isNotNowButton, which decides whether the Later button
    /// is shown.
    /// </summary>
    private static ServicesWorld World(bool notNow = true)
    {
        var world = new ServicesWorld();
        world.Host.MakeCurrent();
        new GameObject("GameDataHandler").AddComponent<GameDataHandler>();
        world.Boot();
        Assert.True(world.Pump(() => ServerDataHandler.Instance!.isInitialized));
        ServerDataHandler.Instance!.BaseData.RatingPromptRule = new RatingPromptRule { isEnabled = true, levelNumbers = [3, 7, 10], isNotNowButton = notNow };
        return world;
    }

    private static GameObject Panel => RatingPrompt.Instance!.RatePopObj!;

    private static RatingPanel Rate => Panel.GetComponent<RatingPanel>()!;

    private static GameData Record => GameDataHandler.Instance!.GameData!;

    /// <summary>
    /// The frame after activation lets the panel do its opening work. The call also serves to show
    /// a closed panel again.
    /// </summary>
    private static void Open(ServicesWorld world)
    {
        Panel.SetActive(true);
        world.Host.Frames(1);
    }

    // Stars clicked in turn (by position) -> selected, rate button, thank-you button, filled stars.
    [Theory]
    [InlineData(new[] { 2 }, 3, false, true, 3)]
    [InlineData(new[] { 3 }, 4, true, false, 4)]
    [InlineData(new[] { 0 }, 1, false, true, 1)]
    [InlineData(new[] { 4 }, 5, true, false, 5)]
    [InlineData(new[] { 4, 1 }, 2, false, true, 2)]
    [InlineData(new[] { 1, 3 }, 4, true, false, 4)]
    public void A_star_fills_the_stars_up_to_it_and_four_or_more_ask_for_the_store(int[] clicks, int selected, bool rate, bool thanks, int filled)
    {
        using ServicesWorld world = World();
        Open(world);
        Assert.Equal((0, 0), (Rate.selectedStars, Rate.FilledCount()));
        foreach (int star in clicks)
            Rate.Stars[star].Press();
        // Clicks are positions from 0 and the selection counts from 1. For clicks 4 and then 1 it
        // goes to 5 and then down to 2, so the last click wins and the upper stars empty again.
        Assert.Equal(selected, Rate.selectedStars);
        Assert.Equal((rate, thanks), (Rate.RateButton!.ActiveSelf, Rate.ThankYouButton!.ActiveSelf));
        Assert.Equal(filled, Rate.FilledCount());
        // A star's position is read from its object's name, so renaming the objects would break
        // the clicks.
        Assert.Equal(["0", "1", "2", "3", "4"], Rate.Stars.Select(s => s.GameObject.Name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Showing_again_empties_the_stars_and_later_shows_as_the_configuration_says(bool notNow)
    {
        using ServicesWorld world = World(notNow);
        Open(world);
        Rate.Stars[4].Press();
        Panel.SetActive(false);
        Open(world);
        // The five stars chosen before closing must not carry over to the next showing.
        Assert.Equal((0, 0), (Rate.selectedStars, Rate.FilledCount()));
        Assert.Equal(notNow, Rate.LaterButton!.ActiveSelf);
    }

    [Fact]
    public void A_star_whose_name_is_no_position_is_ignored()
    {
        using ServicesWorld world = World();
        Open(world);
        // The name is a word and not a number, so the click is logged and the selection stays at
        // 0.
        Rate.OnClickRate(new GameObject("five"));
        Assert.Equal(0, Rate.selectedStars);
        Assert.True(world.Logged(LogLevel.Error, "'five' is not a star position"));
    }

    // Button -> rated, store page opened, toast.
    [Theory]
    [InlineData("Rate Us", true, true, null)]
    [InlineData("Thank You", true, false, "Thank You for Your Feedback")]
    [InlineData("Later", false, false, null)]
    [InlineData("back", false, false, null)]
    public void Each_button_closes_the_panel_and_only_rate_and_thanks_count_as_rated(string button, bool rated, bool store, string? toast)
    {
        using ServicesWorld world = World();
        Open(world);
        // Opening puts the panel on the page stack, which is how the back key can close it.
        Assert.Single(StackManager.Instance!.pages);
        // Five stars bring up the rate button and two the thank-you button. For Later and back,
        // the two stars show that choosing stars alone does not count as rated.
        Rate.Stars[button == "Rate Us" ? 4 : 1].Press();
        if (button == "back")
        {
            world.Host.Input.SetKey(Key.Escape, true);
            world.Host.Frames(1);
            world.Host.Input.SetKey(Key.Escape, false);
        }
        else
        {
            GameObject target = button switch { "Rate Us" => Rate.RateButton!, "Thank You" => Rate.ThankYouButton!, _ => Rate.LaterButton! };
            target.GetComponent<Button>()!.Press();
        }
        Assert.False(Panel.ActiveSelf);
        Assert.Empty(StackManager.Instance.pages);
        Assert.Equal(rated, Record.isRated);
        Assert.Equal(store ? [BrowserLinks.StoreWebPrefix + ServicesSettings.PackageName] : [], world.Opened);
        Assert.Equal(toast, ToastPanel.Instance!.CurrentText);
    }

    // Enabled, level, rated -> shown.
    [Theory]
    [InlineData(true, 7, false, true)]
    [InlineData(true, 4, false, false)]
    [InlineData(true, 7, true, false)]
    [InlineData(false, 7, false, false)]
    public void The_handler_shows_the_panel_on_the_configured_levels_until_the_player_rates(bool enabled, int level, bool rated, bool shown)
    {
        using ServicesWorld world = World();
        ServerDataHandler.Instance!.BaseData.RatingPromptRule!.isEnabled = enabled;
        Record.isRated = rated;
        // All three conditions must hold: the rule is enabled, the level is listed and the player
        // has not rated. Level 7 passes and level 4 is not in the list.
        RatingPrompt.Instance!.ShowRatePopUp(level);
        Assert.Equal(shown, Panel.ActiveSelf);
    }
}
