namespace Armorfall.WindowTests;

/// <summary>What a recorder heard: stereo frames, each frame's louder channel kept, -1 to 1.</summary>
public sealed class Recording
{
    private readonly float[] level;

    private Recording(float[] level, int rate)
    {
        this.level = level;
        Rate = rate;
    }

    public int Rate { get; }

    public double Seconds => (double)level.Length / Rate;

    /// <summary>Reads raw 16-bit little-endian stereo.</summary>
    public static Recording ReadRaw(string path, int rate)
    {
        byte[] bytes = File.ReadAllBytes(path);
        var level = new float[bytes.Length / 4];
        for (int i = 0; i < level.Length; i++)
        {
            short left = BitConverter.ToInt16(bytes, 4 * i);
            short right = BitConverter.ToInt16(bytes, 4 * i + 2);
            level[i] = Math.Max(Math.Abs(left / 32768f), Math.Abs(right / 32768f));
        }
        return new Recording(level, rate);
    }

    public static float Decibels(float amplitude) => 20f * MathF.Log10(Math.Max(amplitude, 1e-9f));

    /// <summary>Seconds into the recording of the first frame above <paramref name="threshold"/>; null if none is.</summary>
    public double? FirstAbove(float threshold, double from = 0)
    {
        for (int i = Frame(from); i < level.Length; i++)
        {
            if (level[i] > threshold)
                return (double)i / Rate;
        }
        return null;
    }

    /// <summary>Seconds into the recording of the last frame above <paramref name="threshold"/>; null if none is.</summary>
    public double? LastAbove(float threshold)
    {
        for (int i = level.Length - 1; i >= 0; i--)
        {
            if (level[i] > threshold)
                return (double)i / Rate;
        }
        return null;
    }

    public float Peak(double from, double to)
    {
        float peak = 0f;
        for (int i = Frame(from); i < Frame(to); i++)
            peak = Math.Max(peak, level[i]);
        return peak;
    }

    /// <summary>The longest run of frames at or under <paramref name="threshold"/> between two times: its length and start, in seconds.</summary>
    public (double Length, double At) LongestQuiet(double from, double to, float threshold)
    {
        int best = 0, bestAt = 0, run = 0;
        int end = Frame(to);
        for (int i = Frame(from); i < end; i++)
        {
            run = level[i] <= threshold ? run + 1 : 0;
            if (run > best)
            {
                best = run;
                bestAt = i - run + 1;
            }
        }
        return ((double)best / Rate, (double)bestAt / Rate);
    }

    private int Frame(double seconds) => (int)Math.Clamp(seconds * Rate, 0, level.Length);
}
