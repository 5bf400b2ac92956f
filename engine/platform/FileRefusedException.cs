namespace Stiltway.Engine;

/// <summary>
/// A file that <see cref="BoundedFile"/> would not read: not a regular file, or longer than its cap.
/// An <see cref="IOException"/>, so every reader's "cannot read" path reports it; the message is a
/// phrase that follows the file's name ("is a named pipe (FIFO), not a regular file").
/// </summary>
public sealed class FileRefusedException(string reason) : IOException(reason)
{
    /// <summary>True when the file was refused for its length, false when for what it is.</summary>
    public bool TooLarge { get; init; }

    /// <summary>Bytes the file was seen to hold when it was refused for its length (at least the cap and one).</summary>
    public long Length { get; init; }
}
