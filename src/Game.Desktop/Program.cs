/*
 * Runs the game from command line to exit code: 2 for bad arguments, 0 for help, 1 for an unusable
 * data folder or an exception, otherwise the game's own code. The data folder is made first, then
 * the log inside it, then the window.
 */
using Engine.Diagnostics;
using Engine.Rendering;

namespace Game.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"AshenCrown: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        try
        {
            // Does nothing when the folder exists. The log is not open yet, so a failure goes to
            // the error stream alone.
            Directory.CreateDirectory(options.DataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"AshenCrown: the data folder '{options.DataFolder}' cannot be used: {ex.Message}");
            return 1;
        }

        Log.Configure(Path.Combine(options.DataFolder, "logs", "client-.log"), console: false);
        Log.Info($"Ashen Crown starting; language {options.Language ?? "device"}, server {options.Server?.ToString() ?? "embedded"}");
        DisplayEnvironment.UseOffscreenWhenHeadless();
        try
        {
            // Disposal runs in reverse, game before signals, and both before the catch and finally
            // below, so the log is still open while they close.
            using var signals = new StopSignals();
            using var game = new AshenCrownGame(options, signals);
            game.Run();
            return game.ExitCode;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "The window host stopped");
            Console.Error.WriteLine($"AshenCrown: {ex.Message}");
            return 1;
        }
        finally
        {
            Log.Close();
        }
    }
}
