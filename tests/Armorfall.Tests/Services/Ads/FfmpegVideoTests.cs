using System.Diagnostics;
using Armorfall.Platform;
using Armorfall.Services.Ads;
using Armorfall.Services.Config;

namespace Armorfall.Tests.Services.Ads;

public sealed class FfmpegVideoTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("armorfall-video-").FullName;
    // The decoder's name and length limit are kept per host.
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 });

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>Half a second of solid red at 32x18 (or as asked), made by ffmpeg itself, its index at the start.</summary>
    private string RedClip(string size = "32x18", double seconds = 0.5, string name = "red.mp4")
    {
        string clip = Path.Combine(dir, name);
        var info = new ProcessStartInfo(FfmpegVideo.Locate()!) { RedirectStandardError = true, UseShellExecute = false };
        string source = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"testsrc=s={size}:r=30:d={seconds}");
        if (size == "32x18")
            source = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"color=c=0xff0000:s={size}:r=30:d={seconds}");
        foreach (string a in new[] { "-hide_banner", "-loglevel", "error", "-f", "lavfi", "-i", source, "-c:v", "mpeg4", "-pix_fmt", "yuv420p", "-movflags", "+faststart", clip })
            info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return clip;
    }

    /// <summary>Steps the video at 30 frames a second of its own time (real pauses let the decoder keep up).</summary>
    private static FfmpegVideo.State Play(FfmpegVideo video, Func<FfmpegVideo, bool> until, double seconds = 10)
    {
        // The limit is in real time, so a stuck decoder ends the loop instead of hanging the test.
        // If the condition already holds, the current status is returned without a step.
        var watch = Stopwatch.StartNew();
        FfmpegVideo.State state = video.Status;
        while (!until(video) && watch.Elapsed.TotalSeconds < seconds)
        {
            state = video.Update(1f / 30f);
            Thread.Sleep(2);
        }
        return state;
    }

    [FfmpegFact]
    public void A_clip_plays_to_its_end_into_one_picture_and_a_looping_one_goes_on()
    {
        string clip = RedClip();
        using (FfmpegVideo video = FfmpegVideo.Open(clip, 64, 36, loop: false, out _)!)
        {
            // Taken before playback to show that frames are written into this same array rather
            // than a new one each time.
            byte[] pixels = video.Picture.Pixels;
            Assert.Equal(FfmpegVideo.State.Ended, Play(video, v => v.Status is FfmpegVideo.State.Ended or FfmpegVideo.State.Failed));
            // The clip has 15 frames; two either way are allowed for timing and encoding.
            Assert.InRange(video.FramesShown, 13, 17);
            Assert.InRange(video.Duration, 0.4, 0.6);
            // Decoded into the same buffer as RGBA, red in the middle.
            Assert.Same(pixels, video.Picture.Pixels);
            // Row 18, column 32 of a 64-wide picture at four bytes a pixel: (18 * 64 + 32) * 4 =
            // 4736. Red is at that offset, green one after it and alpha three after. Lossy coding
            // is why the colours are checked as ranges.
            int mid = (18 * 64 + 32) * 4;
            Assert.InRange(pixels[mid], 200, 255);
            Assert.InRange(pixels[mid + 1], 0, 60);
            Assert.Equal(255, pixels[mid + 3]);
            Assert.True(video.Picture.Version > 0);
        }
        using FfmpegVideo looping = FfmpegVideo.Open(clip, 64, 36, loop: true, out _)!;
        // More than 40 frames from a clip of about 15 means it has started over at least twice.
        Play(looping, v => v.FramesShown > 40);
        Assert.Equal(FfmpegVideo.State.Playing, looping.Status);
        // Disposed of here to check the release, and again when the using scope ends, so Dispose
        // must tolerate a second call.
        looping.Dispose();
        Assert.True(looping.Picture.IsReleased);
    }

    [FfmpegFact]
    public void A_file_that_does_not_decode_fails_with_the_reason()
    {
        string bad = Path.Combine(dir, "bad.mp4");
        // It passes the download's MP4 check, then nothing in it decodes.
        File.WriteAllBytes(bad, [0, 0, 0, 24, .. "ftypisom"u8, .. Enumerable.Repeat((byte)0x5A, 4000)]);
        using FfmpegVideo video = FfmpegVideo.Open(bad, 64, 36, loop: false, out _)!;
        Assert.Equal(FfmpegVideo.State.Failed, Play(video, v => v.Status == FfmpegVideo.State.Failed));
        Assert.Contains("the probe found no video in it", video.Error);
        Assert.Equal(0, video.FramesShown);
    }

    [FfmpegTheory]
    // A small file can hold a picture that takes the decoder to hundreds of MB.
    [InlineData("oversized", "is over the 2073600-pixel limit")]
    // Would show the longest countdown and never pay; the limit is set to a second here.
    [InlineData("overlong", "it runs 2 s, over the 1 s limit")]
    // Its index promises 3 s, its frames stop far sooner: it has not played to its end.
    [InlineData("cut short", "")]
    public void A_video_that_is_too_large_too_long_or_cut_short_fails_instead_of_ending(string kind, string error)
    {
        string clip = kind switch
        {
            "oversized" => RedClip("2000x1200", 0.2, "big.mp4"),
            "overlong" => RedClip(seconds: 2),
            _ => RedClip("160x90", 3, "cut.mp4"),
        };
        if (kind == "overlong")
            FfmpegVideo.MaxSeconds = 1;
        if (kind == "cut short")
        {
            byte[] whole = File.ReadAllBytes(clip);
            File.WriteAllBytes(clip, whole[..(whole.Length / 3)]);
        }

        using FfmpegVideo video = FfmpegVideo.Open(clip, 64, 36, loop: false, out _)!;
        Assert.Equal(FfmpegVideo.State.Failed, Play(video, v => v.Status is FfmpegVideo.State.Ended or FfmpegVideo.State.Failed, seconds: 30));
        Assert.Contains(error, video.Error);
        if (kind == "cut short")
            Assert.InRange(video.Position, 0.01, 2.5);
        else
            Assert.Equal(0, video.FramesShown);
    }

    [Fact]
    public void Without_ffmpeg_or_without_the_file_nothing_starts()
    {
        // A missing file gives null and a reason instead of an exception.
        Assert.Null(FfmpegVideo.Open(Path.Combine(dir, "none.mp4"), 64, 36, loop: false, out string why));
        Assert.NotEmpty(why);
        FfmpegVideo.ProgramName = "armorfall-no-such-decoder";
        // The file exists this time, so the missing program is what stops the start, and the
        // message names it.
        File.WriteAllBytes(Path.Combine(dir, "a.mp4"), [1]);
        Assert.Null(FfmpegVideo.Open(Path.Combine(dir, "a.mp4"), 64, 36, loop: false, out why));
        Assert.Equal("no armorfall-no-such-decoder on the PATH", why);
    }
}
