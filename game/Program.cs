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

    /// <summary>`stiltway validate`: builds every scene of the build list without placing it and reports every problem.</summary>
    private static int Validate(Runtime runtime, CommandLineResult command)
    {
        var parts = ConnectGameParts(runtime, command);
        if (parts.Failed) return ExitCodes.BadInput;
        if (runtime.Scenes.Source is not { } source) return Fail(runtime, ExitCodes.Failure, "no content is connected; nothing to validate");

        var problems = 0;
        foreach (var scene in source.BuildList)
        {
            try
            {
                source.Build(scene, runtime); // detached trees: nothing is created, enabled or run
            }
            catch (ContentException e)
            {
                foreach (var problem in e.Problems) runtime.Log.Error(problem);
                problems += e.Problems.Count;
            }
        }
        runtime.Log.Info($"validate: {source.BuildList.Count} scenes checked, {(problems == 0 ? "no problems" : $"{problems} problems")}");
        return problems == 0 ? ExitCodes.Ok : ExitCodes.BadInput;
    }

    /// <summary>`stiltway config encrypt|decrypt FILE`: the local ad configuration tool.</summary>
    private static int RunConfigCommand(Runtime runtime, CommandLineResult command) =>
        // LEAD: route to the ad configuration's file tool when it is merged.
        Fail(runtime, ExitCodes.Failure, $"config {(command.Command == CommandKind.ConfigEncrypt ? "encrypt" : "decrypt")} is not part of this build yet");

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

    // =====================================================================================================
    // LEAD: the one place to complete when content loading (ContentSceneSource, engine/content), the
    // window host (WindowHost, engine/render) and scripted input (engine/input) are merged. Everything
    // else in this file works with whatever this method connects.
    // =====================================================================================================
    /// <summary>
    /// Connects the parts built elsewhere: the game's assets, the scene source reading content/, the
    /// web store host for market addresses, scripted input and recording, and the window loop.
    /// Logs every problem and returns <see cref="GameParts.Failed"/> when content or input is bad.
    /// </summary>
    private static GameParts ConnectGameParts(Runtime runtime, CommandLineResult command)
    {
        // 1. Assets the game synthesises or registers by name (clips, materials, sprites, fonts): runtime.Assets.
        // 2. Scenes: runtime.Scenes.Source = new ContentSceneSource(ContentFolder, runtime) — catch ContentException
        //    (a missing or broken build.yaml), log its problems and return GameParts.Failure.
        // 3. runtime.Platform.WebStoreHost = the game's web store host.
        // 4. command.Host.InputFile / RecordFile: add the scripted-input source or the recorder to runtime.InputSources.
        // 5. Window: when !runtime.Headless, return new GameParts(() => new WindowHost(runtime, command.Host).Run()).
        _ = command;
        _ = runtime;
        return GameParts.None;
    }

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
