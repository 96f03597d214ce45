/*
 * Turns an array of packed pixels into the bytes of a PNG file. Encode writes the signature and
 * then three chunks in the order the format demands, IHDR, IDAT and IEND, each framed by Chunk
 * with its length and a checksum from Crc, which looks bytes up in a table built once when the
 * class is first used.
 */
using System.IO.Compression;

namespace ArtPreview;

/// <summary>Minimal RGBA PNG writer: one IDAT, filter 0 on every row.</summary>
static class Png
{
    static readonly uint[] Table = MakeTable();

    /// <summary>
    /// Builds the lookup table for the reflected CRC-32 that PNG uses: entry n is the result of
    /// shifting the byte n through eight steps.
    /// </summary>
    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Runs over both spans as if they were joined, so the type and the data need not be copied
    /// into one array.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte x in a) c = Table[(c ^ x) & 0xFF] ^ (c >> 8);
        foreach (byte x in b) c = Table[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data but not the
    /// length.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        byte[] t = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(len, Crc(t, data));
        s.Write(len);
    }

    /// <summary>Pixels packed 0xAABBGGRR, row-major.</summary>
    public static void Write(string path, int w, int h, uint[] px) => File.WriteAllBytes(path, Encode(w, h, px));

    /// <summary>
    /// Rows follow each other without padding, so px needs at least w * h entries; fewer end in an
    /// index error.
    /// </summary>
    public static byte[] Encode(int w, int h, uint[] px)
    {
        var f = new MemoryStream();
        f.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per channel and colour type 6, which is RGBA. The three bytes after these
        // stay 0: standard compression, standard filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(f, "IHDR", ihdr);
        var raw = new MemoryStream();
        // Closing this stream writes out the last compressed data and its checksum, so raw may be
        // read only after the block.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, true))
        {
            // One buffer serves all rows. Its first byte is the filter type and is never written,
            // so it stays 0.
            var row = new byte[1 + w * 4];
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    // The lowest byte is red: 0xFF336699 is written as 99 66 33 FF.
                    uint p = px[y * w + x];
                    row[1 + x * 4] = (byte)p; row[2 + x * 4] = (byte)(p >> 8);
                    row[3 + x * 4] = (byte)(p >> 16); row[4 + x * 4] = (byte)(p >> 24);
                }
                z.Write(row);
            }
        }
        Chunk(f, "IDAT", raw.ToArray());
        Chunk(f, "IEND", []);
        return f.ToArray();
    }
}
