/*
 * Checks when the privacy question is asked, how its answer is kept and when advertising starts.
 * Start builds a world with a ConsentQuestion and a counting ad wrapper, and each timed test then
 * steps the host's clock and reads the times at which the wrapper was initialized. The answer
 * lives in Prefs, while the dialog and the ad wrapper are reached through static instances, so
 * each test sets up its own world and disposes it.
 */
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Analytics;
using Armorfall.Services.Consent;

namespace Armorfall.Tests.Services.Consent;

public sealed class ConsentQuestionTests
{
    /// <summary>
    /// Notes the game time of each InitializeADS call, so the list gives both how often and when
    /// advertising started. The show methods do nothing, as only the start matters here.
    /// </summary>
    private sealed class CountingAds : IAdWrapper
    {
        public readonly List<double> InitializedAt = new();
        /// <summary>
        /// Must be set before InitializeADS is called, which would otherwise throw on the null
        /// delegate.
        /// </summary>
        public Func<double>? Clock;

        public void InitializeADS() => InitializedAt.Add(Clock!());

        public void ShowInterstitial()
        {
        }

        public void ShowRewarded(Action actionOnCompleted)
        {
        }

        public void ShowAppOpen()
        {
        }
    }

    /// <summary>
    /// Steps no frames after adding the component, so a test can still store an answer before the
    /// question's first frame. The caller owns the returned world and must dispose it.
    /// </summary>
    private static (ServicesWorld World, ConsentQuestion Consent, CountingAds Ads) Start(bool flowControl, FirstLoadOption option = FirstLoadOption.GDPR)
    {
        ServicesWorld world = new ServicesWorld().Boot();
        var ads = new CountingAds { Clock = () => world.Host.Clock.GameTime };
        AdvertisingRegistry.instance = ads;
        ConsentQuestion consent = new GameObject("GDPRAndATT").AddComponent<ConsentQuestion>();
        consent.use_AdsFlowControl = flowControl;
        consent.firstLoadOption = option;
        return (world, consent, ads);
    }

    [Fact]
    public void First_start_asks_in_a_dialog_and_the_answer_is_kept_and_starts_advertising_a_second_later()
    {
        var (world, consent, ads) = Start(flowControl: true);
        using (world)
        {
            // Five seconds is well past the three-second start used without flow control, so the
            // empty list below shows that the start is really held back.
            world.Host.Seconds(5f);
            AlertDialog dialog = AlertDialog.Instance!;
            Assert.True(dialog.IsOpen);
            Assert.Equal("Your privacy", dialog.CurrentTitle);
            // With flow control nothing starts while the question is open.
            Assert.Empty(ads.InitializedAt);

            // The policy link opens the privacy page, and only that.
            dialog.LinkButton!.Press();
            Assert.Equal([ServicesSettings.PrivacyPolicyUrl], world.Opened);

            // Taken just before the press, as the one-second delay is measured from the answer and
            // not from the start of the game.
            double answeredAt = world.Host.Clock.GameTime;
            dialog.YesButton!.Press();
            Assert.Equal(1, Prefs.GetInt(ConsentQuestion.ConsentKey));
            Assert.True(ConsentQuestion.ConsentGiven);
            world.Host.Seconds(3f);
            Assert.Single(ads.InitializedAt);
            // The last argument rounds both times to one decimal, which absorbs the length of a
            // frame: 6.02 would match an expected 6.0.
            Assert.Equal(answeredAt + 1, ads.InitializedAt[0], 1);
            // Saved: a new run reads it.
            Prefs.Reload();
            Assert.Equal(1, Prefs.GetInt(ConsentQuestion.ConsentKey));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_later_start_with_an_answer_asks_nothing_and_starts_advertising_one_frame_and_a_second_in(int answer)
    {
        var (world, _, ads) = Start(flowControl: true);
        using (world)
        {
            // A stored 0 is an answer as much as a 1, so a refusal is not asked about again and
            // advertising still starts.
            Prefs.SetInt(ConsentQuestion.ConsentKey, answer);
            world.Host.Seconds(3f);
            Assert.False(AlertDialog.Instance!.IsOpen);
            Assert.Single(ads.InitializedAt);
            // The lower bound is the one-second delay; the extra tenth leaves room for the frame
            // before it.
            Assert.InRange(ads.InitializedAt[0], 1.0, 1.1);
        }
    }

    [Fact]
    public void Without_flow_control_advertising_starts_at_three_seconds_even_with_the_question_open_and_only_once()
    {
        var (world, _, ads) = Start(flowControl: false);
        using (world)
        {
            // The two steps straddle the limit: nothing at 2.9 seconds, one start by 3.1.
            world.Host.Seconds(2.9f);
            Assert.Empty(ads.InitializedAt);
            world.Host.Seconds(0.2f);
            Assert.Single(ads.InitializedAt);
            Assert.True(AlertDialog.Instance!.IsOpen);
            AlertDialog.Instance.NoButton!.Press();
            world.Host.Seconds(3f);
            // Both delayed starts ran; the second found it done.
            Assert.Single(ads.InitializedAt);
            // The default of -1 tells a stored refusal, 0, from no stored answer at all.
            Assert.Equal(0, Prefs.GetInt(ConsentQuestion.ConsentKey, -1));
            Assert.False(ConsentQuestion.ConsentGiven);
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_other_platforms_option_logs_asks_nothing_and_starts_only_by_the_delayed_call(bool flowControl, int starts)
    {
        var (world, _, ads) = Start(flowControl, FirstLoadOption.ATT);
        using (world)
        {
            world.Host.Seconds(5f);
            Assert.True(world.Logged(LogLevel.Info, "Select GDPR option as you are on android (ATT is for IOS only)"));
            Assert.False(AlertDialog.Instance!.IsOpen);
            Assert.Equal(starts, ads.InitializedAt.Count);
        }
    }

    [Fact]
    public void The_settings_page_can_change_the_answer_and_withdrawing_drops_what_waits_to_be_sent()
    {
        var (world, _, _) = Start(flowControl: true);
        using (world)
        {
            // Consent comes first, so that the page event is held and Unsent is 1. Withdrawing
            // must clear both the count in memory and the outbox file, or the event could still go
            // out later.
            ConsentQuestion.ChangeConsent(true);
            PageAnalytics.Instance!.SetReachedPage(Page.Menu_Page);
            Assert.Equal(1, PageAnalytics.Instance.Unsent);
            ConsentQuestion.ChangeConsent(false);
            Assert.Equal(0, PageAnalytics.Instance.Unsent);
            Assert.False(File.Exists(PageEventOutbox.FilePath));

            // The dialog opens although an answer is already stored, unlike at start-up, and Yes
            // replaces the refusal set above.
            Assert.True(ConsentQuestion.ShowConsentDialog());
            AlertDialog.Instance!.YesButton!.Press();
            Assert.True(ConsentQuestion.ConsentGiven);
        }
    }
}
