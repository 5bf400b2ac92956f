namespace Stiltway.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "config") return ConfigTool.Run(args[1..], Console.Out, Console.Error);
        Console.Error.WriteLine("stiltway: not yet playable");
        return 1;
    }
}
