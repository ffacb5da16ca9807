using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Net;

namespace Game.DevTools;

/// <summary>One row of the developer item menu: the item's grade and name, and a button that grants one.</summary>
public sealed class Develop_GetItem_Slot : Component
{
    public const string MissingItemSuffix = "가 [장비 데이터] 에는 있지만, ALL_ITEM_META_LIST 에 없습니다.";

    public Button? btn;
    public Text? text;

    /// <summary>The equipment id the row grants, once set.</summary>
    public string? itemId { get; private set; }

    /// <summary>
    /// Shows <paramref name="equipmentMetaData"/> and makes the button grant one of it. A row whose
    /// id the item table lacks keeps what it showed and did before; the hole goes to the server log.
    /// </summary>
    public void Setting(DataManager.equipmentMetaClass equipmentMetaData)
    {
        var store = DataManager.instance;
        var id = equipmentMetaData.id ?? string.Empty;
        if (store is null || !store._ALlItemMetaLists.TryGetValue(id, out var item))
        {
            Logger.ServerLogger(id + MissingItemSuffix);
            return;
        }

        text?.Value = string.Format(CultureInfo.InvariantCulture, "[{0} 등급] - {1} X1", equipmentMetaData.grade,
                ExtensionMethods.GetLocalizingText(item.localizingName));

        itemId = id;
        if (btn is not null)
        {
            btn.OnClick.RemoveAllListeners();
            btn.OnClick.AddListener(() =>
            {
                if (GameSparksManager.instance is { } connection)
                {
                    connection.StartCoroutine(connection.getItemCoroutine(id, 1));
                }
            });
        }
    }
}
