using System.Collections;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The connection object's developer calls for the command console of preview builds: item
/// grants, the day's content counts emptied, and the guild shortcuts. The server refuses every
/// developer event unless it runs in preview mode; these only spare it calls it would refuse.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>The text row shown when a grant names an id the item table does not know.</summary>
    public const string DevItemNotFoundText = "DEV_ITEM_NOT_FOUND";

    /// <summary>Ids the grant sends although they are no key of the item table: the server knows them.</summary>
    public static readonly IReadOnlySet<string> DevGrantExemptIds = new HashSet<string>(StringComparer.Ordinal)
    {
        "GOLD", "VIP", "prize_1_growth", "prize_2_battle_1", "prize_3_adventure_1", "prize_3_adventure_2",
    };

    /// <summary>
    /// Grants <paramref name="itemCount"/> of <paramref name="itemId"/> (a VIP level for "VIP"):
    /// nothing outside preview builds; an id the item table does not know (and not one of
    /// <see cref="DevGrantExemptIds"/>) shows <see cref="DevItemNotFoundText"/> and sends nothing.
    /// New equipment of the answer goes into the owned items.
    /// </summary>
    public IEnumerator getItemCoroutine(string itemId, int itemCount)
    {
        if (!ClientBuildSettings.Current.PreviewBuild)
        {
            yield break;
        }

        var store = DataManager.instance;
        if (!DevGrantExemptIds.Contains(itemId) && (store is null || !store._ALlItemMetaLists.ContainsKey(itemId)))
        {
            ShowLoadingPanel(DevItemNotFoundText, 2f);
            yield break;
        }

        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_DEVELOP_GET_ITEM().Set_itemId(itemId).Set_itemCount(itemCount),
            record =>
            {
                if (itemId != "VIP" && DataManager.instance is { } now
                    && now._ALlItemMetaLists.TryGetValue(itemId, out var row) && row.type == "EQUIP")
                {
                    now.AddOwnedEquipment(record.Answer<DevelopGetItemAnswer>().newEquipmentList);
                }
            });
    }

    /// <summary>Empties today's play counts of every daily content.</summary>
    public IEnumerator DevRemoveAllContentCount()
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_DEV_CLEAR_ALL_CONTENT_COUNT());
    }

    /// <summary>Founds a guild of that name and join type, without a mark.</summary>
    public IEnumerator CreateGuild(string guildName, string guildJoinType)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_CREATE_GUILD().Set_guildName(guildName).Set_guildJoinType(guildJoinType));
    }

    public IEnumerator JoinGuild(string guildName)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_JOIN_GUILD().Set_guildName(guildName));
    }

    /// <summary>Sends a guild chat line as typed; a character without a guild sends nothing.</summary>
    public IEnumerator SendGuildChat(string msg)
    {
        if (!HasGuild(DataManager.instance))
        {
            yield break;
        }

        yield return ServerCall.Start(this, () => new LogEventRequest_SEND_GUILD_CHAT().Set_msg(msg));
    }

    public static bool HasGuild(DataManager? store) =>
        store?._nowConnectCharacterInfo.guildData is { } guild && !string.IsNullOrWhiteSpace(guild.guildName);
}
