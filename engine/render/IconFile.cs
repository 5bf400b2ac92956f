using System.Buffers.Binary;

namespace Stiltway.Engine;

/// <summary>
/// Writes a Windows icon file (.ico) holding pictures of several sizes, each stored as a PNG, the form
/// Windows reads since Vista. The build embeds one in stiltway.exe, so the file browser shows the
/// game's icon before it runs.
/// </summary>
public static class IconFile
{
    private const int HeaderSize = 6, EntrySize = 16;

    /// <summary>The bytes of an .ico holding <paramref name="pictures"/> (each 1..256 pixels a side), in that order.</summary>
    public static byte[] Encode(IReadOnlyList<PixelImage> pictures)
    {
        if (pictures.Count == 0) throw new ArgumentException("an icon needs at least one picture", nameof(pictures));
        var pngs = pictures.Select(p => p.EncodePng()).ToList();
        var file = new byte[HeaderSize + EntrySize * pngs.Count + pngs.Sum(p => p.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type 1: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pngs.Count);
        var offset = HeaderSize + EntrySize * pngs.Count;
        for (var i = 0; i < pngs.Count; i++)
        {
            var (width, height) = (pictures[i].Width, pictures[i].Height);
            if (width > 256 || height > 256) throw new ArgumentException($"picture {i} is {width}×{height}; an icon's pictures are 256 pixels a side at most", nameof(pictures));
            var entry = span[(HeaderSize + EntrySize * i)..];
            // A side of 256 is written as 0.
            entry[0] = (byte)(width & 0xFF);
            entry[1] = (byte)(height & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pngs[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            pngs[i].CopyTo(span[offset..]);
            offset += pngs[i].Length;
        }
        return file;
    }
}
