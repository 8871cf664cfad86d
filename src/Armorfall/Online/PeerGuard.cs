namespace Armorfall.Online;

/// <summary>Why a packet from a client was dropped.</summary>
public enum DropReason
{
    Unparsed,
    TooLarge,
    TooFast,
}

/// <summary>Dropped packets counted by reason: one client's, or a whole server's.</summary>
public sealed class DropCounts
{
    public int Unparsed { get; private set; }

    public int TooLarge { get; private set; }

    public int TooFast { get; private set; }

    public int this[DropReason reason] => reason switch
    {
        DropReason.Unparsed => Unparsed,
        DropReason.TooLarge => TooLarge,
        _ => TooFast,
    };

    public void Count(DropReason reason)
    {
        switch (reason)
        {
            case DropReason.Unparsed:
                Unparsed++;
                break;
            case DropReason.TooLarge:
                TooLarge++;
                break;
            default:
                TooFast++;
                break;
        }
    }

    public override string ToString() => $"{Unparsed} unreadable, {TooLarge} too large and {TooFast} too fast";
}

/// <summary>
/// Holds one client to the protocol's limits: a packet budget that refills each tick (a client sends one input a
/// frame, a burst of a few seconds is fine), and strikes for every dropped packet that wear off slowly. A client
/// that keeps sending bad or too many packets runs out of patience and is disconnected. Every drop is also counted
/// in the server's total, which outlives the client.
/// </summary>
public sealed class PeerGuard(DropCounts? total = null)
{
    /// <summary>Packets a client may send per server tick on average (a 90 Hz client sends three).</summary>
    public const float PacketsPerTick = 4f;

    /// <summary>The most packets a client may send in a burst.</summary>
    public const float Burst = 120f;

    /// <summary>Strikes after which the client is disconnected.</summary>
    public const float Patience = 60f;

    /// <summary>How much one tick forgives.</summary>
    public const float StrikeDecayPerTick = 0.05f;

    private float tokens = Burst;
    private float strikes;

    /// <summary>This client's drops.</summary>
    public DropCounts Drops { get; } = new();

    /// <summary>Inputs whose drive or aim were cut to the limit.</summary>
    public int Cut { get; private set; }

    public bool OutOfPatience => strikes >= Patience;

    public void Tick()
    {
        tokens = MathF.Min(Burst, tokens + PacketsPerTick);
        strikes = MathF.Max(0f, strikes - StrikeDecayPerTick);
    }

    /// <summary>Spends one packet of the budget; false (and counted) when the packet is too large or the client has none left.</summary>
    public bool Admit(int size)
    {
        if (size > OnlineProtocol.MaxClientPacketBytes)
        {
            Drop(DropReason.TooLarge);
            return false;
        }
        if (tokens < 1f)
        {
            Drop(DropReason.TooFast);
            return false;
        }
        tokens -= 1f;
        return true;
    }

    public void Drop(DropReason reason)
    {
        Drops.Count(reason);
        total?.Count(reason);
        strikes += 1f;
    }

    public void CountCut() => Cut++;
}
