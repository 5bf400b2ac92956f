namespace Stiltway.Game.Ads;

/// <summary>
/// The cross-promotion pictures kept in the data folder's "crosspromo" folder, named after their
/// package. Only PNG files of at most 1 MiB are kept, and no path ever leaves that folder.
/// </summary>
public sealed class CrossPromoPictures
{
    public const string FolderName = "crosspromo";
    public const int MaxBytes = 1 << 20;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public CrossPromoPictures(string dataFolder) => Folder = Path.GetFullPath(Path.Combine(dataFolder, FolderName));

    public string Folder { get; }

    /// <summary>"package.1.png" or "package.2.png".</summary>
    public static string NameFor(string package, int picture) => $"{package}.{picture}.png";

    /// <summary>Where picture 1 or 2 of <paramref name="package"/> lives; throws for a name that is not a plain package.</summary>
    public string PathFor(string package, int picture)
    {
        if (!AdSettings.IsPlainPackage(package))
            throw new ArgumentException($"'{package}' is not a plain package identifier", nameof(package));
        var path = Path.GetFullPath(Path.Combine(Folder, NameFor(package, picture)));
        if (Path.GetDirectoryName(path) != Folder)
            throw new ArgumentException($"'{package}' would leave the pictures folder", nameof(package));
        return path;
    }

    public static bool IsPng(ReadOnlySpan<byte> bytes) => bytes.StartsWith(PngSignature);

    /// <summary>True when a stored file is there, a PNG not over the size cap, and of a size the icon draws.</summary>
    public static bool IsUsable(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxBytes || info.Length < PngSignature.Length || Stiltway.Engine.BoundedFile.NotRegular(path) != null) return false;
            return Stiltway.Engine.PictureHeader.Refusal(path, Stiltway.Engine.PictureHeader.MaxUiSide) == null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes a downloaded picture through a temporary file; the problem in words, or null.</summary>
    public string? Save(string path, byte[] bytes)
    {
        if (bytes.Length > MaxBytes) return $"the picture is larger than {MaxBytes} bytes";
        if (!IsPng(bytes)) return "the picture is not a PNG file";
        if (Stiltway.Engine.PictureHeader.Refusal(bytes, Stiltway.Engine.PictureHeader.MaxUiSide) is { } refusal) return "the picture " + refusal;
        try
        {
            Directory.CreateDirectory(Folder);
            var temporary = path + ".part";
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the picture cannot be stored in {Folder}: {e.Message}";
        }
    }
}
