namespace Stiltway.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("stiltway: not yet playable");
        return 1;
    }
}
