/*
 * Drives the menu through its buttons and its manager, then checks the effects outside the page:
 * clipboard text, cash in the record, toasts, and events that reach a loopback server.
 * Advertisements come from a stub whose fields each step sets before pressing the button. The
 * advertisement source and the service address are static, so the tests that replace them put them
 * back in a finally block. Pump serves the one test that waits for real network traffic.
 */
using System.Diagnostics;
using Armorfall.Menus.Garage;
using Armorfall.Menus.MainMenu;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Ads;
using Armorfall.Services.Analytics;
using Armorfall.Services.Bridge;
using Armorfall.Services.Consent;
using Armorfall.Tests.Services;

namespace Armorfall.Tests.Menus.MainMenu;

/// <summary>The menu's share button, the garage's free cash and the page reports, each doing what it shows.</summary>
public sealed class MenuPromisesTests
{
    /// <summary>
    /// Single throws when no active button, or more than one, has the name, so a press cannot land
    /// on a hidden or ambiguous control.
    /// </summary>
    private static Button ButtonNamed(string name)
    {
        var all = new List<Button>();
        GameObject.FindObjectsOfType(all);
        return all.Single(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// A scripted advertisement source: Ready decides whether one is offered, Watched whether it
    /// completes, Reports how often completion is signalled, and Shown counts the requests.
    /// </summary>
    private sealed class RewardedAds : ILevelEndAds
    {
        public bool Ready;
        public bool Watched = true;
        public int Reports = 1;
        public int Shown;

        public bool IsRewardedReady => Ready;

        /// <summary>
        /// Calls back before returning, so a test can read the cash straight after the press
        /// without stepping frames. The request is counted even when the advertisement is closed
        /// early.
        /// </summary>
        public void ShowRewarded(Action onCompleted)
        {
            Shown++;
            if (!Watched)
                return;
            for (int i = 0; i < Reports; i++)
                onCompleted();
        }

        public void HideMREC()
        {
        }

        public void ShowLevelCompletedInterstitialAd()
        {
        }

        public void ShowLevelFailedInterstitialAd()
        {
        }
    }

    [Fact]
    public void The_share_button_puts_the_store_link_on_the_clipboard_even_offline()
    {
        using var w = new MenuSceneWorld(d => d.isNameSet = true, online: false);
        ButtonNamed("Share Button").Press();
        w.Host.Frames(1);
        Assert.Equal(BrowserLinks.StoreWebPrefix + ServicesSettings.PackageName, w.Host.Clipboard.Text);
        // The common share, which tells the player it copied.
        Assert.Equal(("", w.Host.Clipboard.Text), (NativeBridge.Instance!.LastSharedPackage, NativeBridge.Instance.LastSharedText));
    }

    [Fact]
    public void Free_cash_shows_while_an_advertisement_is_ready_and_pays_1000_once_for_one_watched_to_the_end()
    {
        using var w = new MenuSceneWorld(d =>
        {
            d.isNameSet = true;
            MenuSceneWorld.OpenMissions(d, 4);
        });
        var ads = new RewardedAds();
        ILevelEndAds? before = LevelEndAds.Current;
        LevelEndAds.Current = ads;
        try
        {
            w.Menu.ModeSelection(2);
            w.Host.Seconds(0.5f);
            FreeCashOffer offer = w.Menu.freeCash!;
            Assert.True(w.Shown(offer.GameObject));
            Assert.False(w.Shown(offer.button!.GameObject));

            ads.Ready = true;
            // Readiness is looked at on an interval, so the wait runs 0.1 seconds past it before
            // the button is expected.
            w.Host.Seconds(FreeCashOffer.CheckInterval + 0.1f);
            Assert.True(w.Shown(offer.button.GameObject));
            int cash = w.Record.Cash;
            // An advertisement that reports its end twice still pays once.
            ads.Reports = 2;
            ButtonNamed(FreeCashOffer.Caption + " Button").Press();
            Assert.Equal(cash + FreeCashOffer.Reward, w.Record.Cash);
            // Compares the complete toast list, so a second report that toasted again would fail
            // even if it paid nothing.
            Assert.Equal([FreeCashOffer.PaidText], w.Toasts);

            // Closed early: nothing.
            ads.Watched = false;
            ButtonNamed(FreeCashOffer.Caption + " Button").Press();
            Assert.Equal(cash + FreeCashOffer.Reward, w.Record.Cash);
            // Two shows against one payment prove that the second press did reach the
            // advertisement and went unpaid because it was not watched.
            Assert.Equal(2, ads.Shown);

            // The payment was kept.
            w.RestartGame();
            Assert.Equal(cash + FreeCashOffer.Reward, w.Record.Cash);
        }
        finally
        {
            LevelEndAds.Current = before;
        }
    }

    [Fact]
    public async Task A_consented_menu_visit_reaches_the_outbox_and_the_services()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        // Set before the world is built, so that the services start with the loopback address.
        ServicesSettings.CommandLineBaseUrl = server.BaseUrl;
        try
        {
            using var w = new MenuSceneWorld(d =>
            {
                d.isNameSet = true;
                MenuSceneWorld.OpenMissions(d, 4);
            });
            // Consent is stored before the page visit below, as the visit is expected to be
            // reported only under consent.
            Prefs.SetInt(ConsentQuestion.ConsentKey, 1);
            Assert.True(Pump(w, () => PluginManager.Instance!.ConnectivityKnown));
            Assert.True(PluginManager.Instance!.isInternetAvailable);

            w.Menu.ModeSelection(2);
            w.Host.Frames(2);
            // Reads the outbox from storage first; the server is then polled, because delivery
            // takes real time.
            Assert.Contains(PageEventOutbox.Load().Events, e => e.name == "ageconfirmation_page");
            Assert.True(Pump(w, () => server.Store.PageEvents().Any(e => e.Name == "From_Singleplayer_to_garage")),
                string.Join("\n", w.Lines.Select(l => l.Text)));
        }
        finally
        {
            ServicesSettings.CommandLineBaseUrl = null;
        }
    }

    /// <summary>
    /// Outer spaces are trimmed, inner ones become underscores and the exclamation mark is dropped
    /// without leaving a trailing underscore. A name with no Latin letters ends up empty.
    /// </summary>
    [Theory]
    [InlineData("From Singleplayer to garage", "From_Singleplayer_to_garage")]
    [InlineData("Menu_Page", "Menu_Page")]
    [InlineData("  Mode selection Page!  ", "Mode_selection_Page")]
    [InlineData("Страница", "")]
    public void Page_names_are_sent_in_the_letters_the_services_take(string page, string sent)
        => Assert.Equal(sent, PageEvent.NameFor(page));

    /// <summary>
    /// Steps the game until the condition holds, or returns false after 10 seconds of wall-clock
    /// time so that the caller's assertion can report it. The 5 ms sleep gives the server and
    /// network tasks real time, which simulated frames alone would not.
    /// </summary>
    private static bool Pump(MenuSceneWorld w, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10))
                return false;
            w.Host.Frames(1);
            Thread.Sleep(5);
        }
        return true;
    }
}
