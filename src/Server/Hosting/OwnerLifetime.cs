using Microsoft.Extensions.Hosting;

namespace Server.Hosting;

/// <summary>
/// The web host's lifetime when the host is part of a larger program: it takes none of the
/// process's signals. The default console lifetime answers Ctrl+C and SIGTERM by stopping only the
/// web host and cancelling the signal, which left the desktop game running with its server gone.
/// The host's owner (the standalone server's entry point, the desktop game) decides what a signal
/// does and stops the host through <see cref="GameServerHost.StopAsync"/>.
/// </summary>
internal sealed class OwnerLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
