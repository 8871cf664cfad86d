/*
 * Draws each advertised game in each listed size and checks the layout by its rectangles, then by
 * the pixels. LayoutOf gives the places of the name and button, and DrawRgb gives the raw picture,
 * in which colours are looked up or counted.
 */
using Armorfall.Server;

namespace Armorfall.Tests.Services.HouseAds;

/// <summary>The house-advertisement pictures show the advertised game's name and a button, in every size served.</summary>
public sealed class HouseAdPictureLayoutTests
{
    public static TheoryData<string> Sizes() => new("_L.jpg", ".jpg", "_I.png", "_B.png", "_S.png");

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_games_name_and_button_sit_inside_the_frame_apart_and_large_enough_to_read(string suffix)
    {
        (int width, int height) = HouseAdEndpoints.SizeOf(suffix);
        // The margin is a fortieth of the shorter side, but at least 2 pixels. At 1280x720 it is
        // 18, which leaves an area of 1244x684; at a shorter side of 60 the division gives 1 and
        // the minimum applies.
        int edge = Math.Max(2, Math.Min(width, height) / 40);
        var inside = new HouseAdPictures.Area(edge, edge, width - 2 * edge, height - 2 * edge);
        foreach (HouseAdPictures.Game game in HouseAdPictures.Games)
        {
            HouseAdPictures.AdLayout at = HouseAdPictures.LayoutOf(game, width, height);
            HouseAdPictures.Area name = at.Name(game.Name);
            Assert.True(inside.Contains(name), $"{game.Name} {width}x{height}: name {name} leaves {inside}");
            Assert.True(inside.Contains(at.Button), $"{game.Name} {width}x{height}: button {at.Button} leaves {inside}");
            Assert.False(name.Overlaps(at.Button), $"{game.Name} {width}x{height}: name {name} under button {at.Button}");
            // A 7-row glyph drawn at scale 2 or more: at least 14 pixels tall.
            Assert.True(at.NameScale >= 2 && at.ButtonScale >= 2, $"{game.Name} {width}x{height}: scales {at.NameScale}, {at.ButtonScale}");

            byte[] rgb = HouseAdPictures.DrawRgb(game, width, height, 0.36f, 0.26f);
            (byte r, byte g, byte b) = Pixel(rgb, width, at.Button.X + at.Button.Width / 2, at.Button.Y + 2);
            // The sampled pixel lies in the button's middle column, two rows below its top edge,
            // and must match exactly, so the button was drawn where the layout says.
            Assert.Equal(HouseAdPictures.ButtonColour, (r, g, b));
            Assert.True(CountOf(rgb, (255, 248, 225)) > 0, $"{game.Name} {width}x{height}: no name drawn");
        }
    }

    [Fact]
    public void No_part_of_a_picture_is_black()
    {
        foreach (HouseAdPictures.Game game in HouseAdPictures.Games)
        {
            byte[] rgb = HouseAdPictures.DrawRgb(game, 1280, 720, 0.36f, 0.26f);
            // A pixel counts as dark when its three channels add up to less than 90: (29, 30, 30)
            // does, (30, 30, 30) does not. Of the 921,600 pixels, fewer than 18,432, a fiftieth,
            // may be dark.
            int dark = 0;
            for (int i = 0; i < rgb.Length; i += 3)
                dark += rgb[i] + rgb[i + 1] + rgb[i + 2] < 3 * 30 ? 1 : 0;
            // The name's shadow is the only near-black part.
            Assert.True(dark < rgb.Length / 3 / 50, $"{game.Name}: {dark} near-black pixels");
        }
    }

    private static (byte, byte, byte) Pixel(byte[] rgb, int width, int x, int y)
    {
        // Pixels are stored row by row with three bytes each: in a picture 10 wide, x 2 and y 1
        // start at byte 36.
        int i = (y * width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    private static int CountOf(byte[] rgb, (byte R, byte G, byte B) c)
    {
        int n = 0;
        for (int i = 0; i < rgb.Length; i += 3)
            n += rgb[i] == c.R && rgb[i + 1] == c.G && rgb[i + 2] == c.B ? 1 : 0;
        return n;
    }
}
