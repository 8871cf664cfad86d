/*
 * Checks that a house advertisement reaches the disk only as a whole picture from an http address,
 * and that names sent by the server cannot lead outside their folder. HouseAdDownload.Run returns
 * null on success and an error text otherwise. The fault tests use a raw server that can break the
 * protocol, the good path uses the loopback services, and all files go to a temporary folder.
 */
using System.Text;
using Armorfall.Platform;
using Armorfall.Server;
using Armorfall.Services.HouseAds;

namespace Armorfall.Tests.Services.HouseAds;

public sealed class HouseAdDownloadTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each has its own empty folder and the file
    /// counts below are exact.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("armorfall-housead-").FullName;

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Builds the reply by hand so that the announced length can differ from the bytes sent, which
    /// makes a dropped connection possible.
    /// </summary>
    private static RawHttpServer.Reply Bytes(byte[] body, int announced)
        => new RawHttpServer.Raw([.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {announced}\r\nConnection: close\r\n\r\n"), .. body]);

    [Theory]
    [InlineData("cut picture")]
    [InlineData("connection dropped")]
    [InlineData("50 MB announced")]
    [InlineData("50 MB unannounced")]
    [InlineData("never answers")]
    [InlineData("not found")]
    public async Task A_failed_download_writes_nothing_and_the_old_file_stays(string fault)
    {
        byte[] png = HouseAdPictures.Draw(HouseAdPictures.Games[1], 200, 120);
        // In "cut picture" the announced length matches the half that is sent, so the transfer
        // itself is complete and only a check of the picture can fail. In "connection dropped" the
        // full length is announced and half arrives. The two floods offer 52,428,800 bytes, with
        // and without saying so first.
        using var server = new RawHttpServer(_ => fault switch
        {
            "cut picture" => Bytes(png[..(png.Length / 2)], png.Length / 2),
            "connection dropped" => Bytes(png[..(png.Length / 2)], png.Length),
            "50 MB announced" => new RawHttpServer.Flood(50 * 1024 * 1024, true),
            "50 MB unannounced" => new RawHttpServer.Flood(50 * 1024 * 1024, false),
            "never answers" => new RawHttpServer.Hang(),
            _ => RawHttpServer.Text(404, "no such picture"),
        });
        string target = Path.Combine(dir, "AD0.jpg");
        byte[] old = HouseAdPictures.Draw(HouseAdPictures.Games[0], 40, 40);
        File.WriteAllBytes(target, old);
        // The short limit is what ends the "never answers" case.
        string? error = await HouseAdDownload.Run(server.BaseUrl + "/ads/skyguard_L.jpg", target, within: TimeSpan.FromSeconds(1.5));
        Assert.NotNull(error);
        Assert.Equal(old, File.ReadAllBytes(target));
        // Only the old picture may remain; a leftover temporary file would make this two.
        Assert.Single(Directory.GetFiles(dir));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x.jpg")]
    [InlineData("javascript:alert(1)")]
    public async Task Only_http_addresses_are_fetched(string address)
    {
        string target = Path.Combine(dir, "vantrel_ad.jpg");
        Assert.NotNull(await HouseAdDownload.Run(address, target));
        Assert.False(File.Exists(target));
        Assert.Null(HouseAdNames.Resolve(address));
    }

    [Fact]
    public async Task A_whole_picture_from_the_services_is_written_and_a_damaged_cached_file_is_deleted_not_shown()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        string target = Path.Combine(dir, "AD1_I.png");
        Assert.Null(await HouseAdDownload.Run(server.BaseUrl + "/ads/harbour_I.png", target));
        Assert.True(HouseAdDownload.IsUsable(target));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        byte[] bytes = File.ReadAllBytes(target);
        // Drops the last 20 bytes of a good picture. IsUsable then does more than answer: it also
        // deletes the damaged file, as the last assertion shows.
        File.WriteAllBytes(target, bytes[..(bytes.Length - 20)]);
        Assert.False(HouseAdDownload.IsUsable(target));
        Assert.False(File.Exists(target));
    }

    /// <summary>
    /// The characters alone do not decide: ".." and ".hidden" use only permitted ones and are still
    /// refused, as is an empty name.
    /// </summary>
    [Theory]
    [InlineData("com.armorfall.convoy", true)]
    [InlineData("racer", true)]
    [InlineData("com.maker.game_2-lite", true)]
    [InlineData("../../x", false)]
    [InlineData("..", false)]
    [InlineData(".hidden", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("x?y=1", false)]
    [InlineData("", false)]
    public void Names_from_the_server_are_letters_digits_dots_dashes_and_underscores(string name, bool safe)
        => Assert.Equal(safe, HouseAdNames.IsSafe(name));
}
