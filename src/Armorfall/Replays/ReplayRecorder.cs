using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Armorfall.Platform;

namespace Armorfall.Replays;

/// <summary>
/// Records one battle into its file as it runs. The frame loop only copies each frame's input into a block
/// (nothing allocated); a full block, about a second of battle, goes to a writer thread that compresses it and
/// appends it, so a killed game loses at most the last second or two.
/// </summary>
public sealed class ReplayRecorder : IInputTap, IDisposable
{
    /// <summary>A block is handed over once it holds this many seconds of battle.</summary>
    public const double BlockSeconds = 1.0;

    private const int BrotliQuality = 9, BrotliWindow = 22;

    private readonly InputFrameWriter frames = new();
    private readonly object gate = new();
    private readonly Queue<Block> pending = new(64);
    private readonly Stack<Block> free = new(64);
    private readonly FileStream file;
    private readonly Thread writer;
    private Block current;
    private bool closing;
    private bool failed;
    private ReplayEnd? end;

    private sealed class Block
    {
        public readonly byte[] Raw = new byte[ReplayFile.BlockBytes];
        public int Length;
        public int Frames;
        public double Seconds;
    }

    /// <summary>Creates <paramref name="path"/> with <paramref name="header"/> written and flushed; throws on a file that cannot be made.</summary>
    public ReplayRecorder(string path, ReplayHeader header)
    {
        Path = path;
        Header = header;
        for (int i = 0; i < 4; i++)
            free.Push(new Block());
        current = new Block();
        file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
        try
        {
            WriteHeader(file, header);
            file.Flush();
        }
        catch
        {
            file.Dispose();
            throw;
        }
        writer = new Thread(WriteBlocks) { IsBackground = true, Name = "Replay writer" };
        writer.Start();
    }

    public string Path { get; }

    public ReplayHeader Header { get; }

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount { get; private set; }

    public double Seconds { get; private set; }

    public bool Finished { get; private set; }

    internal static void WriteHeader(Stream to, ReplayHeader header)
    {
        var m = new MemoryStream();
        using (var w = new BinaryWriter(m, System.Text.Encoding.UTF8, leaveOpen: true))
            header.Write(w);
        Span<byte> head = stackalloc byte[ReplayFile.Magic.Length + 2 + 8];
        ReplayFile.Magic.CopyTo(head);
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], ReplayFile.FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(head[6..], (int)m.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(head[10..], Crc32.HashToUInt32(m.GetBuffer().AsSpan(0, (int)m.Length)));
        to.Write(head);
        to.Write(m.GetBuffer(), 0, (int)m.Length);
    }

    public void BeforeFrame(InputState input, ref float realDelta)
    {
        if (Finished)
            return;
        if (current.Length + InputFrameWriter.MaxFrameBytes > current.Raw.Length || current.Frames == ushort.MaxValue)
            Hand();
        current.Length += frames.Write(input, realDelta, current.Raw.AsSpan(current.Length));
        current.Frames++;
        current.Seconds += realDelta;
        FrameCount++;
        Seconds += realDelta;
        if (current.Seconds >= BlockSeconds)
            Hand();
    }

    private void Hand()
    {
        if (current.Frames == 0)
            return;
        lock (gate)
        {
            pending.Enqueue(current);
            // A slow disk can keep every block queued; then one more is made (not the steady state).
            current = free.Count > 0 ? free.Pop() : new Block();
            Monitor.Pulse(gate);
        }
        current.Length = 0;
        current.Frames = 0;
        current.Seconds = 0;
    }

    /// <summary>Ends the recording with how the battle ended, writes what is left and waits for the writer.</summary>
    public void Finish(ReplayEnd outcome)
    {
        if (Finished)
            return;
        Finished = true;
        Hand();
        lock (gate)
        {
            end = outcome;
            closing = true;
            Monitor.Pulse(gate);
        }
        writer.Join();
        file.Dispose();
    }

    public void Dispose() => Finish(new ReplayEnd(ReplayEnd.Left, 0));

    private void WriteBlocks()
    {
        byte[] packed = new byte[BrotliEncoder.GetMaxCompressedLength(ReplayFile.BlockBytes)];
        while (true)
        {
            Block? block;
            ReplayEnd? last = null;
            lock (gate)
            {
                while (pending.Count == 0 && !closing)
                    Monitor.Wait(gate);
                if (!pending.TryDequeue(out block))
                    last = end;
            }
            if (block != null)
            {
                Append(ReplayFile.FramesBlock, block.Frames, block.Raw.AsSpan(0, block.Length), packed);
                lock (gate)
                    free.Push(block);
                continue;
            }
            if (last != null)
            {
                byte[] bytes = last.ToBytes();
                Append(ReplayFile.EndBlock, 0, bytes, packed);
            }
            return;
        }
    }

    private void Append(byte kind, int count, ReadOnlySpan<byte> raw, byte[] packed)
    {
        if (failed)
            return;
        try
        {
            if (!BrotliEncoder.TryCompress(raw, packed, out int length, BrotliQuality, BrotliWindow))
                throw new IOException("a block did not compress");
            Span<byte> head = stackalloc byte[ReplayFile.BlockHead];
            head[0] = kind;
            BinaryPrimitives.WriteUInt16LittleEndian(head[1..], (ushort)count);
            BinaryPrimitives.WriteInt32LittleEndian(head[3..], raw.Length);
            BinaryPrimitives.WriteInt32LittleEndian(head[7..], length);
            BinaryPrimitives.WriteUInt32LittleEndian(head[11..], Crc32.HashToUInt32(packed.AsSpan(0, length)));
            // One write per block, so a kill leaves either the whole block or a cut one the reader drops.
            byte[] all = new byte[head.Length + length];
            head.CopyTo(all);
            packed.AsSpan(0, length).CopyTo(all.AsSpan(head.Length));
            file.Write(all);
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Log.Error($"Replay {Path}: recording stopped ({e.Message})");
        }
    }
}
