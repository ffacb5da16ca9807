/*
 * These tests follow a message from the Logger or the engine log to its two destinations: the
 * engine's MessageLogged event, captured in a list, and the static queue of ErrorHandleManager.
 * Engine errors reach the queue only in a preview build and once an ErrorHandleManager component
 * has run, while ServerLogger queues in either case. The queue, the event and the preview switch
 * are all static, so setup and Dispose must empty, unsubscribe and reset them.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Core;
using EngineLog = Engine.Diagnostics.Log;
using EngineLevel = Engine.Diagnostics.LogLevel;

namespace Game.Tests.Helpers;

public sealed class LoggerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<(EngineLevel Level, string Text)> _logged = new();

    public LoggerTests()
    {
        Drain();
        EngineLog.MessageLogged += OnLogged;
    }

    public void Dispose()
    {
        // The event is static; without this, the finished test's handler would stay subscribed and
        // go on collecting messages.
        EngineLog.MessageLogged -= OnLogged;
        // Some tests switch the preview build on, and the others rely on it being off.
        ErrorHandleManager.IsPreviewBuild = static () => false;
        Drain();
        _host.Dispose();
    }

    private void OnLogged(EngineLevel level, string text, string detail) => _logged.Add((level, text));

    private static void Drain()
    {
        while (ErrorHandleManager._concurrentQueue.TryDequeue(out _))
        {
        }
    }

    /// <summary>
    /// LogInfo arrives at Warning level, and only Log arrives at Info. An empty or null argument
    /// list leaves the braces as they are. "missing {1}" with a single argument cannot be filled,
    /// so the format is kept and the argument is appended in brackets instead of an exception being
    /// thrown.
    /// </summary>
    [Fact]
    public void Levels_map_to_the_engine_log_and_formats_fill_their_placeholders()
    {
        Logger.Log(12);
        Logger.LogInfo("gold {0}", 500);
        Logger.LogInfo("braces {0} stay", Array.Empty<object>());
        Logger.LogWarning((object?)null);
        Logger.LogError("missing {1}", "only one");
        Logger.LogError("no list {0}", (object[]?)null);

        Assert.Equal(
        [
            (EngineLevel.Info, "12"),
            (EngineLevel.Warning, "gold 500"),
            (EngineLevel.Warning, "braces {0} stay"),
            (EngineLevel.Warning, ""),
            (EngineLevel.Error, "missing {1} [only one]"),
            (EngineLevel.Error, "no list {0}"),
        ], _logged);
    }

    [Fact]
    public void In_a_preview_build_errors_and_exceptions_are_queued_and_warnings_are_not()
    {
        ErrorHandleManager.IsPreviewBuild = static () => true;
        new GameObject("errors").AddComponent<ErrorHandleManager>();
        // The component must have run before it can collect engine messages; draining afterwards
        // leaves only what this test logs.
        _host.Step();
        Drain();

        EngineLog.Warning("just a warning");
        EngineLog.Info("just info");
        // The text holds a backslash and the letter n, not a line break, and the condition must
        // keep it unchanged.
        EngineLog.Error("broken\\nthing");
        EngineLog.Exception(new InvalidOperationException("boom"), "while testing");

        var entries = ErrorHandleManager._concurrentQueue.ToArray();
        Assert.Equal(2, entries.Length);
        Assert.Equal(("broken\\nthing", ErrorHandleManager.LogType.Error), (entries[0].condition, entries[0].LogType));
        Assert.Equal(ErrorHandleManager.LogType.Exception, entries[1].LogType);
        Assert.Contains("boom", entries[1].stackTrace);
    }

    [Fact]
    public void Outside_preview_builds_only_the_content_checks_queue_and_the_queue_stays_bounded()
    {
        var manager = new GameObject("errors").AddComponent<ErrorHandleManager>();
        _host.Step();
        EngineLog.Error("not collected");
        Assert.True(ErrorHandleManager._concurrentQueue.IsEmpty);

        for (var i = 0; i < ErrorHandleManager.MaxQueued + 50; i++)
        {
            // ServerLogger fills the queue although this is not a preview build. Fifty entries too
            // many push out "check 0" to "check 49", so "check 50" becomes the oldest.
            Logger.ServerLogger($"check {i}");
        }

        var entries = ErrorHandleManager._concurrentQueue.ToArray();
        Assert.Equal(ErrorHandleManager.MaxQueued, entries.Length);
        Assert.Equal("check 50", entries[0].condition);               // the oldest gave way
        Assert.All(entries, e => Assert.Equal((string.Empty, ErrorHandleManager.LogType.Exception), (e.stackTrace, e.LogType)));
        Assert.True(manager.Exists());
    }

    /// <summary>
    /// A backslash followed by n becomes a carriage return and line feed, a real line feed stays as
    /// it is, and null becomes empty.
    /// </summary>
    [Theory]
    [InlineData("at A\\nat B", "at A\r\nat B")]
    [InlineData("at A\nat B", "at A\nat B")]
    [InlineData(null, "")]
    public void Stack_traces_turn_escaped_line_breaks_into_real_ones(string? stackTrace, string expected)
    {
        ErrorHandleManager.HandleException("x", stackTrace, ErrorHandleManager.LogType.Error);
        // Warnings and asserts must add nothing, so the single dequeue below has to empty the
        // queue.
        ErrorHandleManager.HandleException("ignored", "y", ErrorHandleManager.LogType.Warning);
        ErrorHandleManager.HandleException("ignored", "y", ErrorHandleManager.LogType.Assert);

        Assert.True(ErrorHandleManager._concurrentQueue.TryDequeue(out var entry));
        Assert.Equal(expected, entry!.stackTrace);
        Assert.True(ErrorHandleManager._concurrentQueue.IsEmpty);
    }

    [Fact]
    public void The_drain_takes_one_entry_a_second_of_real_time_even_when_paused()
    {
        ErrorHandleManager.IsPreviewBuild = static () => true;
        new GameObject("errors").AddComponent<ErrorHandleManager>();
        _host.Step();
        // With the time scale at 0 game time stands still, so the queue can only shrink if the
        // drain counts real time.
        Time.TimeScale = 0f;
        for (var i = 0; i < 5; i++)
        {
            Logger.ServerLogger($"entry {i}");
        }

        // The first entry leaves almost at once, then one more each second: 5 become 4 after 0.15
        // seconds, 2 after 2.15, and none after 5.15.
        _host.StepSeconds(0.15f);
        Assert.Equal(4, ErrorHandleManager._concurrentQueue.Count);
        _host.StepSeconds(2f);
        Assert.Equal(2, ErrorHandleManager._concurrentQueue.Count);
        _host.StepSeconds(3f);
        Assert.True(ErrorHandleManager._concurrentQueue.IsEmpty);
    }

    [Fact]
    public void The_title_brings_one_listener_that_outlives_scene_loads_and_queues_engine_errors_in_a_preview_build()
    {
        ErrorHandleManager.IsPreviewBuild = static () => true;
        Engine.Storage.PlayerPrefs.Backend = new Engine.Storage.MemoryPreferenceBackend();
        Engine.Scenes.SceneManager.Register("Elsewhere", static _ => { });
        Game.Scenes.TitleScene.EnsureLongLivedObjects();
        // The second call stands for a return to the title and must not create another listener,
        // which the Single check below confirms.
        Game.Scenes.TitleScene.EnsureLongLivedObjects();
        _host.Step();

        // The error is logged only after the scene change, so it is queued only if the listener
        // survived the load.
        Assert.True(Engine.Scenes.SceneManager.LoadScene("Elsewhere"));
        _host.Step(2);
        EngineLog.Error("a broken sprite");

        Assert.Single(EngineObject.FindObjectsOfType<ErrorHandleManager>());
        Assert.Contains(ErrorHandleManager._concurrentQueue, e => e.condition == "a broken sprite" && e.LogType == ErrorHandleManager.LogType.Error);
    }
}
