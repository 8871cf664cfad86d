/*
 * Checks that a downloaded advertisement video plays on its panel, and that the panel hides itself
 * when it cannot. World writes the given bytes where the loader keeps its video, marks the
 * download as done and builds a hidden panel around the handler. A test then calls showAd and
 * pumps frames until the video is loaded or the panel is hidden again. The decoder's program name
 * and the noDecoderNoted flag are static, so World resets them between tests.
 */
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Server;
using Armorfall.Services;
using Armorfall.Services.Ads;
using Armorfall.Services.Config;
using Armorfall.Services.HouseAds;
using Armorfall.Tests.Services.Ads;

namespace Armorfall.Tests.Services.HouseAds;

public sealed class GifAdShowingHandlerTests
{
    private sealed class World : IDisposable
    {
        public readonly ServicesWorld Services = new();
        public readonly GameObject Panel;
        public readonly GifAdShowingHandler Handler;

        public World(byte[]? video, string installed = "")
        {
            Services.Boot();
            // This flag is static and would carry over from an earlier test in the same process.
            GifAdShowingHandler.noDecoderNoted = false;
            var loading = new GameObject("House Ads").AddComponent<HouseAdVideoLoader>();
            Services.Host.Frames(2);
            ServerDataHandler.Instance!.CommonData.GifAd = new GifAd { gameGifLink = "/ads/skyguard.mp4", gamePackage = "com.armorfall.skyguard", gameName = "Sky Guard" };
            Prefs.SetString(InstalledGames.PreferenceKey, installed);
            if (video != null)
                AtomicFile.Write(HouseAdVideoLoader.VideoPath, s => s.Write(video));
            // Set by hand once the file is written, so the handler finds a finished download
            // without any server.
            loading.isDownloaded = true;
            Panel = new GameObject("GifAdPanel");
            Panel.AddComponent<UIRect>();
            // The panel starts hidden, so finding it active later proves that showAd opened it.
            Panel.SetActive(false);
            var boardObject = new GameObject("board", Panel.Transform);
            Handler = boardObject.AddComponent<GifAdShowingHandler>();
            Handler.board = boardObject.AddComponent<Image>();
            Handler.GameName = new GameObject("name", Panel.Transform).AddComponent<Label>();
            Handler.videoWidth = 64;
            Handler.videoHeight = 36;
        }

        public void Dispose()
        {
            // Undoes the change made by the "no ffmpeg" case, which would otherwise leave later
            // tests without a decoder.
            FfmpegVideo.ProgramName = "ffmpeg";
            Services.Dispose();
        }
    }

    /// <summary>
    /// Makes a real clip, and fails the test with the maker's reason if none could be made.
    /// </summary>
    private static byte[] Video()
    {
        byte[]? made = HouseAdVideo.Make(HouseAdPictures.Games[1], out string why);
        Assert.True(made != null, why);
        return made!;
    }

    [FfmpegFact]
    public void The_downloaded_video_plays_on_the_board_with_the_games_name_and_a_click_opens_its_store_page()
    {
        using var w = new World(Video());
        w.Handler.showAd();
        Assert.True(w.Services.Pump(() => w.Handler.isLoaded, 10));
        Assert.True(w.Panel.ActiveSelf);
        Assert.Equal(Vector3.One, w.Panel.Transform.LocalScale);
        // The board holds the player's own picture object, so new frames show without being
        // assigned again.
        Assert.Same(w.Handler.videoPlayer!.Picture, w.Handler.board!.Live);
        Assert.Equal("Sky Guard", w.Handler.GameName!.Text);
        int version = w.Handler.board.Live!.Version;
        // The condition is never true, so this simply lets half a second pass; a higher Version
        // afterwards means that further frames arrived.
        w.Services.Pump(() => false, 0.5);
        Assert.True(w.Handler.board.Live!.Version > version);
        w.Handler.onClick();
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.armorfall.skyguard"], w.Services.Opened);

        // Hidden, the decoder stops.
        FfmpegVideo playing = w.Handler.videoPlayer;
        // The player is kept in a local first, so its picture can be examined after hiding,
        // whatever the handler does with its own field.
        w.Handler.HideAd();
        w.Services.Host.Frames(1);
        Assert.True(playing.Picture.IsReleased);
        Assert.Null(w.Handler.board.Live);
    }

    [Theory]
    [InlineData("installed")]
    [InlineData("does not decode")]
    [InlineData("no ffmpeg")]
    public void A_video_that_cannot_play_hides_the_panel_with_a_log_line(string why)
    {
        // The "installed" and "does not decode" cases need a real decoder and end here without
        // checking anything when none is found.
        if (why != "no ffmpeg" && FfmpegVideo.Locate() == null)
            return;
        // Both files begin with the same twelve bytes. The undecodable one goes on with 3000 bytes
        // of value 3; the other stops at sixteen bytes, as its cases must be skipped before the
        // content matters.
        byte[] file = why == "does not decode" ? [0, 0, 0, 24, .. "ftypisom"u8, .. Enumerable.Repeat((byte)3, 3000)] : [0, 0, 0, 24, .. "ftypisom"u8, 0, 0, 0, 0];
        using var w = new World(file, installed: why == "installed" ? "com.armorfall.skyguard" : "");
        if (why == "no ffmpeg")
            FfmpegVideo.ProgramName = "armorfall-no-such-decoder";
        w.Handler.showAd();
        Assert.True(w.Services.Pump(() => !w.Panel.ActiveSelf, 10));
        Assert.False(w.Handler.isLoaded);
        // A failed decode is logged as an error with the probe's finding, while an installed game
        // or a missing decoder is only an information line.
        string line = why == "does not decode" ? "could not be played (the probe found no video in it" : "Video advertisement skipped: ";
        Assert.True(w.Services.Logged(why == "does not decode" ? LogLevel.Error : LogLevel.Info, line), string.Join("\n", w.Services.Log));
    }
}
