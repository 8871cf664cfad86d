/*
 * The first bytes choose one of two walkers, and each steps from block to block by the lengths
 * stored in the file, checking every length against the bytes present before reading. The PNG
 * walker verifies each chunk's checksum and ends at the IEND chunk; the JPEG walker reads segments
 * up to the start of the scan and then looks only at the last two bytes. Both demand a size header
 * with sides from 1 to MaxSide. The outcome is a bool plus a reason, which is empty on success.
 */
using System.Collections.Immutable;
using System.Buffers.Binary;

namespace Armorfall.Services.Ads;

/// <summary>
/// Tells whether bytes are one whole PNG or JPEG picture, before anything is written or drawn: a download cut
/// short, a page of text or a picture of absurd size is refused. It walks the file's structure; it does not decode
/// pixels.
/// </summary>
public static class AdPictureCheck
{
    /// <summary>Largest width or height accepted.</summary>
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True when <paramref name="bytes"/> hold one complete PNG or JPEG; <paramref name="why"/> says what is wrong otherwise.</summary>
    public static bool IsWholePicture(ReadOnlySpan<byte> bytes, out string why)
    {
        if (bytes.StartsWith(PngSignature))
            return IsWholePng(bytes, out why);
        // FF D8 starts a JPEG, and the third byte is the FF that opens its first segment.
        if (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF)
            return IsWholeJpeg(bytes, out why);
        why = "neither a PNG nor a JPEG";
        return false;
    }

    /// <summary>
    /// Looks at the signature only; a damaged or shortened PNG also gives true.
    /// </summary>
    public static bool IsPng(ReadOnlySpan<byte> bytes) => bytes.StartsWith(PngSignature);

    private static bool IsWholePng(ReadOnlySpan<byte> bytes, out string why)
    {
        // Always the start of a chunk: 4 bytes of length, 4 of type, the body, then 4 of checksum,
        // so a chunk takes 12 bytes plus its body.
        int at = PngSignature.Length;
        bool first = true, data = false;
        while (true)
        {
            if (at + 12 > bytes.Length)
            {
                why = "PNG cut short";
                return false;
            }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            // The sum is made in long so that a huge stored length cannot wrap round and pass.
            // Once this test is passed, the casts to int below are exact and the slices stay in
            // range.
            if (length > int.MaxValue || at + 12 + (long)length > bytes.Length)
            {
                why = "PNG cut short";
                return false;
            }
            ReadOnlySpan<byte> type = bytes.Slice(at + 4, 4);
            ReadOnlySpan<byte> body = bytes.Slice(at + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(bytes[(at + 8 + (int)length)..]);
            // The checksum covers type and body but not the length field, hence 4 + length bytes
            // from the type on.
            if (Crc32(bytes.Slice(at + 4, 4 + (int)length)) != crc)
            {
                why = "PNG chunk damaged (checksum)";
                return false;
            }
            // The header has to be the first chunk, with a 13-byte body. It starts at 8 and ends
            // at 8 + 12 + 13 = 33, where the next chunk begins.
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13)
                {
                    why = "PNG without a header chunk";
                    return false;
                }
                uint w = BinaryPrimitives.ReadUInt32BigEndian(body);
                uint h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (w == 0 || h == 0 || w > MaxSide || h > MaxSide)
                {
                    why = $"PNG of {w} x {h} pixels";
                    return false;
                }
                first = false;
            }
            else if (type.SequenceEqual("IDAT"u8))
                data = true;
            else if (type.SequenceEqual("IEND"u8))
            {
                // IEND ends the walk, and the picture passes only if at least one IDAT chunk came
                // before it.
                why = data ? "" : "PNG without pixels";
                return data;
            }
            at += 12 + (int)length;
        }
    }

    private static bool IsWholeJpeg(ReadOnlySpan<byte> bytes, out string why)
    {
        int at = 2;
        bool frame = false;
        while (true)
        {
            if (at + 4 > bytes.Length || bytes[at] != 0xFF)
            {
                why = "JPEG cut short or damaged";
                return false;
            }
            byte marker = bytes[at + 1];
            // Extra FF bytes may pad a marker. For FF FF C0 the walk moves on by one and then
            // reads FF C0.
            if (marker == 0xFF)
            {
                at++;
                continue;
            }
            int length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 2)..]);
            // The stored length includes its own two bytes, so less than 2 is impossible and the
            // next segment starts at at + 2 + length.
            if (length < 2 || at + 2 + length > bytes.Length)
            {
                why = "JPEG cut short";
                return false;
            }
            // Start-of-frame markers (not DHT C4, JPG C8, DAC CC) carry the size.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (length < 8)
                {
                    why = "JPEG frame header too short";
                    return false;
                }
                // After the marker and length comes one byte of sample precision at at + 4, then
                // the height, then the width; the minimum length of 8 keeps these reads inside the
                // segment.
                int h = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 5)..]);
                int w = BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 7)..]);
                if (w == 0 || h == 0 || w > MaxSide || h > MaxSide)
                {
                    why = $"JPEG of {w} x {h} pixels";
                    return false;
                }
                frame = true;
            }
            // Moved on before the break, so after the scan header (DA) this points at the first
            // byte of picture data.
            at += 2 + length;
            if (marker == 0xDA)
                break;
        }
        if (!frame)
        {
            why = "JPEG without a frame header";
            return false;
        }
        // The scan runs to the end-of-image marker, the last two bytes of a whole file.
        if (bytes.Length < at + 2 || bytes[^2] != 0xFF || bytes[^1] != 0xD9)
        {
            why = "JPEG cut short (no end of image)";
            return false;
        }
        why = "";
        return true;
    }

    private static readonly ImmutableArray<uint> CrcTable = [.. MakeCrcTable()];

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight steps, one per bit, with the reflected CRC-32 polynomial. Entry 128 shifts
            // down to 1 in seven steps and the eighth turns it into 0xEDB88320.
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The PNG (zlib) CRC-32 of <paramref name="data"/>.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data)
    {
        // Starts with all bits set and is inverted at the end, as the standard asks; empty data
        // gives 0.
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
            c = CrcTable[(int)((c ^ b) & 0xFF)] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
