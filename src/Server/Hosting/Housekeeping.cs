using Microsoft.Extensions.Logging;
using Server.Sessions;
using Server.Settings;
using Server.Storage;
using Server.Time;

namespace Server.Hosting;

/// <summary>
/// Keeps the database bounded while the server runs: forgets remembered answers past their age,
/// ends sessions idle past the bound since their connection closed, and forgets ended sessions.
/// Runs at start and then every few minutes; each pass does a bounded amount of work, so a pass
/// never holds the writer for long however much a flood left behind.
/// </summary>
public sealed class Housekeeping : IDisposable
{
    private const int SessionsPerPass = 2000;
    private static readonly TimeSpan Interval = TimeSpan.FromMinutes(5);

    private readonly GameDatabase _database;
    private readonly ServerSettings _settings;
    private readonly IServerClock _clock;
    private readonly SessionRegistry _registry;
    private readonly ILogger _logger;
    private Timer? _timer;

    internal Housekeeping(GameDatabase database, ServerSettings settings, IServerClock clock, SessionRegistry registry, ILogger logger)
    {
        _database = database;
        _settings = settings;
        _clock = clock;
        _registry = registry;
        _logger = logger;
    }

    /// <summary>What one pass removed.</summary>
    public readonly record struct Pass(int Answers, int SessionsEnded, int SessionsForgotten);

    internal void Start() => _timer = new Timer(_ => RunOnTimer(), null, Interval, Interval);

    /// <summary>One pass at the server clock's time (the timer's, or a test's).</summary>
    public async Task<Pass> RunOnceAsync()
    {
        var now = _clock.UtcNow;
        var idleBefore = now - _settings.SessionIdle;
        return await _database.TransactionAsync(db =>
        {
            var answers = new RequestAnswers(db).Prune(now, _settings.RequestAnswerAge);
            var sessions = new SessionStore(db);
            var ended = 0;
            foreach (var (id, accountId) in sessions.IdleSince(idleBefore, SessionsPerPass))
            {
                if (!_registry.HoldsSession(accountId, id) && sessions.End(id, now))
                {
                    ended++;
                }
            }

            // Ended sessions are kept as long as answers are: long enough to tell a late resume "session ended".
            var forgotten = sessions.PruneEnded(now - _settings.RequestAnswerAge);
            return new Pass(answers, ended, forgotten);
        }).ConfigureAwait(false);
    }

    private async void RunOnTimer()
    {
        try
        {
            var pass = await RunOnceAsync().ConfigureAwait(false);
            if (pass != default)
            {
                _logger.LogInformation("Housekeeping: {Answers} old answers forgotten, {Ended} idle sessions ended, {Forgotten} ended sessions forgotten.",
                    pass.Answers, pass.SessionsEnded, pass.SessionsForgotten);
            }
        }
        catch (ObjectDisposedException)
        {
            // The server is stopping.
        }
        catch (Exception ex)
        {
            _logger.LogError(ex, "Housekeeping failed; it runs again at its next turn.");
        }
    }

    public void Dispose() => _timer?.Dispose();
}
