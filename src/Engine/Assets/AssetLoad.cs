using Engine.Timing;

namespace Engine.Assets;

public enum AssetLoadStatus
{
    /// <summary>Still loading.</summary>
    None,
    Succeeded,
    Failed,
}

/// <summary>
/// One asynchronous load by name: done on a later frame, then succeeded with its result or
/// failed with an error. Frame tasks wait for it with <see cref="Wait"/>.
/// </summary>
public sealed class AssetLoad<T> where T : class
{
    private Action<AssetLoad<T>>? _completed;

    internal AssetLoad(string name) => Name = name;

    public string Name { get; }

    public AssetLoadStatus Status { get; private set; }

    public bool IsDone => Status != AssetLoadStatus.None;

    public bool Succeeded => Status == AssetLoadStatus.Succeeded;

    public T? Result { get; private set; }

    public string? Error { get; private set; }

    /// <summary>A wait for frame tasks that resumes once the load is done.</summary>
    public WaitUntil Wait => new(() => IsDone);

    /// <summary>Called once when the load ends (at once when it already has).</summary>
    public event Action<AssetLoad<T>> Completed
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

    internal void Finish(T? result, string? error)
    {
        Result = result;
        Error = result is null ? error ?? $"'{Name}' loaded nothing" : null;
        Status = result is null ? AssetLoadStatus.Failed : AssetLoadStatus.Succeeded;
        var callbacks = _completed;
        _completed = null;
        try
        {
            callbacks?.Invoke(this);
        }
        catch (Exception ex)
        {
            Diagnostics.Log.Exception(ex, $"Completion of the load of '{Name}'");
        }
    }
}
