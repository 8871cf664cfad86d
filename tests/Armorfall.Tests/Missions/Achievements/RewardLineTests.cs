/*
 * Shared layout check for a reward line made of a cash icon and a figure, measured in screen
 * coordinates.
 */
using Armorfall.Platform;

namespace Armorfall.Tests.Missions.Achievements;

public static class RewardLineTests
{
    /// <summary>The cash icon ends before the figure's first glyph, and the two sit centred on <paramref name="centreX"/>.</summary>
    public static void AssertClearAndCentred(GameHost host, GameObject icon, Label figure, float centreX)
    {
        RectF coin = icon.GetComponent<UIRect>()!.ScreenRect;
        UIRect box = figure.GetComponent<UIRect>()!;
        // Screen units per label unit: a label 200 wide that covers 100 on screen gives 0.5, so a
        // glyph offset of 40 becomes 20.
        float scale = box.ScreenRect.Width / box.SizeDelta.X;
        TextLayout layout = figure.LayoutFor(box.SizeDelta, UISystem.Of(host).TextMeasurer);
        // Measured from the first line's own offset, because the text need not begin at the edge
        // of its box.
        float textLeft = box.ScreenRect.X + layout.X[0] * scale;
        float textRight = box.ScreenRect.X + (layout.X[0] + layout.Size.X) * scale;
        Assert.True(coin.Right + 4f <= textLeft, $"the icon ends at {coin.Right}, the figure starts at {textLeft}");
        Assert.InRange((coin.Left + textRight) / 2f, centreX - 2f, centreX + 2f);
    }
}
