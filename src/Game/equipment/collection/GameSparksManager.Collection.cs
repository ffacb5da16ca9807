using Engine.Diagnostics;
using Engine.Timing;
using Game.Equipment;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Net;

public partial class GameSparksManager
{
    /// <summary>
    /// GET_COLLECTION_LIST: the collection book's list of collected ids replaces the one held. An
    /// answer without the list keeps the one held so far.
    /// </summary>
    public Coroutine GetCollectionData() =>
        ServerCall.Start(this, () => new LogEventRequest_GET_COLLECTION_LIST(), record =>
        {
            if (record.Answer<GetCollectionListAnswer>().collectionList is { } list)
            {
                if (Encyclopedia_Menu.instance is { } menu)
                {
                    menu.myPediaData = list;
                }
            }
            else
            {
                Log.Warning("The collection answer has no collectionList; the book keeps the list it held.");
            }
        });
}
