namespace Stiltway.Bench;

/// <summary>Runs one benchmark or demo by name; see bench/README.md for what each measures.</summary>
public static class Program
{
    private static readonly Dictionary<string, (string About, Func<string[], int> Run)> Benches = new()
    {
        ["ui-layout"] = ("headless: layout, hit tests and pointer events of a full menu UI, per frame", UiLayoutBench.Run),
        ["ui-showcase"] = ("window: draws a menu UI, hovers and presses through scripted input, writes screenshots (args: OUT_FOLDER)", UiShowcase.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine("usage: bench NAME [ARGS]");
            foreach (var (name, (about, _)) in Benches) Console.Error.WriteLine($"  {name,-14} {about}");
            return 2;
        }
        return bench.Run(args[1..]);
    }
}
