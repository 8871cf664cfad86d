/*
 * Checks that a random source can be rebuilt from its seed and draw count: one is advanced through
 * mixed int, float, very wide and empty ranges, another is restored from it, and both must then
 * give equal results.
 */
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class GameRandomTests
{
    private static string Draw(GameRandom r, int i) => (i % 4) switch
    {
        0 => r.Range(0, 10).ToString(),
        1 => r.Value.ToString("R"),
        2 => r.Range(int.MinValue, int.MaxValue).ToString(), // a range wider than int.MaxValue
        _ => r.Range(5, 5) + "/" + r.Range(-2f, 3f).ToString("R"), // an empty range draws nothing
    };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(37)]
    public void A_source_put_back_from_its_seed_and_draws_goes_on_the_same(int drawnBefore)
    {
        var played = new GameRandom(77);
        for (int i = 0; i < drawnBefore; i++)
            Draw(played, i);
        // Seed 5 differs from 77, so Restore has to replace the seed too.
        var restored = new GameRandom(5);
        restored.Restore(played.Seed, played.Draws);
        Assert.Equal(played.Draws, restored.Draws);
        for (int i = 0; i < 40; i++)
            Assert.Equal(Draw(played, i), Draw(restored, i));
    }
}
