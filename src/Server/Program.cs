namespace Server;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("The game server is not built yet.");
        return 1;
    }
}
