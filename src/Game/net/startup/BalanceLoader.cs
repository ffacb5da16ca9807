using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Game.Core;

namespace Game.Net;

/// <summary>
/// The design-table and material loaders of the start-up, which run once after sign-in and the
/// asset download, as tasks of the connection object.
/// </summary>
public sealed class BalanceLoader(Component host, Func<bool> stopped)
{
    private readonly Component _host = host;
    private readonly Func<bool> _stopped = stopped;

    private Coroutine? _balanceTask;
    private Coroutine? _materialTask;

    /// <summary>Where the loaders find the asset groups; the start-up sets it to the downloaded groups.</summary>
    public IBalanceAssetSource? BalanceAssets { get; set; }

    /// <summary>The outcome of the last table load (null before the first).</summary>
    public BalanceLoadResult? BalanceLoad { get; private set; }

    /// <summary>The outcome of the last material load (null before the first).</summary>
    public BalanceLoadResult? MaterialLoad { get; private set; }

    /// <summary>
    /// Loads the 32 design tables of "lb_balance" into the store, one file at a time, and returns
    /// the running task. Unlike a task that never ends on a failure, this one always ends, and
    /// <see cref="BalanceLoad"/> (also handed to <paramref name="onEnd"/>) tells how:
    /// <see cref="BalanceLoadStatus.Finished"/>, the start-up goes on to the character login;
    /// <see cref="BalanceLoadStatus.Failed"/>, the start-up shows an error popup with
    /// <see cref="BalanceLoadResult.ErrorText"/> offering a retry (call this again: every run starts
    /// from empty tables, as in a fresh store) or quitting. A start while one runs does not start a
    /// second run; it returns the running task.
    /// </summary>
    public Coroutine GetBalanceData(Action<BalanceLoadResult>? onEnd = null)
    {
        if (_balanceTask is { IsRunning: true })
        {
            Log.Warning("The design tables are already loading; the second start is ignored.");
            return _balanceTask;
        }

        BalanceLoad = new BalanceLoadResult(GameSparksManager.BalanceLabel);
        _balanceTask = _host.StartCoroutine(BalanceDataTask(BalanceLoad, onEnd));
        return _balanceTask;
    }

    /// <summary>
    /// Loads the character colour materials of "lb_character_materials" into the store's material
    /// map by name, with the same waits and outcome as <see cref="GetBalanceData"/>.
    /// </summary>
    public Coroutine LoadUVData(Action<BalanceLoadResult>? onEnd = null)
    {
        if (_materialTask is { IsRunning: true })
        {
            Log.Warning("The character materials are already loading; the second start is ignored.");
            return _materialTask;
        }

        MaterialLoad = new BalanceLoadResult(GameSparksManager.CharacterMaterialLabel);
        _materialTask = _host.StartCoroutine(MaterialTask(MaterialLoad, onEnd));
        return _materialTask;
    }

    /// <summary>Both loaders hold back while the start-up is stopped (an update is required, or the account is banned).</summary>
    private IEnumerator WaitWhileStartUpStopped()
    {
        while (_stopped())
        {
            yield return null;
        }
    }

    /// <summary>The store and the asset source a load needs; false (with the reason in the result) when one is missing.</summary>
    private bool TryGetLoadInputs(BalanceLoadResult result, string what, out DataManager store, out IBalanceAssetSource source)
    {
        store = DataManager.instance!;
        source = BalanceAssets!;
        if (store is not null && source is not null)
        {
            return true;
        }

        result.AddError(store is null ? $"No data store exists to load the {what} into." : $"No asset source is set for the {what}.");
        return false;
    }

    private IEnumerator BalanceDataTask(BalanceLoadResult result, Action<BalanceLoadResult>? onEnd)
    {
        yield return WaitWhileStartUpStopped();
        if (!TryGetLoadInputs(result, "design tables", out var store, out var source))
        {
            End(result, onEnd);
            yield break;
        }

        store.ResetDesignTables();
        var locations = source.LoadLocations(GameSparksManager.BalanceLabel);
        while (!locations.IsDone)
        {
            yield return null;
        }

        var keys = TakeKeys(locations, result);
        for (var i = 0; i < keys.Count; i++)
        {
            var load = source.LoadText(keys[i]);
            while (!load.IsDone)
            {
                yield return null;
            }

            var stop = false;
            switch (load.Status)
            {
                case AssetLoadStatus.Succeeded:
                    try
                    {
                        var rows = BalanceTables.Apply(store, load.FileName, load.Result ?? string.Empty);
                        if (rows < 0)
                        {
                            Log.Info($"{load.FileName} is in {GameSparksManager.BalanceLabel} but no table claims it; it is ignored.");
                        }
                        else
                        {
                            result.FilesApplied++;
                            result.RowsApplied += rows;
                        }
                    }
                    catch (BalanceTableException ex)
                    {
                        // The tables read so far stay; the files after this one are not read.
                        result.AddError(ex.Message);
                        stop = true;
                    }

                    break;
                case AssetLoadStatus.Failed:
                    result.AddError(load.Error ?? $"{load.FileName} could not be loaded.");
                    break;
            }

            load.Release();
            if (stop)
            {
                break;
            }
        }

        End(result, onEnd);
    }

    private IEnumerator MaterialTask(BalanceLoadResult result, Action<BalanceLoadResult>? onEnd)
    {
        yield return WaitWhileStartUpStopped();
        if (!TryGetLoadInputs(result, "materials", out var store, out var source))
        {
            End(result, onEnd);
            yield break;
        }

        // A run starts from an empty map, so a second run does not fail on the names it already holds.
        store._uvMaterials.Clear();
        var locations = source.LoadLocations(GameSparksManager.CharacterMaterialLabel);
        while (!locations.IsDone)
        {
            yield return null;
        }

        var keys = TakeKeys(locations, result);
        for (var i = 0; i < keys.Count; i++)
        {
            var load = source.LoadMaterial(keys[i]);
            while (!load.IsDone)
            {
                yield return null;
            }

            if (load.Status == AssetLoadStatus.Succeeded && load.Result is { } material)
            {
                if (store._uvMaterials.TryAdd(material.Name, material))
                {
                    result.FilesApplied++;
                    result.RowsApplied++;
                }
                else
                {
                    result.AddError($"{load.FileName}: the material \"{material.Name}\" is already loaded.");
                }
            }
            else if (load.Status == AssetLoadStatus.Failed)
            {
                result.AddError(load.Error ?? $"{load.FileName} could not be loaded.");
            }

            load.Release();
        }

        End(result, onEnd);
    }

    private static List<string> TakeKeys(BalanceAssetLoad<IReadOnlyList<string>> locations, BalanceLoadResult result)
    {
        var keys = new List<string>();
        if (locations.Status == AssetLoadStatus.Failed)
        {
            result.AddError(locations.Error ?? $"The locations of {result.Label} could not be listed.");
        }
        else if (locations.Result is { } listed)
        {
            keys.AddRange(listed);
        }

        locations.Release();
        return keys;
    }

    private static void End(BalanceLoadResult result, Action<BalanceLoadResult>? onEnd)
    {
        result.End();
        if (result.Status == BalanceLoadStatus.Failed)
        {
            Log.Error($"Loading {result.Label} failed:\r\n{result.ErrorText}");
        }

        onEnd?.Invoke(result);
    }
}
