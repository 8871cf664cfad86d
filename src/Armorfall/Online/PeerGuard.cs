namespace Armorfall.Online;

/// <summary>Why a packet from a client was dropped.</summary>
public enum DropReason
{
    Unparsed,
    TooLarge,
    TooFast,
}

/// <summary>
/// Holds one client to the protocol's limits: a packet budget that refills each tick (a client sends one input a
/// frame, a burst of a few seconds is fine), and strikes for every dropped packet that wear off slowly. A client
/// that keeps sending bad or too many packets runs out of patience and is disconnected.
/// </summary>
public sealed class PeerGuard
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

    public int Unparsed { get; private set; }

    public int TooLarge { get; private set; }

    public int TooFast { get; private set; }

    /// <summary>Inputs whose drive or aim were cut to the limit.</summary>
    public int Cut { get; private set; }

    public bool OutOfPatience => strikes >= Patience;

    public void Tick()
    {
        tokens = MathF.Min(Burst, tokens + PacketsPerTick);
        strikes = MathF.Max(0f, strikes - StrikeDecayPerTick);
    }

    /// <summary>Spends one packet of the budget; false (and counted) when the client has none left.</summary>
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
        strikes += 1f;
    }

    public void CountCut() => Cut++;
}
