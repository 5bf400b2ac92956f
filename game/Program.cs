using Stiltway.Engine;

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

        StreamWriter? log = null;
        if (command.LogFile != null && !TryOpenLog(command.LogFile, out log)) return ExitCodes.BadInput;
        try
        {
            var runtime = new Runtime(command.Options with { LogCopy = log });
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
        var parts = ConnectGameParts(runtime, command);
        if (parts.Failed) return ExitCodes.BadInput;
        if (runtime.Scenes.Source == null) return Fail(runtime, ExitCodes.Failure, "no content is connected; the game has no scenes to run");
        if (!TryLoadStartScene(runtime, command.Host.StartScene)) return ExitCodes.BadInput;

        if (runtime.Headless) return new HeadlessHost(runtime, command.Host).Run();
        if (parts.RunWindow == null) return Fail(runtime, ExitCodes.Failure, "no window host is connected; run with --headless");
        return parts.RunWindow();
    }

    /// <summary>`stiltway validate`: checks build.yaml, every scene (in the build list or not) and every template.</summary>
    private static int Validate(Runtime runtime, CommandLineResult command)
    {
        RegisterAssets(runtime);
        var problems = new ContentValidator(ContentFolder, BehaviourAssemblies).Validate(runtime);
        foreach (var problem in problems) runtime.Log.Error(problem.ToString());
        runtime.Log.Info($"validate: {(problems.Count == 0 ? "no problems" : $"{problems.Count} problems")} in {ContentFolder}");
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
    /// Connects the parts built elsewhere: the game's assets, the scene source reading content/, the
    /// web store host for market addresses, scripted input and recording, and the window loop.
    /// Logs every problem and returns <see cref="GameParts.Failed"/> when content or input is bad.
    /// </summary>
    private static GameParts ConnectGameParts(Runtime runtime, CommandLineResult command)
    {
        RegisterAssets(runtime);
        try
        {
            runtime.Scenes.Source = new ContentSceneSource(ContentFolder, BehaviourAssemblies);
        }
        catch (ContentException e)
        {
            foreach (var problem in e.Problems) runtime.Log.Error(problem);
            return GameParts.Failure;
        }
        UiSystem.Install(runtime);
        AudioSystem.Install(runtime);
        AdPlacements.Attach(AdLayer.Install(runtime));
        ConnectStoreLinks(runtime);
        if (!runtime.Headless) new WindowInput().Attach(runtime);
        if (!TryConnectScript(runtime, command.Host)) return GameParts.Failure;
        if (runtime.Headless) return GameParts.None;
        // A recorded run uses the fixed frame length, so the file it writes replays exactly.
        return new GameParts(() => new WindowHost(runtime, command.Host) { UseFixedFrameLength = command.Host.RecordFile != null }.Run());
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
        if (host.RecordFile != null) recorder = InputRecorder.Start(runtime, host.RecordFile);
        return true;
    }

    private static InputRecorder? recorder;

    /// <summary>Store and web addresses open through the platform (http, https and market only), with the web store of the settings file.</summary>
    private static void ConnectStoreLinks(Runtime runtime)
    {
        StoreLinks.Connect(runtime);
        OrvAdSdk.UtilsOrvSdk.Opener = address => runtime.Platform.OpenAddress(address);
    }

    /// <summary>Assets the game names in content: synthesised clips, built-in materials, sprites and fonts.</summary>
    private static void RegisterAssets(Runtime runtime)
    {
        BuiltInMaterials.Register(runtime.Assets);
        SpriteLibrary.Register(runtime.Assets);
        AudioLibrary.Register(runtime.Assets);
        LevelBadges.Register(runtime.Assets);
    }

    /// <summary>The assemblies whose behaviours content may name: the engine's components and the game's.</summary>
    private static readonly System.Reflection.Assembly[] BehaviourAssemblies = [typeof(Runtime).Assembly, typeof(Program).Assembly];

    /// <summary>content/ beside the executable, where the build copies it.</summary>
    internal static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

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
