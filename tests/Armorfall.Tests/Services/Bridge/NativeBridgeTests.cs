/*
 * Drives the native bridge by key presses, named messages and direct calls, and checks the
 * dialogs, page stack, time scale, clipboard, opened addresses and quit flag that follow. World
 * builds a booted world, online when given a server, and Press plays one key stroke through it.
 * Bridge and Dialog read static instances, so they work only after World has returned. A back
 * press goes to the open dialog or page first and reaches the exit handling only when neither
 * takes it. Dialog answers are routed by nativeDialogType, and web page answers arrive as text
 * messages.
 */
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Bridge;
using Armorfall.Services.Config;
using Armorfall.Services.HouseAds;
using Armorfall.State;

namespace Armorfall.Tests.Services.Bridge;

public sealed class NativeBridgeTests
{
    /// <summary>A services server that answers every path, so the probe finds the network.</summary>
    private static RawHttpServer AnyAnswer() => new(_ => RawHttpServer.Text(200, "{}"));

    /// <summary>
    /// Without a server the world is offline. The before action runs while the host is current but
    /// ahead of the GameDataHandler and the services, so an object it makes is older than theirs.
    /// </summary>
    private static ServicesWorld World(RawHttpServer? online = null, Action? before = null)
    {
        var world = new ServicesWorld(online?.BaseUrl);
        world.Host.MakeCurrent();
        before?.Invoke();
        new GameObject("GameDataHandler").AddComponent<GameDataHandler>();
        world.Boot();
        Assert.True(world.Pump(() => ServerDataHandler.Instance!.isInitialized));
        // Stops a test at once if the probe did not find the network state it relies on.
        Assert.Equal(online != null, world.Manager.isInternetAvailable);
        return world;
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for one, so that the next call counts as a new
    /// press.
    /// </summary>
    private static void Press(ServicesWorld world, Key key = Key.Escape)
    {
        world.Host.Input.SetKey(key, true);
        world.Host.Frames(1);
        world.Host.Input.SetKey(key, false);
        world.Host.Frames(1);
    }

    private static NativeBridge Bridge => NativeBridge.Instance!;

    private static AlertDialog Dialog => AlertDialog.Instance!;

    [Fact]
    public void Back_closes_the_open_page_then_pauses_behind_the_exit_dialog_where_no_resumes_and_yes_quits()
    {
        using RawHttpServer server = AnyAnswer();
        using ServicesWorld world = World(server);
        StackManager stack = StackManager.Instance!;
        ExitGamePage page = ExitGamePage.Instance!;
        page.Show();
        Assert.Single(stack.pages);

        Press(world);
        Assert.False(page.GameObject.ActiveSelf);
        Assert.Empty(stack.pages);
        // The page used up this press, so the exit question must wait for the next one.
        Assert.False(Dialog.IsOpen);

        Press(world);
        Assert.Equal("Do you want to exit", Dialog.CurrentMessage);
        Assert.Equal(("Yes", "No"), (Dialog.YesButton!.GetComponentInChildren<Label>()!.Text, Dialog.NoButton!.GetComponentInChildren<Label>()!.Text));
        // The exit question stops game time while it is open. A "no" sets the scale back to 1.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(NativeDialogType.EXITPAGE, Bridge.nativeDialogType);

        // Back on the dialog answers it "no": the game runs again.
        Press(world);
        Assert.False(Dialog.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(world.Host.QuitRequested);

        Press(world);
        Dialog.YesButton.Press();
        Assert.True(world.Host.QuitRequested);
    }

    // Online, exitPageAdType -> what a back press does on an empty stack.
    [Theory]
    [InlineData(false, 1, "dialog")]
    [InlineData(true, 0, "dialog")]
    [InlineData(true, 1, "web page")]
    [InlineData(true, 2, "nothing")]
    [InlineData(true, 5, "nothing")]
    public void With_no_page_open_back_follows_the_exit_page_type_and_offline_it_always_asks(bool online, int type, string expected)
    {
        using RawHttpServer server = AnyAnswer();
        using ServicesWorld world = World(online ? server : null);
        // Type 0 asks, 1 opens the web page, and 2 and 5 do nothing. Offline, type 1 asks as well.
        ServerDataHandler.Instance!.BaseData.exitPageAdType = type;
        // The two links differ, so opening the portrait one would fail the address check below.
        ServerDataHandler.Instance.CommonData.ExitPage = new ExitPage { Landscape_Link = "https://example.com/exit", Portrait_Link = "https://example.com/portrait" };

        Press(world);
        string got = Dialog.IsOpen ? "dialog" : world.Opened.Count > 0 ? "web page" : "nothing";
        Assert.Equal(expected, got);
        // Only the dialog stops time. The web page and the ignored press leave the game running.
        Assert.Equal(expected == "dialog" ? 0f : 1f, Time.TimeScale);
        if (expected == "web page")
            Assert.Equal(["https://example.com/exit"], world.Opened);
    }

    [Fact]
    public void Type_1_shows_and_hides_the_web_page_in_turn_and_never_in_the_base_scene()
    {
        using RawHttpServer server = AnyAnswer();
        using ServicesWorld world = World(server);
        ServerDataHandler.Instance!.BaseData.exitPageAdType = 1;
        ServerDataHandler.Instance.CommonData.ExitPage = new ExitPage { Landscape_Link = "https://example.com/exit" };

        var shown = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            Press(world);
            shown.Add(Bridge.isWebViewShown);
        }
        // The flag flips with each press. Presses 1 and 3 open the address and press 2 only hides,
        // hence two opened addresses.
        Assert.Equal([true, false, true], shown);
        Assert.Equal(2, world.Opened.Count);

        world.Host.Scenes.Register("BaseScene", _ => new GameObject("Base"));
        world.Host.Scenes.LoadScene("BaseScene");
        world.Host.Frames(2);
        // Two presses expose a toggle from either starting state, because one of them would show
        // the page and open a third address.
        Press(world);
        Press(world);
        Assert.False(Bridge.isWebViewShown);
        Assert.Equal(2, world.Opened.Count);
    }

    [Fact]
    public void Back_leaves_a_question_it_does_not_answer_alone_and_queues_no_exit_dialog_behind_it()
    {
        using ServicesWorld world = World();
        bool? answer = null;
        // With backAnswersNo false, the back key must leave the question open and unanswered.
        Dialog.Show("Consent", "May we?", "I agree", "No, thanks", a => answer = a, backAnswersNo: false);
        Press(world);
        Assert.Equal("May we?", Dialog.CurrentMessage);
        // An exit dialog would have set this to 0.
        Assert.Equal(1f, Time.TimeScale);
        Dialog.NoButton!.Press();
        // The answer starts as null and this check fails on null, so it also proves that the
        // callback ran.
        Assert.False(answer);
        // An exit dialog queued behind the question would have opened now.
        Assert.False(Dialog.IsOpen);
    }

    [Fact]
    public void A_back_action_taking_a_scene_object_gets_one_named_BTN_BACK()
    {
        using ServicesWorld world = World();
        string? got = null;
        // The action takes an object as its parameter, so the back press has to supply one. It is
        // created for the call and is gone by the end of Press.
        StackManager.Instance!.Push(new CallMethod { MethodType = MethodType.GAMEOBJECTPARAM, functionGameObject = o => got = o?.Name });
        Press(world);
        Assert.Equal(NativeBridge.BACKBUTTONCODE, got);
        Assert.Null(GameObject.Find(NativeBridge.BACKBUTTONCODE));
    }

    // Dialog type, answer -> quit, time scale, rated, store page opened, type afterwards.
    [Theory]
    [InlineData(NativeDialogType.EXITPAGE, "yes", true, 0f, false, false, NativeDialogType.EXITPAGE)]
    [InlineData(NativeDialogType.EXITPAGE, "no", false, 1f, false, false, NativeDialogType.EXITPAGE)]
    [InlineData(NativeDialogType.EXITPAGE, "dismissed", false, 1f, false, false, NativeDialogType.EXITPAGE)]
    [InlineData(NativeDialogType.RATEPOPUP, "yes", false, 0f, true, true, NativeDialogType.RATEPOPUP)]
    [InlineData(NativeDialogType.RATEPOPUP, "no", false, 0f, false, false, NativeDialogType.RATEPOPUP)]
    [InlineData(NativeDialogType.UPDATEPOPUP, "yes", false, 0f, false, true, NativeDialogType.UPDATEPOPUP)]
    [InlineData(NativeDialogType.UPDATEPOPUP, "no", false, 0f, false, false, NativeDialogType.NONE)]
    [InlineData(NativeDialogType.NONE, "yes", false, 0f, false, false, NativeDialogType.NONE)]
    public void An_alert_answer_is_routed_by_the_type_of_the_dialog(NativeDialogType type, string answer, bool quits, float timeScale, bool rated, bool store, NativeDialogType after)
    {
        using ServicesWorld world = World();
        // Starts stopped, so that a 1 afterwards can only come from a route that resumes the game.
        Time.TimeScale = 0f;
        Bridge.nativeDialogType = type;
        // True means that a receiver took the message. The answer travels as plain text, and for
        // the exit question "dismissed" counts like "no".
        Assert.True(Bridge.SendMessage(NativeBridge.AlertCallbackMessage, answer));
        Assert.Equal(quits, world.Host.QuitRequested);
        Assert.Equal(timeScale, Time.TimeScale);
        Assert.Equal(rated, GameDataHandler.Instance!.GameData!.isRated);
        Assert.Equal(store ? [BrowserLinks.StoreWebPrefix + ServicesSettings.PackageName] : [], world.Opened);
        // Declining the update is the only case here that changes the type, from UPDATEPOPUP to
        // NONE.
        Assert.Equal(after, Bridge.nativeDialogType);
        // The time scale is static, so it is set running again for whatever comes next.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_dialog_waiting_behind_another_does_not_take_over_its_answer()
    {
        using ServicesWorld world = World();
        world.Manager.ShowRatePopUp();
        // Back is pressed while the rating question shows: its "no" closes it, so open the exit question by call.
        Bridge.ShowExitDialog();
        // The exit question was asked second, so it waits and the rating question stays in view.
        Assert.Equal("Please Rate this game", Dialog.CurrentMessage);

        Dialog.YesButton!.Press();
        // This "yes" belongs to the rating question. If the waiting dialog had already set its own
        // type, the same press would quit the game.
        Assert.False(world.Host.QuitRequested);
        Assert.True(GameDataHandler.Instance!.GameData!.isRated);
        Assert.Equal("Do you want to exit", Dialog.CurrentMessage);
        Dialog.NoButton!.Press();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(world.Host.QuitRequested);
    }

    /// <summary>
    /// Each row holds the share target, the package the bridge should remember and the link
    /// expected on the clipboard. The common share names no application and uses the game's own
    /// store page.
    /// </summary>
    public static TheoryData<NativeShare, string, string> Shares => new()
    {
        { NativeShare.FACEBOOK, NativeBridge.FacebookPackage, "https://example.com/fb" },
        { NativeShare.TWITTER, NativeBridge.TwitterPackage, "https://example.com/tw" },
        { NativeShare.WHATSAPP, NativeBridge.WhatsAppPackage, "https://example.com/wa" },
        // Instagram gets the Facebook link.
        { NativeShare.INSTAGRAM, NativeBridge.InstagramPackage, "https://example.com/fb" },
        { NativeShare.COMMON, "", BrowserLinks.StoreWebPrefix + ServicesSettings.PackageName },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void A_share_puts_its_link_on_the_clipboard_with_a_toast(NativeShare target, string package, string link)
    {
        using RawHttpServer server = AnyAnswer();
        using ServicesWorld world = World(server);
        // Holds no link for Instagram, which is why its row expects the Facebook one.
        ServerDataHandler.Instance!.BaseData.Share = new Share { FacebookShare = "https://example.com/fb", TwitterShare = "https://example.com/tw", WhatsAppShare = "https://example.com/wa" };
        world.Manager.NativeShare(target);
        Assert.Equal(link, world.Host.Clipboard.Text);
        Assert.Equal(package, Bridge.LastSharedPackage);
        Assert.Equal(NativeBridge.ShareCopiedText, ToastPanel.Instance!.CurrentText);
    }

    [Fact]
    public void A_network_share_offline_or_without_a_link_copies_nothing_and_never_says_copied_while_the_common_one_needs_no_network()
    {
        // The block ends the offline world before the online one is made, since both are reached
        // through the same static instances.
        using (ServicesWorld offline = World())
        {
            offline.Manager.NativeShare(NativeShare.WHATSAPP);
            Assert.Null(offline.Host.Clipboard.Text);
            Assert.Equal("Internet Not Available", ToastPanel.Instance!.CurrentText);
            // The store link is built from the package name alone, so this share works with no
            // network.
            offline.Manager.NativeShare(NativeShare.COMMON);
            Assert.Equal(BrowserLinks.StoreWebPrefix + ServicesSettings.PackageName, offline.Host.Clipboard.Text);
        }
        using RawHttpServer server = AnyAnswer();
        using ServicesWorld world = World(server);
        // Online but with no links configured, the share logs an error and shows no toast, so the
        // player is not told that something was copied.
        ServerDataHandler.Instance!.BaseData.Share = null;
        world.Manager.NativeShare(NativeShare.WHATSAPP);
        Assert.Null(world.Host.Clipboard.Text);
        Assert.Null(ToastPanel.Instance!.CurrentText);
        Assert.True(world.Logged(LogLevel.Error, "has no link"));
    }

    [Theory]
    [InlineData("com.facebook.katana", "Facebook App Not Installed")]
    [InlineData("com.whatsapp", "WhatsApp Not Installed")]
    [InlineData("com.twitter.android", "Twitter App Not Installed")]
    [InlineData("com.instagram.android", "Instagram App Not Installed")]
    [InlineData("com.example.other", null)]
    [InlineData("", null)]
    public void A_missing_share_application_gets_its_own_toast_and_others_none(string package, string? toast)
    {
        using ServicesWorld world = World();
        // The message carries the package name, and the toast is picked by it. A package outside
        // the four known ones shows nothing.
        Assert.True(Bridge.SendMessage(NativeBridge.OnShareAppNotFoundMessage, package));
        Assert.Equal(toast, ToastPanel.Instance!.CurrentText);
    }

    /// <summary>
    /// Reads the saved record from disk at the moment it hears of the quit, which captures the
    /// order of saving and quitting. The value stays null if there is no record to load.
    /// </summary>
    private sealed class SaveWatcher : Component
    {
        public int? SavedCashAtQuit;

        protected override void OnApplicationQuit() => SavedCashAtQuit = SaveStore.Load(GameConstants.LocalGameDataPath)?.totalStarCount;
    }

    [Fact]
    public void The_web_page_closing_saves_the_record_before_the_game_quits()
    {
        SaveWatcher? watcher = null;
        // Made first, it is the first to hear of the quit: the record must be on disk by then.
        using ServicesWorld world = World(before: () => watcher = new GameObject("Watcher").AddComponent<SaveWatcher>());
        // Changed only in memory, so the watcher can see this number only if the close message
        // saves before it quits.
        GameDataHandler.Instance!.GameData!.totalStarCount = 123_456;
        Assert.True(Bridge.SendMessage(NativeBridge.WebViewCallbackMessage, "close"));
        Assert.True(world.Host.QuitRequested);
        Assert.Equal(123_456, watcher!.SavedCashAtQuit);
    }

    [Theory]
    [InlineData("rateit", BrowserLinks.StoreWebPrefix + ServicesSettings.PackageName)]
    [InlineData("com.maker.other-game", BrowserLinks.StoreWebPrefix + "com.maker.other-game")]
    [InlineData("../../x", null)]
    [InlineData("com.x&url=file:///etc/passwd", null)]
    [InlineData("no", null)]
    public void The_web_page_answers_open_only_store_pages_of_sound_packages(string action, string? opened)
    {
        using ServicesWorld world = World();
        // "rateit" opens this game's own store page and a well-formed package name opens that
        // package's page. Path parts, extra query parameters and a plain "no" open nothing.
        Assert.True(Bridge.SendMessage(NativeBridge.WebViewCallbackMessage, action));
        Assert.Equal(opened == null ? [] : [opened], world.Opened);
        Assert.False(world.Host.QuitRequested);
        // An unknown message name returns false, which gives the true result above its meaning.
        Assert.False(Bridge.SendMessage("NoSuchMessage", action));
    }

    [Fact]
    public void Installed_games_come_from_the_setting_and_the_loading_indicator_comes_and_goes()
    {
        using ServicesWorld world = World();
        // The list is separated by commas, and the space before the second name must not stop it
        // from matching.
        Prefs.SetString(InstalledGames.PreferenceKey, "com.maker.convoy, com.maker.sky");
        Assert.True(Bridge.IsGameAlreadyInstalled("com.maker.sky"));
        Assert.False(Bridge.IsGameAlreadyInstalled("com.maker.harbour"));

        world.Manager.ShowLoading();
        Assert.True(Bridge.IsLoadingShown);
        // A failed ad search must take the indicator away, or it would stay over the game.
        world.Manager.OnNoAdsFound();
        Assert.False(Bridge.IsLoadingShown);
    }

    [Fact]
    public void Coming_back_with_the_update_question_pending_lets_the_game_go_on()
    {
        using ServicesWorld world = World();
        world.Manager.ShowUpdateVersionDailog();
        Assert.Equal(NativeDialogType.UPDATEPOPUP, Bridge.nativeDialogType);
        // Pausing alone keeps the question pending. Only the return from the pause clears it to
        // NONE.
        world.Host.SetPaused(true);
        Assert.Equal(NativeDialogType.UPDATEPOPUP, Bridge.nativeDialogType);
        world.Host.SetPaused(false);
        Assert.Equal(NativeDialogType.NONE, Bridge.nativeDialogType);
    }
}
