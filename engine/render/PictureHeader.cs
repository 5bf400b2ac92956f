using System.Buffers.Binary;

namespace Stiltway.Engine;

/// <summary>
/// Reads a picture's width and height from its header before anything decodes it. A PNG of a few
/// hundred KiB can stand for 15000 × 15000 pixels, close to a GiB once decoded; the header says so
/// in its first 24 bytes, so a picture larger than its use needs is refused unread.
/// </summary>
public static class PictureHeader
{
    /// <summary>Pixels each way a picture on the UI (an ad card, a promotion icon) may have.</summary>
    public const int MaxUiSide = 1024;

    /// <summary>Pixels each way a material's picture may have.</summary>
    public const int MaxMaterialSide = 4096;

    private static ReadOnlySpan<byte> PngStart => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];

    /// <summary>
    /// Why the picture at <paramref name="path"/> must not be decoded, as a phrase ("is 15000 × 15000
    /// pixels; at most 1024 × 1024 are drawn here"); null when it may be. Only PNG files are read.
    /// </summary>
    public static string? Refusal(string path, int maxSide)
    {
        if (BoundedFile.NotRegular(path) is { } what) return $"is {what}, not a regular file";
        var head = new byte[24];
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return "is too short to be a PNG picture";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({e.Message})";
        }
        return Refusal(head, maxSide);
    }

    /// <summary>The same check on the first bytes of a picture held in memory (a download before it is stored).</summary>
    public static string? Refusal(ReadOnlySpan<byte> head, int maxSide)
    {
        if (head.Length < 24 || !head[..16].SequenceEqual(PngStart)) return "is not a PNG picture";
        var width = BinaryPrimitives.ReadUInt32BigEndian(head[16..20]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(head[20..24]);
        if (width == 0 || height == 0) return $"says it is {width} × {height} pixels";
        if (width > maxSide || height > maxSide) return $"is {width} × {height} pixels; at most {maxSide} × {maxSide} are drawn here";
        return null;
    }
}
