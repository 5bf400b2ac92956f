namespace Stiltway.Engine;

/// <summary>
/// Where the game's content folder is: <c>content/</c> beside the executable unless the command line
/// names another. The build and the release both put it there, so an unpacked release finds its content
/// wherever it was unpacked. The one place that rule lives.
/// </summary>
public static class ContentRoot
{
    public const string FolderName = "content";

    /// <summary><c>content/</c> in the executable's own folder.</summary>
    public static string BesideExecutable => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>
    /// The content folder this run reads: <see cref="BesideExecutable"/> until the executable sets it
    /// from the command line, first thing. What reads content files outside the scene source (the ad
    /// configuration) takes the folder from here.
    /// </summary>
    public static string Current { get; set; } = BesideExecutable;

    /// <summary>The folder to read: <paramref name="given"/> (made absolute) when the command line names one, else <see cref="BesideExecutable"/>.</summary>
    public static string Resolve(string? given) => string.IsNullOrEmpty(given) ? BesideExecutable : Path.GetFullPath(given);

    /// <summary>
    /// Null when <paramref name="folder"/> holds a content folder (its build list is there); otherwise
    /// the message to refuse with, saying what is missing and how to mend it.
    /// </summary>
    public static string? Missing(string folder)
    {
        var buildList = Path.Combine(folder, ContentFolder.BuildFileName);
        if (File.Exists(buildList)) return null;
        var what = Directory.Exists(folder) ? $"{folder} has no {ContentFolder.BuildFileName}" : $"{folder} does not exist";
        return folder == BesideExecutable
            ? $"the game's content is missing: {what}; the content folder must sit beside the executable ({AppContext.BaseDirectory}), so unpack the whole archive again"
            : $"no content folder at {folder}: {what}";
    }
}
