/*
 * Checks that AdPictureCheck.IsWholePicture accepts complete PNG and JPEG bytes and refuses cut,
 * altered or foreign ones with a reason. Png and Jpeg build the good pictures in memory, and
 * several damage cases are made from them, so no picture files are needed. Jpeg is internal, so
 * other tests in the assembly can use it too.
 */
using Armorfall.Server;
using Armorfall.Services.Ads;

namespace Armorfall.Tests.Services.Ads;

public sealed class AdPictureCheckTests
{
    private static byte[] Png() => HouseAdPictures.Draw(HouseAdPictures.Games[0], 64, 40);

    /// <summary>The smallest file laid out as a baseline JPEG: start, frame header, scan header, data, end.</summary>
    internal static byte[] Jpeg()
    {
        byte[] frame = [0xFF, 0xC0, 0x00, 0x0B, 0x08, 0x00, 0x10, 0x00, 0x20, 0x01, 0x01, 0x11, 0x00];
        byte[] scan = [0xFF, 0xDA, 0x00, 0x08, 0x01, 0x01, 0x00, 0x00, 0x3F, 0x00];
        return [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00, .. frame, .. scan, 0x12, 0x34, 0x56, 0xFF, 0xD9];
    }

    [Fact]
    public void Whole_pictures_pass_and_the_servers_own_pictures_are_whole()
    {
        // The reason doubles as the assertion's message, so a failure tells why the picture was
        // refused.
        Assert.True(AdPictureCheck.IsWholePicture(Png(), out string why), why);
        Assert.True(AdPictureCheck.IsWholePicture(Jpeg(), out why), why);
        foreach (HouseAdPictures.Game game in HouseAdPictures.Games)
            Assert.True(AdPictureCheck.IsWholePicture(HouseAdPictures.Draw(game, 320, 50), out why), why);
    }

    /// <summary>
    /// A name added here needs its own arm in the switch below; without one it falls to the last
    /// arm and tests the empty array again.
    /// </summary>
    public static TheoryData<string> Damaged => new() { "png cut", "png cut to header", "png flipped byte", "png too wide", "jpeg cut", "jpeg no frame", "text", "empty" };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_or_partial_pictures_are_refused(string kind)
    {
        byte[] png = Png();
        byte[] jpeg = Jpeg();
        // The first 33 bytes are the PNG's 8-byte signature and its 25-byte header chunk, with no
        // pixel data; the JPEG cut removes just its two-byte end marker.
        byte[] bytes = kind switch
        {
            "png cut" => png[..(png.Length - 5)],
            "png cut to header" => png[..33],
            "png flipped byte" => Flip(png, png.Length / 2),
            "png too wide" => HouseAdPictures.EncodePng(new byte[5000 * 3], 5000, 1),
            "jpeg cut" => jpeg[..(jpeg.Length - 2)],
            "jpeg no frame" => [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00, 0xFF, 0xDA, 0x00, 0x02, 0xFF, 0xD9],
            "text" => "<html>Not found</html>"u8.ToArray(),
            _ => [],
        };
        Assert.False(AdPictureCheck.IsWholePicture(bytes, out string why));
        Assert.NotEmpty(why);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        byte[] copy = (byte[])bytes.Clone();
        // XOR with 0x40 turns one bit over, so the byte differs whatever it held.
        copy[at] ^= 0x40;
        return copy;
    }
}
