using System.Buffers.Binary;

namespace BlockDuo.IconWriter;

/// <summary>
/// Packs PNG pictures into a Windows icon file (.ico): a directory of entries followed by the images,
/// each stored as the PNG itself, which Windows reads at every size.
/// </summary>
public static class IcoEncoder
{
    /// <summary>The largest side an entry of an icon file can have.</summary>
    public const int MaxSide = 256;

    private const int HeaderSize = 6;
    private const int EntrySize = 16;

    /// <summary>Builds the icon file from square PNG images given with their side in pixels, smallest first.</summary>
    public static byte[] Encode(IReadOnlyList<(int Side, byte[] Png)> images)
    {
        if (images.Count is 0 or > ushort.MaxValue) throw new ArgumentException("An icon file holds 1 to 65535 images.", nameof(images));
        var length = HeaderSize + EntrySize * images.Count + images.Sum(i => i.Png.Length);
        var file = new byte[length];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        var offset = HeaderSize + EntrySize * images.Count;
        for (var i = 0; i < images.Count; i++)
        {
            var (side, png) = images[i];
            if (side is < 1 or > MaxSide) throw new ArgumentOutOfRangeException(nameof(images), side, $"Icon entries are 1 to {MaxSide} pixels square.");
            var entry = span.Slice(HeaderSize + EntrySize * i, EntrySize);
            // A side of 256 is written as 0: the field is one byte.
            entry[0] = (byte)(side % MaxSide);
            entry[1] = (byte)(side % MaxSide);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }

        return file;
    }
}
