using Engine.Graphics;

namespace Game.Core;

/// <summary>How a finished asset load ended.</summary>
public enum AssetLoadStatus
{
    /// <summary>Nothing was loaded and nothing went wrong (the loader skips the file).</summary>
    None,
    Succeeded,
    Failed,
}

/// <summary>
/// The asset groups as the table and material loaders see them: the locations of a label (each
/// named by its primary key) and the text or material at a location. Every load ends on the main
/// thread; the loaders poll <see cref="BalanceAssetLoad{T}.IsDone"/> once per frame.
/// </summary>
public interface IBalanceAssetSource
{
    /// <summary>The primary keys of the label's locations, in the group's order.</summary>
    BalanceAssetLoad<IReadOnlyList<string>> LoadLocations(string label);

    /// <summary>The text asset at a primary key.</summary>
    BalanceAssetLoad<string> LoadText(string key);

    /// <summary>The material at a primary key.</summary>
    BalanceAssetLoad<Material> LoadMaterial(string key);
}

/// <summary>
/// One asset load: done or not, its status, result and failure message, and the file name of its
/// location (the last component of the key, extension included). Released once its result is used.
/// </summary>
public sealed class BalanceAssetLoad<T> where T : class
{
    private readonly Func<BalanceAssetLoad<T>, bool>? _poll;

    /// <param name="key">The primary key loaded.</param>
    /// <param name="poll">Asked on each <see cref="IsDone"/> read while pending; it may call <see cref="Complete"/>.</param>
    public BalanceAssetLoad(string key, Func<BalanceAssetLoad<T>, bool>? poll = null)
    {
        Key = key;
        FileName = FileNameOf(key);
        _poll = poll;
    }

    public string Key { get; }

    public string FileName { get; }

    public bool IsDone
    {
        get
        {
            if (!_done && _poll is not null)
            {
                _poll(this);
            }

            return _done;
        }
    }

    public AssetLoadStatus Status { get; private set; }

    public T? Result { get; private set; }

    /// <summary>Why the load failed; null otherwise.</summary>
    public string? Error { get; private set; }

    public bool Released { get; private set; }

    private bool _done;

    public static BalanceAssetLoad<T> Succeeded(string key, T result)
    {
        var load = new BalanceAssetLoad<T>(key);
        load.Complete(AssetLoadStatus.Succeeded, result, null);
        return load;
    }

    public static BalanceAssetLoad<T> Failed(string key, string error)
    {
        var load = new BalanceAssetLoad<T>(key);
        load.Complete(AssetLoadStatus.Failed, null, error);
        return load;
    }

    /// <summary>Ends the load once; later calls are ignored.</summary>
    public void Complete(AssetLoadStatus status, T? result, string? error)
    {
        if (_done)
        {
            return;
        }

        Status = status;
        Result = status == AssetLoadStatus.Succeeded ? result : null;
        Error = status == AssetLoadStatus.Failed ? error ?? "The asset could not be loaded." : null;
        _done = true;
    }

    /// <summary>Drops the result so only one table's text is held at a time.</summary>
    public void Release()
    {
        Released = true;
        Result = null;
    }

    private static readonly System.Buffers.SearchValues<char> FolderSeparators = System.Buffers.SearchValues.Create("/\\");

    public static string FileNameOf(string key)
    {
        var cut = key.AsSpan().LastIndexOfAny(FolderSeparators);
        return cut < 0 ? key : key[(cut + 1)..];
    }
}
