// Benchmarks of the running program against a bare Raylib loop doing the same drawing, measured in one run.
namespace Fivefold.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Fivefold benchmarks: run with --help for the list.");
        return 0;
    }
}
