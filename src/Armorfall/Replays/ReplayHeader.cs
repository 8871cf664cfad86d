using System.Text;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Replays;

/// <summary>
/// What a replay starts from: which build and content played it, the battle (scene, mode, mission, level), the
/// seed, the clock, the player's record as it stood when the battle opened (tank, upgrades and the rest) and the
/// player's controls.
/// </summary>
public sealed record ReplayHeader
{
    public required string BuildVersion { get; init; }

    public required string ContentHash { get; init; }

    public required string Scene { get; init; }

    public required string Mode { get; init; }

    public int Mission { get; init; }

    public int Level { get; init; }

    /// <summary>The random source's seed and its draws when the battle began to build, and when its first frame came.</summary>
    public int Seed { get; init; }

    public long BuildDraws { get; init; }

    public int FrameSeed { get; init; }

    public long FrameDraws { get; init; }

    public int PlayerTank { get; init; }

    public DateTime StartedUtc { get; init; }

    public float FixedDeltaTime { get; init; }

    public float MaxDeltaTime { get; init; }

    public ClockState Clock { get; init; }

    /// <summary>The input as it stood before the first frame (see <see cref="InputFrameWriter.Prelude"/>).</summary>
    public byte[] Prelude { get; init; } = [];

    /// <summary>The player record in the save file's form.</summary>
    public required byte[] Record { get; init; }

    /// <summary>The keys and aim settings the battle was played with.</summary>
    public ReplayControls Controls { get; init; } = ReplayControls.Defaults;

    internal const int MaxText = 256;

    /// <summary>Random draws before a battle, at most: far more than hours of play take, and well under a second to repeat.</summary>
    internal const long MaxDraws = 100_000_000;

    internal void Write(BinaryWriter w)
    {
        w.Write(BuildVersion);
        w.Write(ContentHash);
        w.Write(Scene);
        w.Write(Mode);
        w.Write(Mission);
        w.Write(Level);
        w.Write(Seed);
        w.Write(BuildDraws);
        w.Write(FrameSeed);
        w.Write(FrameDraws);
        w.Write(PlayerTank);
        w.Write(StartedUtc.Ticks);
        w.Write(FixedDeltaTime);
        w.Write(MaxDeltaTime);
        w.Write(Clock.GameTime);
        w.Write(Clock.RealTime);
        w.Write(Clock.UnpausedTime);
        w.Write(Clock.FrameCount);
        w.Write(Clock.TimeScale);
        w.Write(Clock.FixedRemainder);
        w.Write(Prelude.Length);
        w.Write(Prelude);
        w.Write(Record.Length);
        w.Write(Record);
        Controls.Write(w);
    }

    /// <summary>The header in <paramref name="r"/>; throws <see cref="InvalidDataException"/> (or an end of stream) on anything unsound.</summary>
    internal static ReplayHeader Read(BinaryReader r)
    {
        string build = Text(r), content = Text(r), scene = Text(r), mode = Text(r);
        int mission = r.ReadInt32(), level = r.ReadInt32(), seed = r.ReadInt32();
        long buildDraws = r.ReadInt64();
        int frameSeed = r.ReadInt32();
        long frameDraws = r.ReadInt64();
        // Putting the random source back costs a step per draw: a hostile count must not hang the game.
        if (buildDraws < 0 || frameDraws < 0 || buildDraws > MaxDraws || frameDraws > MaxDraws)
            throw new InvalidDataException("random draws out of range");
        int tank = r.ReadInt32();
        long ticks = r.ReadInt64();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            throw new InvalidDataException("start time out of range");
        float fixedDt = r.ReadSingle(), maxDt = r.ReadSingle();
        if (!(fixedDt >= 0.001f && fixedDt <= 0.2f) || !(maxDt >= fixedDt && maxDt <= 1f))
            throw new InvalidDataException("time steps out of range");
        var clock = new ClockState(Finite(r.ReadDouble()), Finite(r.ReadDouble()), Finite(r.ReadDouble()), r.ReadInt64(), (float)Finite(r.ReadSingle()), Finite(r.ReadDouble()));
        if (clock.FrameCount < 0 || clock.TimeScale < 0f || clock.FixedRemainder < 0 || clock.FixedRemainder > 1)
            throw new InvalidDataException("clock out of range");
        int preludeLength = r.ReadInt32();
        if (preludeLength < 0 || preludeLength > InputFrameWriter.MaxFrameBytes + 1)
            throw new InvalidDataException("input prelude size out of range");
        byte[] prelude = r.ReadBytes(preludeLength);
        if (prelude.Length != preludeLength || (preludeLength > 0 && !InputFrameReader.TryStartFrom(prelude, new InputState())))
            throw new InvalidDataException("input prelude unsound");
        int length = r.ReadInt32();
        if (length <= 0 || length > State.GameDataFile.MaxFileBytes)
            throw new InvalidDataException("record size out of range");
        byte[] record = r.ReadBytes(length);
        if (record.Length != length)
            throw new EndOfStreamException();
        ReplayControls controls = ReplayControls.Read(r);
        return new ReplayHeader
        {
            BuildVersion = build,
            ContentHash = content,
            Scene = scene,
            Mode = mode,
            Mission = mission,
            Level = level,
            Seed = seed,
            BuildDraws = buildDraws,
            FrameSeed = frameSeed,
            FrameDraws = frameDraws,
            PlayerTank = tank,
            StartedUtc = new DateTime(ticks, DateTimeKind.Utc),
            FixedDeltaTime = fixedDt,
            MaxDeltaTime = maxDt,
            Clock = clock,
            Prelude = prelude,
            Record = record,
            Controls = controls,
        };
    }

    private static double Finite(double v) => double.IsFinite(v) ? v : throw new InvalidDataException("a clock value is not a number");

    private static string Text(BinaryReader r)
    {
        // The length prefix is read here, so a hostile length never makes a huge string.
        int length = r.Read7BitEncodedInt();
        if (length < 0 || length > MaxText * 4)
            throw new InvalidDataException("text too long");
        byte[] bytes = r.ReadBytes(length);
        if (bytes.Length != length)
            throw new EndOfStreamException();
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
    }
}
