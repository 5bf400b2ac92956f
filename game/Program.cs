using Stiltway.Engine;
using Stiltway.Game.Ads;
using Stiltway.Game.Frontend;
using Stiltway.Game.Replays;

namespace Stiltway.Game;

/// <summary>
/// The executable: parse the command line, build the runtime, connect the game's content, input and
/// window, run, and turn the outcome into the exit code (0 ended as asked, 2 bad arguments or
/// content, 1 anything else).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The configuration tool has its own arguments (--out among them).
        if (args.Length > 1 && args[0] == "config") return ConfigTool.Run(args[1..], Console.Out, Console.Error);

        var command = CommandLine.Parse(args);
        if (!command.Ok)
        {
            CommandLine.PrintError(command, Console.Error);
            return ExitCodes.BadInput;
        }
        if (command.Command == CommandKind.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return ExitCodes.Ok;
        }
        if (command.Command == CommandKind.Version)
        {
            Console.Out.WriteLine(GameVersion.Banner);
            return ExitCodes.Ok;
        }
        if (command.Command == CommandKind.Icon) return WriteIcon(command.IconFile!);

        ContentFolder = ContentRoot.Resolve(command.ContentDir);

        StreamWriter? log = null;
        if (command.LogFile != null && !TryOpenLog(command.LogFile, out log)) return ExitCodes.BadInput;
        try
        {
            var runtime = new Runtime(command.Options with { LogCopy = log });
            // The first line of every log says which build ran on what, for a player's bug report.
            runtime.Log.Info($"{GameVersion.Banner}; content {ContentFolder}; saves in {runtime.Options.DataDir}");
            return command.Command switch
            {
                CommandKind.Validate => Validate(runtime, command),
                CommandKind.ConfigEncrypt or CommandKind.ConfigDecrypt => RunConfigCommand(runtime, command),
                _ => Play(runtime, command),
            };
        }
        catch (Exception e)
        {
            // Faults during play are caught inside the frame; this is a fault of the program itself.
            var line = $"stiltway: error: {e}";
            Console.Error.WriteLine(line);
            log?.WriteLine(line);
            return ExitCodes.Failure;
        }
        finally
        {
            recorder?.Dispose();
            log?.Dispose();
        }
    }

    /// <summary>Starts at the chosen scene and runs headless or in the window until the run ends.</summary>
    private static int Play(Runtime runtime, CommandLineResult command)
    {
        StartJitProfile(command.Options.DataDir);
        var parts = ConnectGameParts(runtime, command);
        if (parts.Failed) return ExitCodes.BadInput;
        if (runtime.Scenes.Source == null) return Fail(runtime, ExitCodes.Failure, "no content is connected; the game has no scenes to run");
        if (command.Host.WatchFile is { } watch) return Watch(runtime, watch, parts);
        if (!TryLoadStartScene(runtime, command.Host.StartScene)) return ExitCodes.BadInput;

        if (runtime.Headless) return new HeadlessHost(runtime, command.Host).Run();
        if (parts.RunWindow == null) return Fail(runtime, ExitCodes.Failure, "no window host is connected; run with --headless");
        return parts.RunWindow();
    }

    /// <summary>
    /// --watch FILE: the stored run in the replay theatre, which Escape leaves by quitting. Headless, the
    /// theatre seeks to the run's end and says whether the win came in the frame it was recorded in.
    /// A run that cannot be played is refused with one line (exit code 2), and nothing is touched.
    /// </summary>
    private static int Watch(Runtime runtime, string file, GameParts parts)
    {
        RecordedRun run;
        try
        {
            run = RunStore.Load(file, ContentFolder);
        }
        catch (RunRefusedException e)
        {
            return Fail(runtime, ExitCodes.BadInput, e.Message);
        }
        Theatre theatre;
        try
        {
            theatre = Theatre.Open(runtime, run, $"{run.Level} · {Path.GetFileName(file)} · {run.TimeText}", () => runtime.Platform.Quit());
        }
        catch (RunRefusedException e)
        {
            return Fail(runtime, ExitCodes.BadInput, $"replay {file} is not played: {e.Message}");
        }
        if (!runtime.Headless) return parts.RunWindow!();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        theatre.SeekTo(run.Frames);
        theatre.FinishSeek();
        var fromStart = clock.Elapsed.TotalMilliseconds;
        var won = theatre.Replay.Won;
        // A seek back loads the level again and re-simulates: the longest a scrub can take.
        clock.Restart();
        theatre.SeekTo(run.Frames - 1);
        theatre.FinishSeek();
        theatre.SeekTo(run.Frames);
        theatre.FinishSeek();
        var fromEnd = clock.Elapsed.TotalMilliseconds;
        won &= theatre.Replay.Won;
        var seeks = FormattableString.Invariant($"the seek to the end took {fromStart:F0} ms from the first frame, {fromEnd:F0} ms back from the end with the level loaded again");
        runtime.Log.Info(won
            ? $"replay {file}: {run.Level} won in frame {run.Frames}, as recorded ({run.TimeText} on the level's clock); {seeks}"
            : $"replay {file}: {run.Level} did not win by frame {run.Frames}, where it was recorded winning; {seeks}");
        theatre.Close();
        return won ? ExitCodes.Ok : ExitCodes.Failure;
    }

    /// <summary>`stiltway validate`: checks build.yaml, every scene (in the build list or not) and every template.</summary>
    private static int Validate(Runtime runtime, CommandLineResult command)
    {
        if (!TryContentFolder(runtime, command, out var folder)) return ExitCodes.BadInput;
        var assetProblems = GameContent.RegisterAssets(runtime, folder);
        foreach (var problem in assetProblems) runtime.Log.Error(problem);
        if (assetProblems.Count > 0) return ExitCodes.BadInput;
        var problems = new ContentValidator(folder, GameContent.BehaviourAssemblies).Validate(runtime).ToList();
        if (BuildListCheck.Check(folder) is { } buildList) problems.Insert(0, buildList);
        foreach (var file in problems.GroupBy(p => p.File))
        {
            foreach (var problem in file.Take(Echo.MaxProblems)) runtime.Log.Error(problem.ToString());
            if (file.Count() > Echo.MaxProblems) runtime.Log.Error(Echo.More(file.Key, file.Count() - Echo.MaxProblems));
        }
        runtime.Log.Info($"validate: {(problems.Count == 0 ? "no problems" : $"{problems.Count} problems")} in {folder}");
        return problems.Count == 0 ? ExitCodes.Ok : ExitCodes.BadInput;
    }

    /// <summary>`stiltway config encrypt|decrypt FILE`: the local ad configuration tool.</summary>
    private static int RunConfigCommand(Runtime runtime, CommandLineResult command)
    {
        _ = runtime;
        var args = new List<string> { command.Command == CommandKind.ConfigEncrypt ? "encrypt" : "decrypt", command.ConfigFile! };
        if (command.Passphrase != null) args.AddRange(["--passphrase", command.Passphrase]);
        return ConfigTool.Run([.. args], Console.Out, Console.Error);
    }

    private static bool TryLoadStartScene(Runtime runtime, string? nameOrIndex)
    {
        try
        {
            runtime.Scenes.LoadNow(StartScene.Resolve(runtime.Scenes.Source!, nameOrIndex));
            return true;
        }
        catch (ArgumentException e)
        {
            runtime.Log.Error(e.Message);
        }
        catch (ContentException e)
        {
            foreach (var problem in e.Problems) runtime.Log.Error(problem);
        }
        return false;
    }

    /// <summary>
    /// Connects the parts built elsewhere: the game's content (assets, scenes, UI, sound, ads; see GameContent), the
    /// web store host for market addresses, scripted input and recording, and the window loop.
    /// Logs every problem and returns <see cref="GameParts.Failed"/> when content or input is bad.
    /// </summary>
    private static GameParts ConnectGameParts(Runtime runtime, CommandLineResult command)
    {
        if (!TryContentFolder(runtime, command, out var folder)) return GameParts.Failure;
        var problems = GameContent.Connect(runtime, folder);
        foreach (var problem in problems) runtime.Log.Error(problem);
        if (problems.Count > 0) return GameParts.Failure;
        if (!runtime.Headless) new WindowInput().Attach(runtime);
        if (!TryConnectScript(runtime, command.Host)) return GameParts.Failure;
        if (runtime.Headless) return GameParts.None;
        return new GameParts(() =>
        {
            using var icon = TryDrawIcon(runtime);
            return new WindowHost(runtime, command.Host)
            {
                // A recorded run uses the fixed frame length, so the file it writes replays exactly.
                UseFixedFrameLength = command.Host.RecordFile != null,
                // Every other run snaps its frames to the steady length, so a level played in the
                // window is the run its stored replay plays again (docs/replays.md).
                SnapFrameLength = true,
                ReloadRequested = () => GameContent.Reload(runtime, folder),
                Icon = icon,
            }.Run();
        });
    }

    /// <summary>The window's icon, or null when the native library cannot draw it (the window then reports why it cannot open).</summary>
    private static PixelImage? TryDrawIcon(Runtime runtime)
    {
        try
        {
            return GameIcon.Draw();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            runtime.Log.Warn($"the window icon could not be drawn: {e.Message}");
            return null;
        }
    }

    /// <summary>`stiltway icon FILE`: the icon as a PNG (the Linux archive, desktop entries) or an .ico (the Windows executable).</summary>
    private static int WriteIcon(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            GameIcon.Save(full);
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"stiltway: error: icon {path}: {e.Message}");
            return ExitCodes.BadInput;
        }
    }

    /// <summary>--input plays a script; --record writes what the player does (kept open until the process ends).</summary>
    private static bool TryConnectScript(Runtime runtime, HostSettings host)
    {
        try
        {
            if (host.InputFile != null) ScriptedInput.Load(host.InputFile).Attach(runtime);
        }
        catch (ScriptedInputException e)
        {
            runtime.Log.Error(e.Message);
            return false;
        }
        if (host.RecordFile == null) return true;
        try
        {
            recorder = InputRecorder.Start(runtime, host.RecordFile);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A folder, or a place nobody may write: a bad argument, said the way --log says it.
            runtime.Log.Error($"--record {host.RecordFile}: cannot write there ({e.Message})");
            return false;
        }
    }

    private static InputRecorder? recorder;

    /// <summary>
    /// The content folder of this run, set first thing from the command line (see <see cref="ContentRoot"/>):
    /// --content DIR, else content/ beside the executable, where the build and the release put it. Kept in
    /// <see cref="ContentRoot.Current"/>, where the game's folders below the executable read it.
    /// </summary>
    internal static string ContentFolder { get => ContentRoot.Current; private set => ContentRoot.Current = value; }

    /// <summary>
    /// The one place that checks the content folder a run or a validation reads (<see cref="ContentFolder"/>,
    /// from --content DIR or beside the executable): a folder given must exist, and the game's own must
    /// hold its build list. False, with the reason logged, when it is not there.
    /// </summary>
    internal static bool TryContentFolder(Runtime runtime, CommandLineResult command, out string folder)
    {
        folder = ContentFolder;
        if (command.ContentDir != null)
        {
            if (Directory.Exists(command.ContentDir)) return true;
            runtime.Log.Error($"--content {command.ContentDir}: no such folder; give the content folder of the source tree, such as --content content");
            return false;
        }
        if (ContentRoot.Missing(folder) is not { } missing) return true;
        runtime.Log.Error(missing);
        return false;
    }

    /// <summary>
    /// Records which methods the run compiles, and on later runs compiles them ahead on a spare core while
    /// the game starts: a headless replay of a minute of play otherwise spends half its time compiling.
    /// The profile is a cache beside the settings; a missing or unwritable folder only costs the speed-up.
    /// </summary>
    private static void StartJitProfile(string? dataDir)
    {
        if (string.IsNullOrEmpty(dataDir)) return;
        try
        {
            Directory.CreateDirectory(dataDir);
            System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the cache the game only starts a little slower.
        }
    }

    private static int Fail(Runtime runtime, int exitCode, string message)
    {
        runtime.Log.Error(message);
        return exitCode;
    }

    private static bool TryOpenLog(string path, out StreamWriter? log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            log = new StreamWriter(full, append: false) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"stiltway: error: --log {path}: cannot write there ({e.Message})");
            log = null;
            return false;
        }
    }
}
