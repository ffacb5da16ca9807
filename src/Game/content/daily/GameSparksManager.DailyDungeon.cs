using System.Collections;
using Game.Content;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Net;

/// <summary>The server connection object. This part asks for today's weekday dungeon and fills its menu.</summary>
public partial class GameSparksManager
{
    /// <summary>GET_DAILY_DUNGEON_INFO; after the merge the weekday menu is filled from the answer.</summary>
    public IEnumerator GetTodayDungeonInfo()
    {
        yield return ServerCall.Start(this, static () => new LogEventRequest_GET_DAILY_DUNGEON_INFO(),
            static call => DailyAdventure_Menu.instance?.DailyDungeonSetting(call.Answer<GetDailyDungeonInfoAnswer>()));
    }
}
