using System.Runtime.CompilerServices;
using System.Text;
using Stiltway.Engine;
using Stiltway.Game.Frontend;

namespace Stiltway.Game.Replays;

/// <summary>
/// The won runs kept in the data folder, under replays/: for each level and mode the latest win
/// ("Level1-mode0-latest.run") and the fastest by the level's clock ("Level1-mode0-best.run"). Each is
/// written the way the settings are, to a temporary file flushed to the disk and renamed over the
/// old one, so a crash leaves the old run or the new one, never half of one. A runtime without a data
/// folder (the tests) keeps them in memory the same way.
/// </summary>
public sealed class RunStore
{
    public const string FolderName = "replays";

    private static readonly ConditionalWeakTable<Runtime, RunStore> Stores = new();

    private readonly Runtime runtime;
    private readonly Dictionary<string, string> inMemory = new(StringComparer.Ordinal);

    private RunStore(Runtime runtime) => this.runtime = runtime;

    public static RunStore Of(Runtime runtime) => Stores.GetValue(runtime, static r => new RunStore(r));

    /// <summary>The folder the runs live in, or null when they live in memory.</summary>
    /// <summary>The content folder the game plays, whose levels the runs are checked against.</summary>
    public string ContentFolder { get; set; } = ContentRoot.Current;

    public string? Folder => runtime.Options.DataDir is { } dir ? Path.Combine(dir, FolderName) : null;

    public static string FileName(string level, int mode, bool best) => $"{level}-mode{mode}-{(best ? "best" : "latest")}.run";

    /// <summary>Where the latest or best run of a level and mode is kept (a name, when in memory).</summary>
    public string PathOf(string level, int mode, bool best) =>
        Folder is { } folder ? Path.Combine(folder, FileName(level, mode, best)) : FileName(level, mode, best);

    /// <summary>
    /// Keeps a won run as the latest of its level and mode and, when the level's clock beat the best
    /// kept (or no playable best is kept), as the best. True when it became the best. A failed write is
    /// said in one line; the game goes on.
    /// </summary>
    public bool StoreWin(RecordedRun run)
    {
        var text = run.ToText();
        Write(PathOf(run.Level, run.Mode, best: false), text);
        var best = TryRead(run.Level, run.Mode, best: true, out _);
        if (best != null && best.LevelTime <= run.LevelTime) return false;
        Write(PathOf(run.Level, run.Mode, best: true), text);
        return true;
    }

    /// <summary>The kept run, or null with the reason (null too when there is none).</summary>
    public RecordedRun? TryRead(string level, int mode, bool best, out string? refusal)
    {
        refusal = null;
        var path = PathOf(level, mode, best);
        string? text;
        if (Folder == null) text = inMemory.GetValueOrDefault(path);
        else
        {
            try
            {
                text = File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                refusal = $"replay {path} cannot be read ({e.Message})";
                return null;
            }
        }
        if (text == null) return null;
        try
        {
            return Check(RecordedRun.Parse(text), level, ContentFolder);
        }
        catch (RunRefusedException e)
        {
            refusal = Refusal(path, e);
            return null;
        }
    }

    /// <summary>True when a playable run of the level and mode is kept (the level card's "Watch replay").</summary>
    public bool HasRun(string level, int mode) => TryRead(level, mode, best: false, out _) != null || TryRead(level, mode, best: true, out _) != null;

    /// <summary>
    /// Reads a run file given by name (--watch FILE) and checks it against this game and its content.
    /// Throws <see cref="RunRefusedException"/> with the whole line to say ("replay FILE: ...").
    /// </summary>
    public static RecordedRun Load(string path, string contentFolder)
    {
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new RunRefusedException($"replay {path} cannot be read ({e.Message})");
        }
        try
        {
            return Check(RecordedRun.Parse(text), level: null, contentFolder);
        }
        catch (RunRefusedException e)
        {
            throw new RunRefusedException(Refusal(path, e));
        }
    }

    private static string Refusal(string path, RunRefusedException e) => $"replay {path} is not played: {e.Message}";

    /// <summary>The run, when it was recorded by this version on this content (and, given a level, of that level).</summary>
    internal static RecordedRun Check(RecordedRun run, string? level, string contentFolder)
    {
        if (level != null && run.Level != level) throw new RunRefusedException($"it is a run of {run.Level}, not {level}");
        if (run.GameVersion != GameVersion.Text)
            throw new RunRefusedException($"it was recorded by Stiltway {run.GameVersion}, and this is {GameVersion.Text}");
        var content = LevelFingerprint.Of(contentFolder, run.Level)
            ?? throw new RunRefusedException($"this game has no level {run.Level}");
        if (content != run.Content) throw new RunRefusedException($"it was recorded on other content of {run.Level} than this game's");
        return run;
    }

    private void Write(string path, string text)
    {
        if (Folder == null)
        {
            inMemory[path] = text;
            return;
        }
        try
        {
            WriteSafely(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"replay not kept: could not write {path}: {e.Message}");
        }
    }

    /// <summary>Old or new, never torn: a temporary file made afresh, flushed to the disk, then renamed over the old one.</summary>
    internal static void WriteSafely(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".tmp";
        File.Delete(temp);
        using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(Encoding.UTF8.GetBytes(text));
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
