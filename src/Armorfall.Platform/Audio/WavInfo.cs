namespace Armorfall.Platform;

/// <summary>The format facts of a RIFF WAV file that playback and timing need.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, int DataBytes)
{
    public int FrameBytes => Channels * Math.Max(1, BitsPerSample / 8);

    public float Seconds => SampleRate <= 0 || FrameBytes <= 0 ? 0f : (float)((double)DataBytes / FrameBytes / SampleRate);

    /// <summary>Reads the header of a PCM or float WAV; false for anything else or a cut-off file.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out WavInfo info)
    {
        info = default;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            return false;
        int channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.Slice(pos, 4);
            uint size = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > file.Length)
                    return false;
                ushort format = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body, 2));
                // 1 PCM, 3 IEEE float, 0xFFFE extensible (which wraps one of those).
                if (format != 1 && format != 3 && format != 0xFFFE)
                    return false;
                channels = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                rate = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 4, 4));
                bits = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 14, 2));
                haveFormat = channels > 0 && rate > 0 && bits > 0;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                    return false;
                // A writer that streamed its output may leave the size unset; the rest of the file is the data.
                long available = file.Length - body;
                long bytes = size == 0 || size == uint.MaxValue || size > available ? available : size;
                info = new WavInfo(channels, rate, bits, (int)bytes);
                return true;
            }
            // Chunks are padded to an even size.
            long next = (long)body + size + (size & 1);
            if (next > file.Length)
                return false;
            pos = (int)next;
        }
        return false;
    }
}
