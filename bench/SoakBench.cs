using System.Diagnostics;
using System.Globalization;
using System.Text;
using Stiltway.Engine;

namespace Stiltway.Bench;

/// <summary>
/// The soak: the built game, headless, in every scene of the build and in DriveTest, played by
/// seeded random keys, clicks and drags for a number of game minutes each (30 by default). It fails
/// on any fault the game caught and logged (a line "stiltway: error: ..." or a stack trace) and on
/// resident memory that grows beyond a bound between the first and the last quarter of a run.
/// A run that the random input quits early (the exit dialog's Yes) is started again in the same
/// scene with the next seed until the scene's minutes are played. Each run's input and log stay in
/// the work folder (SCENE-SEED.txt, SCENE-SEED.log).
/// <c>dotnet run --project bench -c Release -- soak [--minutes 30] [--seed 1] [--growth-mib 64] [--scenes A,B] [--online] [--long]</c>
/// <c>--long</c> is the standing long case, Level3 for 20 game hours from seed 2, which once found a
/// pick-up stop that offered its button again after its passengers had boarded.
/// </summary>
internal static class SoakBench
{
    private const float FrameLength = 1f / 60f; // the headless frame, so frames / 60 is game seconds

    /// <summary>The standing long case (--long): the scene, the seed and the game minutes.</summary>
    private static readonly (string Scene, int Seed, double Minutes) LongCase = ("Level3", 2, 1200);

    private sealed record Options(double Minutes, int Seed, double GrowthMiB, IReadOnlyList<string>? Scenes, bool Online, string? Keep);

    /// <summary>What one scene's soak came to, over all its runs.</summary>
    private sealed class SceneResult(string scene)
    {
        public string Scene { get; } = scene;
        public int Runs;
        public double GameSeconds;
        public double WallSeconds;
        public readonly List<string> Faults = new();
        public readonly SortedSet<string> Visited = new(StringComparer.Ordinal);
        public int SceneLoads;
        public long RssStart = -1, RssPeak, RssEnd, RssGrowth;
        public readonly List<string> Problems = new();
    }

    public static int Run(string[] args)
    {
        if (!TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("soak: " + error);
            Console.Error.WriteLine("usage: soak [--minutes M] [--seed N] [--growth-mib B] [--scenes A,B,...] [--online] [--keep DIR] [--long]");
            return 2;
        }
        var root = RepositoryRoot();
        var game = Path.Combine(root, "game", "bin", "Release", "net10.0", "stiltway.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"soak: {game} is missing; build it with 'dotnet build game -c Release'");
            return 2;
        }
        var scenes = options.Scenes ?? SoakedScenes(Path.Combine(root, "content"));
        var work = options.Keep ?? Directory.CreateTempSubdirectory("stiltway-soak-").FullName;
        Directory.CreateDirectory(work);
        Console.WriteLine($"soak: {scenes.Count} scenes ({string.Join(", ", scenes)}), {options.Minutes:0.#} game minutes each, seed {options.Seed}, "
                          + $"{(options.Online ? "online" : "--offline")}, memory bound {options.GrowthMiB:0} MiB; files in {work}");

        var results = new List<SceneResult>();
        for (var i = 0; i < scenes.Count; i++)
        {
            var result = SoakScene(game, scenes[i], options, options.Seed * 1000 + i * 50, work, Path.Combine(root, "content"));
            results.Add(result);
            Console.WriteLine(Row(result));
        }
        Console.WriteLine();
        Console.WriteLine("| scene | runs | game minutes | wall time | fault lines | RSS start / peak / end (MiB) | growth (MiB) | scene loads, scenes reached |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var r in results) Console.WriteLine(Row(r));
        var total = (Game: results.Sum(r => r.GameSeconds), Wall: results.Sum(r => r.WallSeconds), Faults: results.Sum(r => r.Faults.Count));
        Console.WriteLine($"| all | {results.Sum(r => r.Runs)} | {total.Game / 60:0.0} | {total.Wall:0} s | {total.Faults} | | | {results.Sum(r => r.SceneLoads)} |");

        var failed = results.Where(r => r.Faults.Count > 0 || r.Problems.Count > 0).ToList();
        // Every fault line is kept in a file; the screen gets each distinct one once, with its count.
        var faultFile = Path.Combine(work, "faults.txt");
        File.WriteAllLines(faultFile, results.SelectMany(r => r.Faults.Select(f => $"{r.Scene}: {f}")));
        foreach (var group in results.SelectMany(r => r.Faults).GroupBy(f => f, StringComparer.Ordinal).OrderByDescending(g => g.Count()))
            Console.WriteLine($"soak: fault x{group.Count()}: {group.Key}");
        foreach (var r in failed)
            foreach (var problem in r.Problems) Console.WriteLine($"soak: {r.Scene}: {problem}");
        if (results.Any(r => r.Faults.Count > 0)) Console.WriteLine($"soak: every fault line, with the scene its run started in: {faultFile}");
        Console.WriteLine(failed.Count == 0 ? "soak: passed" : $"soak: FAILED in {string.Join(", ", failed.Select(r => r.Scene))}");
        return failed.Count == 0 ? 0 : 1;
    }

    private static string Row(SceneResult r) => string.Create(CultureInfo.InvariantCulture,
        $"| {r.Scene} | {r.Runs} | {r.GameSeconds / 60:0.0} | {r.WallSeconds:0} s | {r.Faults.Count} | {MiB(r.RssStart)} / {MiB(r.RssPeak)} / {MiB(r.RssEnd)} | {MiB(r.RssGrowth)} | {r.SceneLoads}: {string.Join(", ", r.Visited)} |");

    private static string MiB(long bytes) => bytes < 0 ? "-" : (bytes / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>Every scene of the build, then DriveTest, the practice track outside it.</summary>
    private static List<string> SoakedScenes(string content)
    {
        var build = new ContentSceneSource(content, []).BuildList.ToList();
        if (!build.Contains("DriveTest") && File.Exists(Path.Combine(content, "scenes", "DriveTest.yaml"))) build.Add("DriveTest");
        return build;
    }

    /// <summary>The briefing's start button of every level (they all copy the LevelUI template).</summary>
    private const string LevelStartButton = "/LevelUI/Canvas/Mission/Card/Start";

    private static SceneResult SoakScene(string game, string scene, Options options, int firstSeed, string work, string content)
    {
        // A level waits frozen behind its briefing until a click lands on its start button; press it
        // first, so the level is driven rather than only looked at. Later pauses are the dice's.
        var file = Path.Combine(content, "scenes", scene + ".yaml");
        var isLevel = File.Exists(file) && File.ReadAllText(file).Contains("template: LevelUI", StringComparison.Ordinal);
        var result = new SceneResult(scene);
        var dataDir = Path.Combine(work, "data-" + scene);
        var wanted = options.Minutes * 60;
        var seed = firstSeed;
        while (wanted - result.GameSeconds > 1)
        {
            var seconds = wanted - result.GameSeconds;
            var input = Path.Combine(work, $"{scene}-{seed}.txt");
            File.WriteAllText(input, RandomInput(seed, seconds, isLevel ? LevelStartButton : null));
            var run = RunGame(game, scene, seconds, input, dataDir, options.Online);
            result.Runs++;
            result.WallSeconds += run.Wall;
            result.GameSeconds += run.Frames * FrameLength;
            result.Faults.AddRange(run.Faults);
            result.SceneLoads += run.Loaded.Count;
            result.Visited.UnionWith(run.Loaded);
            if (run.Rss.Count > 0)
            {
                if (result.RssStart < 0) result.RssStart = run.Rss[0];
                result.RssPeak = Math.Max(result.RssPeak, run.Rss.Max());
                result.RssEnd = run.Rss[^1];
                var growth = Growth(run.Rss);
                result.RssGrowth = Math.Max(result.RssGrowth, growth);
                if (growth > options.GrowthMiB * 1024 * 1024)
                    result.Problems.Add($"resident memory grew by {MiB(growth)} MiB in run {result.Runs} (bound {options.GrowthMiB:0} MiB)");
            }
            if (run.ExitCode != 0) result.Problems.Add($"run {result.Runs} (seed {seed}) exited with {run.ExitCode}; its input is {input}");
            if (run.ExitCode != 0 || run.Frames == 0) break; // a run that cannot start will not start next time either
            seed++;
        }
        return result;
    }

    /// <summary>Median of the last quarter of the samples minus the median of the first quarter.</summary>
    private static long Growth(List<long> rss)
    {
        if (rss.Count < 8) return 0;
        var quarter = rss.Count / 4;
        static long Median(IEnumerable<long> values)
        {
            var sorted = values.Order().ToArray();
            return sorted[sorted.Length / 2];
        }
        return Median(rss.Skip(rss.Count - quarter)) - Median(rss.Take(quarter));
    }

    private sealed record GameRun(int ExitCode, long Frames, double Wall, List<string> Faults, List<long> Rss, List<string> Loaded);

    private static GameRun RunGame(string game, string scene, double seconds, string input, string dataDir, bool online)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { game, "--headless", "--scene", scene, "--seconds", seconds.ToString("0.###", CultureInfo.InvariantCulture),
                     "--input", input, "--data-dir", dataDir, "--fps-report", "--log", Path.ChangeExtension(input, ".log") })
            start.ArgumentList.Add(a);
        if (!online) start.ArgumentList.Add("--offline");

        var faults = new List<string>();
        var loaded = new List<string>();
        long frames = 0;
        void Read(string? line)
        {
            if (line == null) return;
            lock (faults)
            {
                if (line.StartsWith("stiltway: error:", StringComparison.Ordinal) || line.StartsWith("   at ", StringComparison.Ordinal)
                    || line.Contains("Unhandled exception", StringComparison.Ordinal))
                    faults.Add(line);
                const string load = "stiltway: scene loaded: ";
                if (line.StartsWith(load, StringComparison.Ordinal)) loaded.Add(line[load.Length..].Split(" (")[0]);
                // "...: 108000 frames, mean ..." from --fps-report
                var at = line.IndexOf(" frames, mean", StringComparison.Ordinal);
                if (at > 0 && long.TryParse(line[(line.LastIndexOf(' ', at - 1) + 1)..at], out var n)) frames = n;
            }
        }

        var wall = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Read(e.Data);
        process.ErrorDataReceived += (_, e) => Read(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var rss = new List<long>();
        while (!process.WaitForExit(250))
            if (ResidentBytes(process.Id) is { } bytes) rss.Add(bytes);
        process.WaitForExit(); // the output readers are done too
        return new GameRun(process.ExitCode, frames, wall.Elapsed.TotalSeconds, faults, rss, loaded);
    }

    /// <summary>VmRSS of a process from /proc, in bytes; null once it has gone.</summary>
    private static long? ResidentBytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The process ended between two samples.
        }
        return null;
    }

    /// <summary>Keys by weight: driving most, the back key (a pause that waits for a click) seldom.</summary>
    private static readonly string[] Keys =
        ["Up", "Up", "Up", "Up", "Up", "Up", "W", "W", "Down", "Down", "S", "Left", "Left", "Left", "Right", "Right", "Right", "A", "D",
         "Space", "Space", "Return", "Escape", "C", "M", "F11", "J", "L", "I", "K", "F5", "Up", "Left", "Right", "Down", "Space", "W", "A", "D", "S"];

    /// <summary>
    /// A scripted input file of <paramref name="seconds"/>: every 0.1 to 1 s a key held for up to 2 s
    /// (several may be held at once), a click, or a drag of a few steps, anywhere on the 1280×720 screen.
    /// The same seed gives the same file.
    /// </summary>
    internal static string RandomInput(int seed, double seconds, string? firstClick = null)
    {
        var random = new Random(seed);
        var lines = new List<(double T, string Line)>();
        var text = new StringBuilder($"# soak input, seed {seed}\n");
        if (firstClick != null) lines.Add((0.1, "click " + firstClick));
        for (var t = 0.3; t < seconds - 2.5; t += 0.1 + random.NextDouble() * 0.9)
        {
            var roll = random.NextDouble();
            if (roll < 0.45)
            {
                var key = Keys[random.Next(Keys.Length)];
                lines.Add((t, $"key-down {key}"));
                lines.Add((t + 0.03 + random.NextDouble() * 2.0, $"key-up {key}"));
            }
            else if (roll < 0.85)
            {
                var (x, y) = (random.Next(1280), random.Next(720));
                lines.Add((t, $"pointer-down {x} {y}"));
                lines.Add((t + 0.01 + random.NextDouble() * 0.2, $"pointer-up {x} {y}"));
            }
            else
            {
                var (x, y) = (random.Next(1280), random.Next(720));
                var steps = 2 + random.Next(8);
                lines.Add((t, $"pointer-down {x} {y}"));
                for (var s = 1; s <= steps; s++)
                {
                    x = Math.Clamp(x + random.Next(-80, 81), 0, 1279);
                    y = Math.Clamp(y + random.Next(-60, 61), 0, 719);
                    lines.Add((t + s * 0.05, $"pointer-drag {x} {y}"));
                }
                lines.Add((t + (steps + 1) * 0.05, $"pointer-up {x} {y}"));
            }
        }
        foreach (var (t, line) in lines.OrderBy(l => l.T)) text.Append(string.Create(CultureInfo.InvariantCulture, $"{t:0.000} {line}\n"));
        return text.ToString();
    }

    private static bool TryParse(string[] args, out Options options, out string error)
    {
        options = new Options(30, 1, 64, null, false, null);
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--minutes" when double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0:
                    options = options with { Minutes = m };
                    break;
                case "--seed" when int.TryParse(Next(), out var s):
                    options = options with { Seed = s };
                    break;
                case "--growth-mib" when double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var g) && g > 0:
                    options = options with { GrowthMiB = g };
                    break;
                case "--scenes" when Next() is { } list:
                    options = options with { Scenes = list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) };
                    break;
                case "--keep" when Next() is { } dir:
                    options = options with { Keep = Path.GetFullPath(dir) };
                    break;
                case "--online":
                    options = options with { Online = true };
                    break;
                case "--long":
                    options = options with { Scenes = [LongCase.Scene], Seed = LongCase.Seed, Minutes = LongCase.Minutes };
                    break;
                default:
                    error = $"'{args[i]}' is not an option or lacks its value";
                    return false;
            }
        }
        return true;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stiltway.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the soak runs from inside the repository (no Stiltway.sln above " + AppContext.BaseDirectory + ")");
    }
}
