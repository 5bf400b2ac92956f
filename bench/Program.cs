namespace Stiltway.Bench;

/// <summary>Runs one benchmark by name: <c>dotnet run -c Release --project bench -- NAME</c>.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var name = args.Length > 0 ? args[0] : "";
        switch (name)
        {
            case "physics":
                return PhysicsBench.Run(args[1..]);
            default:
                Console.Error.WriteLine($"usage: bench NAME; known benchmarks: physics (got '{name}')");
                return 2;
        }
    }
}
