using System.Numerics;

namespace Armorfall.Online;

/// <summary>The last few states of every tank, by seat, and where a tank was at a moment between two of them.</summary>
public sealed class SnapshotBuffer
{
    private const int Kept = 32;

    private readonly Dictionary<byte, (uint Tick, TankState State)[]> bySeat = new();
    private readonly Dictionary<byte, int> counts = new();

    public int Count => bySeat.Count;

    public void Add(uint tick, in TankState state)
    {
        if (!bySeat.TryGetValue(state.Seat, out var ring))
        {
            ring = new (uint, TankState)[Kept];
            bySeat[state.Seat] = ring;
            counts[state.Seat] = 0;
        }
        int n = counts[state.Seat];
        ring[n % Kept] = (tick, state);
        counts[state.Seat] = n + 1;
    }

    /// <summary>The newest state of <paramref name="seat"/>, if any.</summary>
    public bool TryLatest(byte seat, out TankState state)
    {
        state = default;
        if (!bySeat.TryGetValue(seat, out var ring) || counts[seat] == 0)
            return false;
        state = ring[(counts[seat] - 1) % Kept].State;
        return true;
    }

    /// <summary>
    /// The tank's position at <paramref name="tick"/> (fractional), between the two states around it; the nearest
    /// kept state when the moment is outside them.
    /// </summary>
    public bool TryAt(byte seat, float tick, out Vector3 position) => TryAt(seat, tick, out position, out _);

    /// <summary>The position and heading at <paramref name="tick"/>; the heading turns the short way round.</summary>
    public bool TryAt(byte seat, float tick, out Vector3 position, out float heading)
    {
        position = default;
        heading = 0f;
        if (!bySeat.TryGetValue(seat, out var ring) || counts[seat] == 0)
            return false;
        int n = counts[seat], oldest = Math.Max(0, n - Kept);
        (uint Tick, TankState State) before = ring[oldest % Kept], after = before;
        for (int i = oldest; i < n; i++)
        {
            var e = ring[i % Kept];
            if (e.Tick <= tick)
                before = e;
            if (e.Tick >= tick)
            {
                after = e;
                break;
            }
            after = e;
        }
        float span = after.Tick - (float)before.Tick;
        float t = span <= 0f ? 1f : Math.Clamp((tick - before.Tick) / span, 0f, 1f);
        position = Vector3.Lerp(before.State.Position, after.State.Position, t);
        float turn = after.State.Heading - before.State.Heading;
        turn -= 360f * MathF.Round(turn / 360f);
        heading = before.State.Heading + turn * t;
        return true;
    }
}
