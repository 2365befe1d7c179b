namespace Varid.Sim;

internal static class Program
{
    private static int Main()
    {
        Console.WriteLine("Varid simulator: nothing to simulate yet.");
        return 0;
    }
}
