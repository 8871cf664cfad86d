/*
 * Plays full-screen rewarded advertisements and checks that the reward is paid once, whether the
 * video plays or fails. The first test takes a creative from a real server through the wrapper and
 * controller; the other two hand AdScreen one of their own, with a broken file or a stuck decoder,
 * and expect the timed picture to take over. Pump runs the world until a condition holds or its
 * time limit passes, and returns whether it held.
 */
using Armorfall.Platform;
using Armorfall.Services.Ads;

namespace Armorfall.Tests.Services.Ads;

public sealed class AdScreenTests
{
    [FfmpegFact]
    public async Task A_rewarded_advertisement_plays_the_games_video_and_pays_once_when_it_ends()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var ads = new AdsWorld(server.BaseUrl);
        ads.Wrapper.InitializeADS();
        Assert.True(ads.Pump(() => ads.Controller.rewardedAd != null, 20));
        AdCreative creative = ads.Controller.rewardedAd!;
        Assert.NotNull(creative.VideoPath);

        int paid = 0;
        ads.Wrapper.ShowRewarded(() => paid++);
        // The pattern is false while Video is null, so this also covers the wait for the video to
        // start.
        Assert.True(ads.Pump(() => ads.Screen.Video is { FramesShown: > 30 }));
        // Mid-play: the video's frames are what shows, and nothing is paid yet.
        FfmpegVideo video = ads.Screen.Video!;
        Assert.Same(video.Picture, ads.Screen.ShownLivePicture);
        Assert.Equal(0, paid);
        Assert.True(ads.Pump(() => ads.Screen.IsRewardEarned));
        Assert.Equal(FfmpegVideo.State.Ended, video.Status);
        Assert.InRange(video.Position, video.Duration - 0.2, video.Duration + 0.2);
        // Twenty more frames past the end give a second payment the chance to show up.
        ads.World.Host.Frames(20);
        ads.Screen.Close();
        Assert.Equal(1, paid);
        // Checked through the local, as the screen's own Video is null after the close.
        Assert.True(video.Picture.IsReleased);
        Assert.Null(ads.Screen.Video);
    }

    [FfmpegFact]
    public void A_video_that_does_not_decode_gives_way_to_the_timed_picture_with_a_log_line()
    {
        using var ads = new AdsWorld();
        string bad = Path.Combine(ads.World.Dir, "bad.mp4");
        // Begins like an MP4 and goes on with 2,000 equal bytes, so the failure comes from the
        // content and not from a missing file.
        File.WriteAllBytes(bad, [0, 0, 0, 24, .. "ftypisom"u8, .. Enumerable.Repeat((byte)7, 2000)]);
        string picture = Path.Combine(ads.World.Dir, "p.png");
        File.WriteAllBytes(picture, [1]);
        ads.Screen.rewardedLength = 0.5f;
        var creative = new AdCreative { Kind = AdKind.Rewarded, Package = "com.armorfall.convoy", GameName = "Convoy Run", PicturePath = picture, VideoPath = bad };
        int paid = 0;
        bool? closedPaid = null;
        // The first callback is the reward; the second reports at the close whether it was paid.
        Assert.True(ads.Screen.ShowFullScreen(creative, true, () => paid++, p => closedPaid = p));
        Assert.True(ads.Pump(() => ads.Screen.Video == null));
        Assert.True(ads.World.Logged(LogLevel.Error, "could not be played (the probe found no video in it"));
        // Giving up on the video must not itself earn the reward.
        Assert.False(ads.Screen.IsRewardEarned);
        // The picture's own length from there, then paid once.
        Assert.True(ads.Pump(() => ads.Screen.IsRewardEarned));
        ads.Screen.Close();
        Assert.Equal(1, paid);
        Assert.True(closedPaid);
    }

    [Fact]
    public void A_decoder_that_hangs_gives_way_to_the_timed_picture()
    {
        // The test needs shell scripts and Unix file modes, so elsewhere it returns at once.
        if (!OperatingSystem.IsLinux())
            return;
        using var ads = new AdsWorld();
        // Stands in for an ffmpeg that starts and never sends a frame.
        string hanging = Path.Combine(ads.World.Dir, "hanging-ffmpeg");
        File.WriteAllText(hanging, "#!/bin/sh\nsleep 30\n");
        File.SetUnixFileMode(hanging, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);
        // Its probe beside it finds a small, short video.
        string probe = Path.Combine(ads.World.Dir, "ffprobe");
        // Prints the three values whatever its arguments, so the one-byte v.mp4 passes for a 32 by
        // 18 video of one second.
        File.WriteAllText(probe, "#!/bin/sh\nprintf 'width=32\\nheight=18\\nduration=1.0\\n'\n");
        File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);
        string video = Path.Combine(ads.World.Dir, "v.mp4");
        File.WriteAllBytes(video, [1]);
        // A static setting, so the finally block must put it back even when an assertion fails.
        FfmpegVideo.ProgramName = hanging;
        try
        {
            ads.Screen.rewardedLength = 0.3f;
            ads.Screen.videoStartLimit = 0.3f;
            var creative = new AdCreative { Kind = AdKind.Rewarded, Package = "com.armorfall.convoy", GameName = "Convoy Run", PicturePath = video, VideoPath = video };
            int paid = 0;
            Assert.True(ads.Screen.ShowFullScreen(creative, true, () => paid++, _ => { }));
            Assert.NotNull(ads.Screen.Video);
            // 0.3 s of waiting for a frame and 0.3 s of picture fit well within 5 s, while the
            // script sleeps for 30 s, so only the fallback can earn the reward here.
            Assert.True(ads.Pump(() => ads.Screen.IsRewardEarned, 5));
            Assert.Null(ads.Screen.Video);
            Assert.True(ads.World.Logged(LogLevel.Error, "no frame for"));
            ads.Screen.Close();
            Assert.Equal(1, paid);
        }
        finally
        {
            FfmpegVideo.ProgramName = "ffmpeg";
        }
    }
}
