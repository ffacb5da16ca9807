namespace Game.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("The window host is not built yet.");
        return 1;
    }
}
