/*
 * Fetches a game's video over HTTP from a loopback server, holds it to the downloader's own check
 * and size limit, then plays it through ffmpeg to its end. The player opens a path, so the bytes
 * pass through a temporary folder that is removed afterwards.
 */
using System.Net;
using Armorfall.Server;
using Armorfall.Services.Ads;
using Armorfall.Services.HouseAds;
using Armorfall.Tests.Services;
using Armorfall.Tests.Services.Ads;

namespace Armorfall.Tests.Server.Endpoints;

public sealed class HouseAdVideoTests
{
    [FfmpegFact]
    public async Task Each_game_has_a_video_of_its_own_that_plays_and_unknown_names_have_none()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var http = new HttpClient();
        HttpResponseMessage r = await http.GetAsync(server.BaseUrl + "/ads/convoy.mp4");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal("video/mp4", r.Content.Headers.ContentType?.MediaType);
        byte[] mp4 = await r.Content.ReadAsByteArrayAsync();
        Assert.True(HouseAdDownload.Check("x.mp4", mp4, out _));
        Assert.InRange(mp4.Length, 1, HouseAdDownload.MaxBytes);
        // Served again from memory, the same bytes.
        Assert.Equal(mp4, await http.GetByteArrayAsync(server.BaseUrl + "/ads/convoy.mp4"));

        string file = Path.Combine(Directory.CreateTempSubdirectory("armorfall-video-").FullName, "convoy.mp4");
        File.WriteAllBytes(file, mp4);
        using (FfmpegVideo video = FfmpegVideo.Open(file, 64, 36, loop: false, out _)!)
        {
            // Each call advances playback by a thirtieth of a second, and the sleep gives the
            // decoder time to work. A failure also leaves the loop, and the status check below
            // then catches it.
            while (video.Update(1f / 30f) is FfmpegVideo.State.Starting or FfmpegVideo.State.Playing)
                Thread.Sleep(1);
            Assert.Equal(FfmpegVideo.State.Ended, video.Status);
            Assert.InRange(video.Duration, 4.5, 5.5);
            Assert.InRange(video.FramesShown, HouseAdVideo.Frames - 5, HouseAdVideo.Frames + 5);
        }
        // Runs after the using block has closed the video, as an open file can block the deletion.
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);

        // An unknown name, different letter case, an encoded path separator and an extra
        // extension.
        foreach (string name in new[] { "racer.mp4", "convoy.MP4", "..%2Fconvoy.mp4", "convoy.mp4.exe" })
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.BaseUrl + "/ads/" + name)).StatusCode);
    }
}
