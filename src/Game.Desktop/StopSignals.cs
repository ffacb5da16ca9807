using System.Runtime.InteropServices;

namespace Game.Desktop;

/// <summary>
/// Ctrl+C and SIGTERM end the game the way its own quit does: at the end of a frame, with the
/// session's state saved and the embedded server stopped. A second signal, when the first was not
/// taken up (a frame that never ends), is left to the runtime, which ends the process at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _received;

    public StopSignals()
    {
        _registrations = [Listen(PosixSignal.SIGINT), Listen(PosixSignal.SIGTERM)];
    }

    /// <summary>A stop signal came; the frame loop ends the game.</summary>
    public bool Received => _received;

    private PosixSignalRegistration Listen(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        if (_received)
        {
            return;
        }

        context.Cancel = true;
        _received = true;
    });

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }
}
