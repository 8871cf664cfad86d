/*
 * Records a short replay with ReplayRecorder, then gives ReplayFile.TryRead the bytes whole, cut
 * at each length or damaged in one chosen way. Sound files must come back with their frames and
 * their end; refused ones must give null and a reason that names the failed check. HeaderEnd,
 * WithHeader and WithBlock know the byte layout of the file, so a change to the format has to be
 * repeated in them. They also recompute checksums, which lets a bad value get past the checksum
 * and reach the check it is meant for.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Replays;
using Armorfall.State;

namespace Armorfall.Tests.Replays;

/// <summary>Replay files as the recorder writes them, cut short, from other builds, damaged and hostile.</summary>
public sealed class ReplayFileTests : IDisposable
{
    private const int FrameCount = 300;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has a folder of its own,
    /// and Dispose removes it with all the recordings in it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("armorfall-replay-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Build and content default to those of the running game, which the reader demands; a test
    /// passes another value to get a file refused for that alone.
    /// </summary>
    private static ReplayHeader Header(string? build = null, string? content = null) => new()
    {
        BuildVersion = build ?? ReplayIdentity.BuildVersion,
        ContentHash = content ?? ReplayIdentity.ContentHash,
        Scene = "GameMainForest",
        Mode = "singleplayer",
        Mission = 1,
        Seed = 42,
        PlayerTank = 2,
        StartedUtc = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc),
        FixedDeltaTime = 0.02f,
        MaxDeltaTime = 0.1f,
        Clock = new ClockState(12.5, 13, 12.5, 600, 1f, 0.005),
        Record = GameDataFile.ToBytes(new GameData()),
    };

    /// <summary>A replay of <see cref="FrameCount"/> frames of made-up input, finished, as its bytes.</summary>
    private byte[] Recorded(ReplayHeader? header = null, bool finish = true)
    {
        // A fresh name for each call, because one test may record twice: Damaged records a good
        // file first and, for another build or content, a second one.
        string path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ReplayFile.Extension);
        var recorder = new ReplayRecorder(path, header ?? Header());
        var input = new InputState();
        for (int i = 0; i < FrameCount; i++)
        {
            // The input changes from frame to frame, with W held for 30 frames of each 40, and
            // frame times run from 1/60 s to 3 ms above it, so the frames are not all alike.
            input.SetKey(Key.W, i % 40 < 30);
            input.MouseDelta = new Vector2(i % 5, -(i % 3));
            float dt = 1f / 60f + (i % 4) * 0.001f;
            recorder.BeforeFrame(input, ref dt);
        }
        // The end must be written before the bytes are read back, or the file would lack its
        // outcome.
        recorder.Finish(new ReplayEnd(ReplayEnd.Won, 7));
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// The header body starts at byte 14, after six leading bytes, its length at 6 and its checksum
    /// at 10. With a body of 200 bytes the first block therefore starts at 214.
    /// </summary>
    private static int HeaderEnd(byte[] file) => 14 + BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(6));

    [Fact]
    public void A_finished_recording_reads_back_whole()
    {
        ReplayFile replay = ReplayFile.TryRead(Recorded(), out string refusal) ?? throw new Xunit.Sdk.XunitException(refusal);
        Assert.Equal(Header().Scene, replay.Header.Scene);
        Assert.Equal(Header().Clock, replay.Header.Clock);
        Assert.Equal(FrameCount, replay.FrameCount);
        Assert.Equal(new ReplayEnd(ReplayEnd.Won, 7), replay.End);
        double seconds = 0;
        // Repeats the frame times of Recorded, term by term, so the two formulas must be changed
        // together.
        for (int i = 0; i < FrameCount; i++)
            seconds += 1f / 60f + (i % 4) * 0.001f;
        Assert.Equal(seconds, replay.Seconds, 6);
    }

    [Fact]
    public void A_file_cut_anywhere_after_its_header_plays_up_to_its_last_whole_block()
    {
        byte[] whole = Recorded();
        int headerEnd = HeaderEnd(whole);
        int last = 0;
        // The loop stops one byte short of the whole file, so the end block is never complete and
        // End must be null at every cut.
        for (int cut = 0; cut < whole.Length; cut++)
        {
            ReplayFile? replay = ReplayFile.TryRead(whole.AsSpan(0, cut), out string refusal);
            // A cut inside the header is refused, but one exactly at its end is already a readable
            // replay, even though no block follows.
            if (cut < headerEnd)
            {
                Assert.Null(replay);
                Assert.NotEqual("", refusal);
                continue;
            }
            Assert.True(replay != null, $"cut at {cut}: {refusal}");
            Assert.Null(replay.End);
            // The frame count may only stay or grow as the cut moves on; a drop would mean that a
            // longer file lost frames a shorter one had.
            Assert.InRange(replay.FrameCount, last, FrameCount);
            last = replay.FrameCount;
        }
        // Only the very end (the battle's outcome) was missing before the last cut.
        Assert.Equal(FrameCount, last);
    }

    /// <summary>
    /// Each row pairs a case name of Damaged with a piece of the expected refusal. A new row needs
    /// a case of the same name there, or the test ends in an ArgumentException.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "empty", "not an Armorfall replay" },
        { "text", "not an Armorfall replay" },
        { "other format", "format 9" },
        { "header length beyond the file", "header is cut" },
        { "header length negative", "header is cut" },
        { "header byte flipped", "header fails its check" },
        { "other build", "recorded by Armorfall 0.0.1-other; this is Armorfall " },
        { "other content", "other game content" },
        { "hostile text length", "header is unsound" },
        { "record size hostile", "header is unsound" },
        { "control on a reserved key", "header is unsound" },
        { "controls of another set of actions", "header is unsound" },
        { "mouse sensitivity hostile", "header is unsound" },
        { "clock not a number", "header is unsound" },
        { "random draws hostile", "header is unsound" },
        { "block byte flipped", "block fails its check" },
        { "block size hostile", "wrong kind or size" },
        { "block kind unknown", "wrong kind or size" },
        { "block unpacks to another size", "does not unpack" },
        { "block of unsound frames", "frame 1 is unsound" },
        { "end unsound", "its end is unsound" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_damaged_or_hostile_file_is_refused_with_a_reason(string damage, string reason)
    {
        byte[] file = Damaged(damage);
        ReplayFile? replay = ReplayFile.TryRead(file, out string refusal);
        Assert.Null(replay);
        Assert.Contains(reason, refusal, StringComparison.Ordinal);

        // From a path too, as the command line and a dropped file open it.
        string path = Path.Combine(dir, "damaged" + ReplayFile.Extension);
        File.WriteAllBytes(path, file);
        Assert.Null(ReplayFile.TryRead(path, out string fromPath));
        // Both ways of opening must give the very same text, so neither may add to the reason or
        // replace it.
        Assert.Equal(refusal, fromPath);
    }

    [Fact]
    public void A_missing_file_is_refused_with_a_reason()
    {
        Assert.Null(ReplayFile.TryRead(Path.Combine(dir, "gone" + ReplayFile.Extension), out string refusal));
        Assert.StartsWith("The replay could not be read", refusal, StringComparison.Ordinal);
    }

    /// <summary>
    /// Starts from a good recording and spoils one thing. Where a checksum covers the spoiled
    /// bytes, it is left stale only in the cases that test the checksum itself; the others go
    /// through WithHeader or WithBlock, or record a new file.
    /// </summary>
    private byte[] Damaged(string damage)
    {
        byte[] good = Recorded();
        int headerEnd = HeaderEnd(good);
        switch (damage)
        {
            case "empty":
                return [];
            case "text":
                return "Just some notes about a battle.\n"u8.ToArray();
            case "other format":
                good[4] = 9;
                return good;
            case "header length beyond the file":
                // The largest int also tests the arithmetic: adding the 14 bytes in front of the
                // body to it would overflow.
                BinaryPrimitives.WriteInt32LittleEndian(good.AsSpan(6), int.MaxValue);
                return good;
            case "header length negative":
                BinaryPrimitives.WriteInt32LittleEndian(good.AsSpan(6), -5);
                return good;
            case "header byte flipped":
                // Byte 20 lies in the header body, which starts at 14, so the stored checksum no
                // longer fits.
                good[20] ^= 0x10;
                return good;
            case "other build":
                return Recorded(Header(build: "0.0.1-other"));
            case "other content":
                return Recorded(Header(content: "0123456789abcdef"));
            case "hostile text length":
                // BinaryWriter puts a 7-bit encoded length before each string. Here the whole body
                // is such a length, five bytes claiming 2147483647, with no text behind it.
                return WithHeader(good, w => w.Write7BitEncodedInt(int.MaxValue));
            case "record size hostile":
                return WithHeader(good, w =>
                {
                    var m = new MemoryStream();
                    using (var hw = new BinaryWriter(m))
                        Header().Write(hw);
                    byte[] body = m.ToArray();
                    var controls = new MemoryStream();
                    using (var cw = new BinaryWriter(controls, System.Text.Encoding.UTF8, leaveOpen: true))
                        Header().Controls.Write(cw);
                    // Counts back from the end, where the record's length, the record and the
                    // controls stand in that order. With a body of 1000 bytes, controls of 50 and
                    // a record of 600, the length field is at 1000 - 50 - 600 - 4 = 346. A field
                    // written after the controls would shift this.
                    int recordAt = body.Length - (int)controls.Length - Header().Record.Length - 4;
                    BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(recordAt), int.MaxValue);
                    w.Write(body);
                });
            case "control on a reserved key":
                Key[] keys = ReplayControls.Defaults.Keys;
                keys[0] = Key.Escape;
                return WithHeader(good, w => (Header() with { Controls = new ReplayControls(keys, 100, false) }).Write(w));
            case "controls of another set of actions":
                // A single key where the reader expects one for each action.
                return WithHeader(good, w => (Header() with { Controls = new ReplayControls([Key.W], 100, false) }).Write(w));
            case "mouse sensitivity hostile":
                return WithHeader(good, w => (Header() with { Controls = ReplayControls.Defaults with { SensitivityPercent = int.MinValue } }).Write(w));
            case "clock not a number":
                return WithHeader(good, w => (Header() with { Clock = new ClockState(double.NaN, 0, 0, 0, 1f, 0) }).Write(w));
            case "random draws hostile":
                return WithHeader(good, w => (Header() with { FrameDraws = long.MaxValue }).Write(w));
            case "block byte flipped":
                // Flips a bit in the packed data just behind the block's head, which the block's
                // checksum covers.
                good[headerEnd + ReplayFile.BlockHead + 3] ^= 0x01;
                return good;
            case "block size hostile":
                // Offset 3 in a block's head holds the unpacked size, as WithBlock writes it.
                BinaryPrimitives.WriteInt32LittleEndian(good.AsSpan(headerEnd + 3), int.MaxValue);
                return good;
            case "block kind unknown":
                good[headerEnd] = 7;
                return good;
            case "block unpacks to another size":
                // States one byte less than the data unpacks to. The checksum covers only the
                // packed bytes, so it still fits and the mismatch shows up while unpacking.
                BinaryPrimitives.WriteInt32LittleEndian(good.AsSpan(headerEnd + 3), BinaryPrimitives.ReadInt32LittleEndian(good.AsSpan(headerEnd + 3)) - 1);
                return good;
            case "block of unsound frames":
                // Packing, sizes and checksum are all right here, so only the contents of the
                // frames can be the ground for refusal.
                return WithBlock(good, headerEnd, ReplayFile.FramesBlock, 3, [0x01, 0x00, 0xff, 0xff, 0xff, 0xff]);
            case "end unsound":
                return WithBlock(good, headerEnd, ReplayFile.EndBlock, 0, [3, (byte)'w', (byte)'h', (byte)'o', 1, 0, 0, 0]);
            default:
                // A misspelt case name fails here instead of passing as an undamaged file.
                throw new ArgumentException(damage);
        }
    }

    /// <summary>The file with its header replaced by what <paramref name="write"/> writes, checked as a sound header would be.</summary>
    private static byte[] WithHeader(byte[] good, Action<BinaryWriter> write)
    {
        var m = new MemoryStream();
        using (var w = new BinaryWriter(m))
            write(w);
        byte[] body = m.ToArray();
        var file = new MemoryStream();
        // The first six bytes are kept as they are; length and checksum are then written anew for
        // the new body.
        file.Write(good, 0, 6);
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(head, body.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(head[4..], Crc32.HashToUInt32(body));
        file.Write(head);
        file.Write(body);
        // Taken from the old file, since the new body may have another length; the blocks after
        // the old header are copied unchanged.
        int headerEnd = HeaderEnd(good);
        file.Write(good, headerEnd, good.Length - headerEnd);
        return file.ToArray();
    }

    /// <summary>The header and then one well-packed, well-checked block holding <paramref name="raw"/>.</summary>
    private static byte[] WithBlock(byte[] good, int headerEnd, byte kind, int count, byte[] raw)
    {
        // Room for the worst case, as small input can grow when packed; only the first length
        // bytes are used afterwards.
        byte[] packed = new byte[BrotliEncoder.GetMaxCompressedLength(raw.Length)];
        Assert.True(BrotliEncoder.TryCompress(raw, packed, out int length));
        byte[] file = new byte[headerEnd + ReplayFile.BlockHead + length];
        good.AsSpan(0, headerEnd).CopyTo(file);
        // The head holds the kind at 0, the count at 1, the unpacked size at 3, the packed size at
        // 7 and the checksum of the packed bytes at 11. The good file's own blocks are left out.
        Span<byte> head = file.AsSpan(headerEnd);
        head[0] = kind;
        BinaryPrimitives.WriteUInt16LittleEndian(head[1..], (ushort)count);
        BinaryPrimitives.WriteInt32LittleEndian(head[3..], raw.Length);
        BinaryPrimitives.WriteInt32LittleEndian(head[7..], length);
        BinaryPrimitives.WriteUInt32LittleEndian(head[11..], Crc32.HashToUInt32(packed.AsSpan(0, length)));
        packed.AsSpan(0, length).CopyTo(file.AsSpan(headerEnd + ReplayFile.BlockHead));
        return file;
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        string path = Path.Combine(dir, "alloc" + ReplayFile.Extension);
        using var recorder = new ReplayRecorder(path, Header());
        var input = new InputState();
        float dt = 1f / 60f;
        // Goes on from a given frame number, so the measured frames continue the changing input of
        // the first ones.
        void Frames(int from, int count)
        {
            for (int i = from; i < from + count; i++)
            {
                input.SetKey(Key.A + i % 20, i % 3 == 0);
                input.MouseDelta = new Vector2(i % 7, 1);
                input.SetMouseButton(MouseButton.Left, i % 11 < 4);
                input.SetGamepadAxis(GamepadAxis.LeftX, (i % 9) / 9f);
                recorder.BeforeFrame(input, ref dt);
            }
        }
        // Thirty frames run first, so that whatever is allocated on first use falls before the
        // measurement.
        Frames(0, 30);
        // Fewer blocks than the recorder keeps ready, so a slow writer thread cannot make it take a new one.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(30, 150);
        // The counter is for this thread alone, so what the recorder's writer thread allocates
        // does not count here.
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
