namespace Stiltway.Bench;

/// <summary>Benchmarks by mode: <c>dotnet run --project bench -c Release -- MODE [options]</c>. See bench/README.md.</summary>
public static class Program
{
    private static readonly Dictionary<string, (string Help, Func<string[], int> Run)> Modes = new()
    {
        ["render"] = ("frame rate of the stress scene, batched against unbatched (needs a display)", RenderBench.Run),
        ["render-demo"] = ("writes a screenshot of the render demo scene: render-demo FILE.png (needs a display)", RenderBench.RunDemo),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Modes.TryGetValue(args[0], out var mode))
        {
            Console.Error.WriteLine(args.Length == 0 ? "bench: name a mode" : $"bench: unknown mode '{args[0]}'");
            foreach (var (name, (help, _)) in Modes) Console.Error.WriteLine($"  {name,-14} {help}");
            return 2;
        }
        return mode.Run(args[1..]);
    }
}
