using System.Runtime.InteropServices;
using System.Text;

namespace Stiltway.Engine;

/// <summary>
/// The one way the game reads a file it did not write itself in this run (content, settings, scripted
/// input, downloads): a regular file only, and never more than a cap, whatever the file's length says.
/// A named pipe would block the open until something writes to it, and a device (a link to
/// /dev/zero) reports a length of 0 and then never ends; both are refused before they are opened, and
/// the read stops one byte past the cap in case the file grows while it is read.
/// </summary>
public static class BoundedFile
{
    private const int Chunk = 64 * 1024;

    /// <summary>Reads the whole file as text (UTF-8 unless a byte-order mark says otherwise); throws <see cref="IOException"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Reads the whole file; throws <see cref="FileRefusedException"/> for a file that is not a regular
    /// file or holds more than <paramref name="maxBytes"/>, other <see cref="IOException"/>s as a read does.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        if (NotRegular(path) is { } what) throw new FileRefusedException($"is {what}, not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var claimed = stream.CanSeek ? stream.Length : 0;
        if (claimed > maxBytes) throw TooLarge(claimed, maxBytes);
        using var buffer = new MemoryStream(claimed > 0 ? (int)Math.Min(claimed, maxBytes) : 0);
        var chunk = new byte[Chunk];
        int read;
        while ((read = stream.Read(chunk, 0, (int)Math.Min(Chunk, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes) throw TooLarge(buffer.Length, maxBytes);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// What the path is when it is something other than a regular file ("a named pipe (FIFO)",
    /// "a character device", "a folder"); null for a regular file, a missing one (the open says so),
    /// or where the system cannot tell. Links are followed.
    /// </summary>
    public static string? NotRegular(string path)
    {
        if (!OperatingSystem.IsLinux()) return Directory.Exists(path) ? "a folder" : null;
        var status = new byte[256];
        try
        {
            if (statx(AtCurrentFolder, path, 0, StatxType, status) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return Directory.Exists(path) ? "a folder" : null;
        }
        var mode = BitConverter.ToUInt16(status, 28) & 0xF000;
        return mode switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a named pipe (FIFO)",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a plain file",
        };
    }

    private static FileRefusedException TooLarge(long length, long maxBytes) =>
        new($"holds more than {Describe(maxBytes)}, more than such a file needs") { TooLarge = true, Length = length };

    /// <summary>A size in the largest unit that keeps it whole-ish: "16 MiB", "640 KiB", "12 bytes".</summary>
    public static string Describe(long bytes) =>
        bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MiB" : bytes >= 1024 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;

    // statx's record has the same layout on every Linux architecture (stat's does not); the file type
    // is the top four bits of the 16-bit mode at byte 28.
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int folder, string path, int flags, uint mask, byte[] status);
}
