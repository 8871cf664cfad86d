namespace Armorfall.Platform;

/// <summary>A seedable random source, so that a battle replays the same from the same seed.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>Samples drawn since the last seeding: with <see cref="Seed"/>, the source's whole state.</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        Draws = 0;
        random = new Random(seed);
    }

    /// <summary>Puts the source back where <paramref name="seed"/> and <paramref name="draws"/> say (a replay starts its battle from there).</summary>
    public void Restore(int seed, long draws)
    {
        Reseed(seed);
        // A seeded System.Random takes one sample per NextDouble, as per Next over a range up to int.MaxValue.
        for (long i = 0; i < draws; i++)
            random.NextDouble();
        Draws = draws;
    }

    /// <summary>Whole number from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1 (min when the range is empty).</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        // A range wider than int.MaxValue takes two samples.
        Draws += (long)maxExclusive - minInclusive > int.MaxValue ? 2 : 1;
        return random.Next(minInclusive, maxExclusive);
    }

    /// <summary>Real number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + Value * (max - min);

    public float Value
    {
        get
        {
            Draws++;
            return (float)random.NextDouble();
        }
    }

    /// <summary>Random source of the current host.</summary>
    public static GameRandom Current => Engine.Host.Random;
}
