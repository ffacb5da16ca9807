/*
 * Steps one scene load forward a frame at a time: SceneManager queues the operation and its Tick
 * calls Advance until IsDone. The first call only reports progress, the second runs the begin
 * delegate, and later calls each move the returned enumerator one step. Every ending passes
 * through Finish, which runs the Completed handlers before Tick raises SceneLoaded.
 */
using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>An asynchronous scene load: progress from 0 to 1, then done, succeeded or failed.</summary>
public sealed class SceneLoadOperation
{
    private IEnumerator<float>? _steps;
    private bool _started;
    private string? _pendingFailure;
    private Action<SceneLoadOperation>? _completed;

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    public bool Succeeded { get; private set; }

    public string? Error { get; private set; }

    public Scene? Scene { get; internal set; }

    /// <summary>Called once when the load ends (at once when it already has).</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
                return;
            }

            _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>
    /// Checked before begin is ever called, so a load failed this way builds nothing and leaves the
    /// loaded scenes alone.
    /// </summary>
    internal void FailNextFrame(string error) => _pendingFailure = error;

    internal void Advance(Func<SceneLoadOperation, IEnumerator<float>?> begin)
    {
        if (_pendingFailure is not null)
        {
            Finish(false, _pendingFailure);
            return;
        }

        try
        {
            if (!_started)
            {
                // The first frame only reports that the load is under way.
                _started = true;
                Progress = 0.1f;
                return;
            }

            if (_steps is null)
            {
                _steps = begin(this);
                // Null means begin built or showed the whole scene within this call.
                if (_steps is null)
                {
                    Finish(true, null);
                    return;
                }
            }

            // Begin sets Scene before it returns steps; new objects made during a step go to that
            // scene.
            if (SceneManager.MoveNextInScene(Scene!, _steps))
            {
                // Progress never falls and stays below 1 until Finish: after 0.1, a yielded 0.05
                // keeps 0.1 and a yielded 1 gives 0.99.
                Progress = Math.Clamp(_steps.Current, Progress, 0.99f);
                return;
            }

            Finish(true, null);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Scene '{SceneName}' failed to load");
            Finish(false, ex.Message);
        }
    }

    private void Finish(bool ok, string? error)
    {
        Succeeded = ok;
        Error = error;
        Progress = ok ? 1f : Progress;
        // Set before the handlers run, so one added from inside a handler is called at once.
        IsDone = true;
        if (!ok)
        {
            Log.Error($"Scene load '{SceneName}' failed: {error}");
        }

        var callbacks = _completed;
        _completed = null;
        callbacks?.Invoke(this);
    }
}
