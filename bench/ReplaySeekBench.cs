using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Stiltway.Bench;

/// <summary>
/// replay-seek: how long the replay theatre takes to seek to the end of each level's recorded run.
/// For every level of the build with a winning run in content/replays (LEVEL.txt, mode 0), the built
/// game plays the run headless, which stores it as the level's best run, then opens that file with
/// --watch --headless, which seeks to the end twice (from the first frame, and back from the end with
/// the level loaded again) and says how long each took.
/// </summary>
internal static partial class ReplaySeekBench
{
    public static int Run(string[] args)
    {
        _ = args;
        var root = RepositoryRoot();
        var game = Path.Combine(root, "game", "bin", "Release", "net10.0", "stiltway.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"replay-seek: {game} is missing; build it with 'dotnet build game -c Release'");
            return 2;
        }
        var content = Path.Combine(root, "content");
        var work = Directory.CreateTempSubdirectory("stiltway-seek-").FullName;
        Console.WriteLine("| level | run (frames) | run (game seconds) | seek to the end from the first frame | back from the end, the level loaded again |");
        Console.WriteLine("|---|---|---|---|---|");
        var code = 0;
        foreach (var level in Levels(content))
        {
            var script = Path.Combine(content, "replays", level + ".txt");
            var data = Path.Combine(work, level);
            var seconds = LastEventSeconds(script) + 3.0;
            var (_, played) = Game(game, "--headless", "--offline", "--data-dir", data, "--scene", level, "--input", script,
                "--seconds", seconds.ToString("0.###", CultureInfo.InvariantCulture));
            var run = Path.Combine(data, "replays", level + "-mode0-best.run");
            if (!File.Exists(run))
            {
                Console.WriteLine($"| {level} | no win stored | | | |");
                Console.Error.WriteLine(played);
                code = 1;
                continue;
            }
            var frames = int.Parse(File.ReadLines(run).First(l => l.StartsWith("frames ")).Split(' ')[1], CultureInfo.InvariantCulture);
            var (exit, watched) = Game(game, "--headless", "--offline", "--data-dir", data, "--watch", run);
            var m = SeekLine().Match(watched);
            if (exit != 0 || !m.Success)
            {
                Console.WriteLine($"| {level} | {frames} | {frames / 60.0:F1} | did not win (exit {exit}) | |");
                Console.Error.WriteLine(watched);
                code = 1;
                continue;
            }
            Console.WriteLine($"| {level} | {frames} | {frames / 60.0:F1} | {m.Groups[1].Value} ms | {m.Groups[2].Value} ms |");
        }
        Directory.Delete(work, recursive: true);
        return code;
    }

    [GeneratedRegex(@"the seek to the end took (\d+) ms from the first frame, (\d+) ms back from the end")]
    private static partial Regex SeekLine();

    /// <summary>The levels of the build list that have a winning run of their own name.</summary>
    private static IEnumerable<string> Levels(string content)
    {
        var build = File.ReadAllText(Path.Combine(content, "build.yaml"));
        var list = build[(build.IndexOf('[') + 1)..build.IndexOf(']')];
        foreach (var name in list.Split(',').Select(s => s.Trim()))
            if (File.Exists(Path.Combine(content, "replays", name + ".txt")) && File.Exists(Path.Combine(content, "scenes", name + ".yaml"))) yield return name;
    }

    private static double LastEventSeconds(string script) =>
        File.ReadLines(script).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => double.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0], CultureInfo.InvariantCulture)).Max();

    private static (int Exit, string Output) Game(string game, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result + error);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stiltway.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("replay-seek runs from inside the repository (no Stiltway.sln above " + AppContext.BaseDirectory + ")");
    }
}
