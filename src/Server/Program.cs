/*
 * Runs the game server as a console process. Main reads the options, hooks Ctrl+C and SIGTERM to
 * one cancellation source, starts the host and then sleeps until that source is cancelled, after
 * which it stops the host. The exit code tells the caller what happened: 0 for help or an orderly
 * stop, 1 for a failed start, 2 for a bad command line.
 */
using Server.Hosting;

namespace Server;

/// <summary>
/// The standalone game server:
/// <c>dotnet run --project src/Server -- --urls http://127.0.0.1:5080 --data DIR [--preview]</c>.
/// It runs until Ctrl+C or SIGTERM.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: Server --data DIR [--urls http://127.0.0.1:5080] [--preview]";

    private static async Task<int> Main(string[] args)
    {
        string? data = null;
        string? urls = null;
        var preview = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard makes sure a value follows. With "--data" as the last argument it
                // fails, the switch falls to the default case and the option is reported as
                // incomplete. When an option is repeated, the last value wins.
                case "--data" when i + 1 < args.Length:
                    data = args[++i];
                    break;
                case "--urls" when i + 1 < args.Length:
                    urls = args[++i];
                    break;
                case "--preview":
                    preview = true;
                    break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete option: {args[i]}");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        if (string.IsNullOrWhiteSpace(data))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        using var stop = new CancellationTokenSource();
        // Both handlers are in place before the host starts, so a signal during startup is
        // remembered: the wait below then ends at once and the host is still stopped in order.
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process as soon as the handler returns,
            // before StopAsync could run.
            e.Cancel = true;
            stop.Cancel();
        };
        using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                stop.Cancel();
            });

        GameServerHost host;
        try
        {
            host = await GameServerHost.StartAsync(new GameServerOptions
            {
                DataDirectory = data,
                Urls = urls ?? "http://127.0.0.1:5080",
                // Addresses the operator typed are theirs to choose; the default stays on loopback.
                AllowNonLoopback = urls is not null,
                Preview = preview ? true : null,
            });
        }
        catch (Exception ex) when (ex is StartFailedException or IOException or InvalidDataException or ArgumentException
                                       or InvalidOperationException or UnauthorizedAccessException)
        {
            // Exception messages may span several lines; flattening them keeps the failure to a
            // single line of error output.
            Console.Error.WriteLine($"The game server could not start: {OneLine(ex.Message)}");
            return 1;
        }

        try
        {
            // An infinite delay can end only by cancellation, so the exception caught here is the
            // normal way out.
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException)
        {
        }

        await host.StopAsync();
        return 0;
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
