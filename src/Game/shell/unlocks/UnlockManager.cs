using System.Globalization;
using Engine.Diagnostics;
using Game.Core;

namespace Game.Shell;

/// <summary>
/// Answers whether a content is open, by character level or by a stage clear, from the unlock
/// table and the connected character; optionally explains a refusal in a popup. Keeps no state of
/// its own: every answer is read afresh from the store.
/// </summary>
public sealed partial class UnlockManager : Singleton<UnlockManager>
{
    /// <summary>
    /// Open when the character's level reaches the row's level. A missing or doubled row counts as
    /// locked (logged) and never shows a popup, since it has no level to explain.
    /// </summary>
    public bool UnlockLevelSetting(string unlockId, bool isOnPopup)
    {
        var store = DataManager.instance;
        var row = FindRow(store, unlockId);
        if (store is null || row is null)
        {
            return false;
        }

        if (store._nowConnectCharacterInfo.level >= row.unlockLevel)
        {
            return true;
        }

        if (isOnPopup)
        {
            ShowRefusal(Format(ExtensionMethods.GetLocalizingText("UNLOCK_1"), row.unlockLevel));
        }

        return false;
    }

    /// <summary>
    /// Open when the character has cleared the row's stage of its theme and degree. A row without a
    /// stage answers false without a popup; a missing or doubled row, or a stage that is not a whole
    /// number, counts as locked (logged) without a popup as well.
    /// </summary>
    public bool UnlockStageSetting(string unlockId, bool isOnPopup)
    {
        var store = DataManager.instance;
        var row = FindRow(store, unlockId);
        if (store is null || row is null)
        {
            return false;
        }

        if (string.IsNullOrWhiteSpace(row.unlockStage))
        {
            return false;
        }

        if (!int.TryParse(row.unlockStage, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stage))
        {
            Log.Warning($"The unlock row '{unlockId}' has the stage \"{row.unlockStage}\", which is not a whole number; the content stays locked.");
            return false;
        }

        var clearKey = row.unlockDegree + "_" + row.unlockThemeId;
        if (store._nowConnectCharacterInfo.stageClearInfo.TryGetValue(clearKey, out var cleared) && cleared >= stage)
        {
            return true;
        }

        if (isOnPopup)
        {
            var stageTextId = row.unlockDegree + "_" + (row.unlockThemeId ?? string.Empty).ToUpperInvariant() + "_" + row.unlockStage;
            ShowRefusal(Format(ExtensionMethods.GetLocalizingText("UNLOCK_2"), ExtensionMethods.GetLocalizingText(stageTextId)));
        }

        return false;
    }

    /// <summary>The notice for contents that are not available yet.</summary>
    public void PreparingPopup() => ShowRefusal(ExtensionMethods.GetLocalizingText("GUILD_100"));

    /// <summary>The one row of the id; null (logged) when the table has none or more than one, or no store lives.</summary>
    internal static DataManager.UnlockMetaClass? FindRow(DataManager? store, string unlockId)
    {
        if (store is null)
        {
            Log.Warning($"No store to read the unlock '{unlockId}' from; the content stays locked.");
            return null;
        }

        DataManager.UnlockMetaClass? found = null;
        var rows = store.UnlockMetaLists;
        for (var i = 0; i < rows.Count; i++)
        {
            if (!string.Equals(rows[i].unlockId, unlockId, StringComparison.Ordinal))
            {
                continue;
            }

            if (found is not null)
            {
                Log.Warning($"The unlock table has more than one row '{unlockId}'; the content stays locked.");
                return null;
            }

            found = rows[i];
        }

        if (found is null)
        {
            Log.Warning($"The unlock table has no row '{unlockId}'; the content stays locked.");
        }

        return found;
    }

    private static void ShowRefusal(string message) => GameHooks.Popups.Notice(
        ExtensionMethods.GetLocalizingText("GUILD_34"),
        message,
        ExtensionMethods.GetLocalizingText("OK_BUTTON"),
        static () => { });

    /// <summary>A translated text with its placeholder filled; a text with a broken placeholder is shown with the value after it rather than failing the gate.</summary>
    private static string Format(string text, object value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, value);
        }
        catch (FormatException)
        {
            return text + " " + Convert.ToString(value, CultureInfo.InvariantCulture);
        }
    }
}
