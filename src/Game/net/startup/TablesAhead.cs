using Engine.Diagnostics;
using Game.Core;
using Game.Net.Assets;

namespace Game.Net;

/// <summary>
/// The design tables kept from the last run, read on a worker while the logos show: the files are
/// checked and deciphered and their rows read, so the table step after sign-in only puts the rows
/// into the store. The step still reads each file as it stands then (after the asset check), and
/// rows read ahead are used only for the very same text; nothing waits for this work. The asset
/// server's connection is opened meanwhile, for the asset check that comes first.
/// </summary>
public static class TablesAhead
{
    public static Task Read(AssetGroupClient assets) => Task.WhenAll(ReadKept(assets), assets.OpenConnectionAsync(GameSparksManager.BalanceLabel));

    private static Task ReadKept(AssetGroupClient assets) => Task.Run(() =>
    {
        try
        {
            foreach (var path in assets.IntactFiles(GameSparksManager.BalanceLabel))
            {
                var name = Path.GetFileName(path);
                if (assets.TryReadText(GameSparksManager.BalanceLabel + "/" + name, out var text))
                {
                    BalanceTables.ReadRowsAhead(name, text);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            // The table step reads the files itself and reports what is wrong with them.
            Log.Info("The kept design tables could not be read ahead: " + ex.Message);
        }
    });
}
