namespace Stiltway.Bench;

/// <summary>
/// Runs one benchmark mode: <c>dotnet run --project bench -c Release -- MODE [options]</c>.
/// Each mode lives in its own file; adding one is one line in <see cref="Modes"/>.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Action<string[]>> Modes = new()
    {
        ["bare"] = args => Exit(BareBench.Run(args)),
        ["core"] = CoreBench.Run,
        ["physics"] = args => Exit(PhysicsBench.Run(args)),
        ["render"] = args => Exit(RenderBench.Run(args)),
        ["roads"] = RoadsBench.Run,
        ["render-demo"] = args => Exit(RenderBench.RunDemo(args)),
        ["replay-seek"] = args => Exit(ReplaySeekBench.Run(args)),
        ["soak"] = args => Exit(SoakBench.Run(args)),
        ["ui-layout"] = args => Exit(UiLayoutBench.Run(args)),
        ["ui-showcase"] = args => Exit(UiShowcase.Run(args)),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Modes.TryGetValue(args[0], out var mode))
        {
            var given = args.Length == 0 ? "no mode given" : $"unknown mode '{args[0]}'";
            Console.Error.WriteLine($"bench: {given}; modes: {string.Join(", ", Modes.Keys.Order())}");
            Console.Error.WriteLine("usage: dotnet run --project bench -c Release -- MODE [options]");
            return 2;
        }
        mode(args[1..]);
        return Environment.ExitCode;
    }

    /// <summary>Modes that end with a code of their own (a render mode without a display) set it here.</summary>
    private static void Exit(int code) => Environment.ExitCode = code;
}
