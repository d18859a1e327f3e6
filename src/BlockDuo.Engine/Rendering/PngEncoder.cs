/*
 * Builds a PNG in memory from straight RGBA bytes. The rows are first compressed into one zlib
 * stream, then the signature and the header, data and end chunks are written in that order. Each
 * chunk carries its length and a checksum computed through a table shared by all calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace BlockDuo.Engine.Rendering;

/// <summary>Encodes RGBA pixels as a PNG file (8 bits per channel, straight alpha, no filtering).</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Encodes a sprite's pixels.</summary>
    public static byte[] Encode(Sprite sprite, CompressionLevel compression = CompressionLevel.Fastest) =>
        Encode(sprite.Pixels, sprite.Width, sprite.Height, compression);

    /// <summary>
    /// Encodes RGBA pixels (rows from the top) as a PNG file; <paramref name="compression"/> trades the
    /// time taken against the size of the file.
    /// </summary>
    public static byte[] Encode(byte[] rgba, int width, int height, CompressionLevel compression = CompressionLevel.Fastest)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixel array does not match the size.", nameof(rgba));
        using var raw = new MemoryStream();
        // This block must end before the buffer is read: disposing the stream writes the last
        // compressed data and the zlib checksum, while leaveOpen keeps the buffer usable.
        using (var z = new ZLibStream(raw, compression, leaveOpen: true))
        {
            var stride = width * 4;
            for (var y = 0; y < height; y++)
            {
                // Each row starts with its filter type; 0 means the bytes follow unchanged.
                z.WriteByte(0);
                z.Write(rgba, y * stride, stride);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", raw.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = new[] { (byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3] };
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length. The inner result is passed on
        // uninverted, so both arrays count as one run; only the end is inverted.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Precomputes the effect of eight single-bit CRC steps for each byte value, lowest bit first,
    /// so that the checksum needs one lookup per byte.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
