using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Armorfall.Platform;

namespace Armorfall.Replays;

/// <summary>
/// A replay as read from its file: the header and every frame up to the file's end. The file is a checked header
/// and then blocks of frames, each compressed and checked on its own, appended while the battle runs; a file cut
/// short (the game was killed) ends at its last whole block and plays up to there.
/// </summary>
public sealed class ReplayFile
{
    public const string Extension = ".replay";

    /// <summary>The format's own version: a file of another layout is refused by it, before anything else is read.</summary>
    public const ushort FormatVersion = 2;

    internal static ReadOnlySpan<byte> Magic => "AFRP"u8;

    /// <summary>A file bigger than this is no replay of ours (a ten-minute battle takes a few hundred KB).</summary>
    public const int MaxFileBytes = 32 << 20;

    internal const int MaxHeaderBytes = 8 << 20;

    /// <summary>Raw frame bytes of one block, at most.</summary>
    internal const int BlockBytes = 16 << 10;

    /// <summary>All frames of one replay, raw, at most (some hours of battle).</summary>
    internal const int MaxFrameBytes = 64 << 20;

    internal const byte FramesBlock = 1, EndBlock = 2;

    internal const int BlockHead = 1 + 2 + 4 + 4 + 4;

    private readonly double[] startOf;

    private ReplayFile(ReplayHeader header, byte[] frames, int frameBytes, double[] startOf, ReplayEnd? end)
    {
        Header = header;
        Frames = frames;
        FrameBytes = frameBytes;
        this.startOf = startOf;
        FrameCount = startOf.Length - 1;
        Seconds = startOf[^1];
        End = end;
    }

    /// <summary>The frames that start before <paramref name="seconds"/> into the battle (so many are run to get there).</summary>
    public int FramesBefore(double seconds)
    {
        int i = Array.BinarySearch(startOf, seconds);
        return Math.Clamp(i >= 0 ? i : ~i, 0, FrameCount);
    }

    public ReplayHeader Header { get; }

    /// <summary>The frames as <see cref="InputFrameWriter"/> wrote them, one after another.</summary>
    internal byte[] Frames { get; }

    internal int FrameBytes { get; }

    public int FrameCount { get; }

    /// <summary>The battle's length in real seconds (the sum of its frames' time steps).</summary>
    public double Seconds { get; }

    /// <summary>How the battle ended; null when the file was cut before its end (the game was killed).</summary>
    public ReplayEnd? End { get; }

    /// <summary>The replay in <paramref name="path"/>, or null with the reason it is refused.</summary>
    public static ReplayFile? TryRead(string path, out string refusal)
    {
        byte[] bytes;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length > MaxFileBytes)
            {
                refusal = $"This file is too big to be a replay ({file.Length / 1024 / 1024} MB).";
                return null;
            }
            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = $"The replay could not be read: {e.Message}";
            return null;
        }
        return TryRead(bytes, out refusal);
    }

    /// <summary>The replay in <paramref name="bytes"/>, or null with the reason it is refused; never throws for bad bytes.</summary>
    public static ReplayFile? TryRead(ReadOnlySpan<byte> bytes, out string refusal)
    {
        refusal = "";
        if (bytes.Length < Magic.Length + 2 + 8 || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            refusal = "This file is not an Armorfall replay.";
            return null;
        }
        int at = Magic.Length;
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[at..]);
        at += 2;
        if (format != FormatVersion)
        {
            refusal = $"This replay has format {format}; this build reads format {FormatVersion} only.";
            return null;
        }
        int headerLength = BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);
        uint headerCrc = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]);
        at += 8;
        if (headerLength <= 0 || headerLength > MaxHeaderBytes || headerLength > bytes.Length - at)
        {
            refusal = "This replay is damaged (its header is cut or has a wrong size).";
            return null;
        }
        ReadOnlySpan<byte> headerBytes = bytes.Slice(at, headerLength);
        if (Crc32.HashToUInt32(headerBytes) != headerCrc)
        {
            refusal = "This replay is damaged (its header fails its check).";
            return null;
        }
        at += headerLength;
        ReplayHeader header;
        try
        {
            using var r = new BinaryReader(new MemoryStream(headerBytes.ToArray()));
            header = ReplayHeader.Read(r);
            if (r.BaseStream.Position != headerLength)
                throw new InvalidDataException("bytes after the header");
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException)
        {
            refusal = $"This replay is damaged (its header is unsound: {e.Message}).";
            return null;
        }
        if (header.BuildVersion != ReplayIdentity.BuildVersion)
        {
            refusal = $"This replay was recorded by Armorfall {header.BuildVersion}; this is Armorfall {ReplayIdentity.BuildVersion}. Open it with that version.";
            return null;
        }
        if (header.ContentHash != ReplayIdentity.ContentHash)
        {
            refusal = $"This replay was recorded by Armorfall {header.BuildVersion} with other game content ({Short(header.ContentHash)}; this game's is {Short(ReplayIdentity.ContentHash)}).";
            return null;
        }
        return ReadBlocks(header, bytes[at..], out refusal);
    }

    private static ReplayFile? ReadBlocks(ReplayHeader header, ReadOnlySpan<byte> rest, out string refusal)
    {
        refusal = "";
        var frames = new MemoryStream();
        byte[] raw = new byte[BlockBytes];
        var reader = new InputFrameReader();
        int frameCount = 0;
        double seconds = 0;
        var startOf = new List<double> { 0 };
        ReplayEnd? end = null;
        int at = 0;
        while (rest.Length - at >= BlockHead && end == null)
        {
            byte kind = rest[at];
            int count = BinaryPrimitives.ReadUInt16LittleEndian(rest[(at + 1)..]);
            int rawLength = BinaryPrimitives.ReadInt32LittleEndian(rest[(at + 3)..]);
            int packed = BinaryPrimitives.ReadInt32LittleEndian(rest[(at + 7)..]);
            uint crc = BinaryPrimitives.ReadUInt32LittleEndian(rest[(at + 11)..]);
            if ((kind != FramesBlock && kind != EndBlock) || rawLength <= 0 || rawLength > BlockBytes || packed <= 0
                || packed > BrotliEncoder.GetMaxCompressedLength(BlockBytes))
            {
                refusal = "This replay is damaged (a block has a wrong kind or size).";
                return null;
            }
            if (packed > rest.Length - at - BlockHead)
                break; // cut here while it was written: the replay ends at the block before
            ReadOnlySpan<byte> body = rest.Slice(at + BlockHead, packed);
            if (Crc32.HashToUInt32(body) != crc)
            {
                refusal = "This replay is damaged (a block fails its check).";
                return null;
            }
            at += BlockHead + packed;
            if (!BrotliDecoder.TryDecompress(body, raw, out int written) || written != rawLength)
            {
                refusal = "This replay is damaged (a block does not unpack).";
                return null;
            }
            if (kind == EndBlock)
            {
                end = ReplayEnd.TryRead(raw.AsSpan(0, rawLength));
                if (end == null)
                {
                    refusal = "This replay is damaged (its end is unsound).";
                    return null;
                }
                break;
            }
            // Every frame must read soundly now, so playing never meets a bad one.
            int p = 0;
            for (int i = 0; i < count; i++)
            {
                if (!reader.TryRead(raw.AsSpan(0, rawLength), ref p))
                {
                    refusal = $"This replay is damaged (frame {frameCount + 1} is unsound).";
                    return null;
                }
                frameCount++;
                seconds += reader.Delta;
                startOf.Add(seconds);
            }
            if (count == 0 || p != rawLength || frames.Length + rawLength > MaxFrameBytes)
            {
                refusal = "This replay is damaged (a block's frames do not fill it).";
                return null;
            }
            frames.Write(raw, 0, rawLength);
        }
        return new ReplayFile(header, frames.GetBuffer(), (int)frames.Length, startOf.ToArray(), end);
    }

    private static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;
}

/// <summary>How a recorded battle ended, written as the replay's last block.</summary>
/// <param name="LastFrameLeaves">The last frame's input left the battle (the pause menu's Main menu or Restart): a
/// replay stops before it, so watching never leaves for a battle or page of its own.</param>
public sealed record ReplayEnd(string Outcome, int Score, bool LastFrameLeaves = false)
{
    /// <summary>The battle was won, lost, or left (home, restart) before its result.</summary>
    public const string Won = "won", Lost = "lost", Left = "left";

    internal byte[] ToBytes()
    {
        var m = new MemoryStream();
        using (var w = new BinaryWriter(m))
        {
            w.Write(Outcome);
            w.Write(Score);
            w.Write(LastFrameLeaves);
        }
        return m.ToArray();
    }

    internal static ReplayEnd? TryRead(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes.ToArray()));
            string outcome = r.ReadString();
            int score = r.ReadInt32();
            bool leaves = r.ReadBoolean();
            return outcome is Won or Lost or Left && r.BaseStream.Position == bytes.Length ? new ReplayEnd(outcome, score, leaves) : null;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException)
        {
            return null;
        }
    }
}
