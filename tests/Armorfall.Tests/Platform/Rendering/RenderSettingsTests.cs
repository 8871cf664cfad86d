/*
 * Checks that the effective scale starts at 1, drops to 0.75 or 0.5 when the first frames are
 * slow, and is overridden by a scale the player sets.
 */
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class RenderSettingsTests
{
    [Theory]
    [InlineData(5.0, 1f)]
    [InlineData(33.3, 1f)]
    [InlineData(40.0, 0.75f)]
    [InlineData(59.0, 0.75f)]
    [InlineData(60.0, 0.5f)]
    [InlineData(400.0, 0.5f)]
    [InlineData(double.NaN, 1f)]
    public void The_first_frames_cost_picks_the_scale(double frameMs, float scale)
    {
        var settings = new RenderSettings();
        Assert.Equal(1f, settings.EffectiveScale);
        settings.ChooseFromFirstFrames(frameMs);
        Assert.Equal(scale, settings.EffectiveScale);
    }

    [Fact]
    public void The_players_scale_wins_and_stays_in_range()
    {
        var settings = new RenderSettings();
        settings.ChooseFromFirstFrames(80.0);
        settings.RenderScale = 0.9f;
        Assert.Equal(0.9f, settings.EffectiveScale);
        settings.RenderScale = 0.1f;
        Assert.Equal(RenderSettings.MinScale, settings.EffectiveScale);
        // NaN gives full size, neither the minimum nor the measured 0.5.
        settings.RenderScale = float.NaN;
        Assert.Equal(1f, settings.EffectiveScale);
        // Null returns to the measured choice, which the overrides left intact: 80 ms gave 0.5.
        settings.RenderScale = null;
        Assert.Equal(0.5f, settings.EffectiveScale);
    }
}
