using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace Game.Tests.StartUp;

/// <summary>The desktop game, run as a player's desktop runs it, ends on a stop signal.</summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "ashen-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, true);
        }
    }

    [Theory]
    [InlineData(15)] // SIGTERM: a session's logout, a service manager
    [InlineData(2)] // SIGINT: Ctrl+C in the terminal it was started from
    public async Task A_stop_signal_ends_the_game_and_its_embedded_server_cleanly(int signal)
    {
        // A job started in the background of a script inherits Ctrl+C as ignored, and the runtime keeps
        // an inherited ignore; the game is started with the default handling, as a terminal would give it.
        var start = new ProcessStartInfo("env", ["--default-signal=INT", "dotnet", DesktopGame(), "--data", _data])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        start.Environment["SDL_AUDIODRIVER"] = "dummy";
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        try
        {
            // The embedded server has started once its address is in the client's log.
            var started = Stopwatch.StartNew();
            while (!ClientLog().Contains("Started the embedded game server", StringComparison.Ordinal))
            {
                if (process.HasExited)
                {
                    Assert.Fail($"the game ended before its server started: {await errors}");
                }

                Assert.True(started.Elapsed < TimeSpan.FromSeconds(90), "the game's server did not start");
                await Task.Delay(100);
            }

            Assert.Equal(0, kill(process.Id, signal));
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await process.WaitForExitAsync(limit.Token);
            Assert.Equal(0, process.ExitCode);
            _ = await output;
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }

    private string ClientLog()
    {
        var logs = Path.Combine(_data, "logs");
        if (!Directory.Exists(logs))
        {
            return "";
        }

        var text = "";
        foreach (var file in Directory.GetFiles(logs, "client-*.log"))
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            text += new StreamReader(stream).ReadToEnd();
        }

        return text;
    }

    /// <summary>The desktop game built with these tests (same configuration), found under its project's output.</summary>
    private static string DesktopGame()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // tests/Game.Tests/bin/<configuration>/<framework>/
        var configuration = here.Parent!.Name;
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "AshenCrown.slnx")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        var output = Path.Combine(root!.FullName, "src", "Game.Desktop", "bin", configuration);
        var game = Directory.Exists(output) ? Directory.GetFiles(output, "AshenCrown.dll", SearchOption.AllDirectories).FirstOrDefault() : null;
        Assert.True(game is not null, $"the desktop game is not built under {output}");
        return game!;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
