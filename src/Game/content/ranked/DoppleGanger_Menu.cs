using Engine.UI;
using Game.Core;
using Game.Net;
using Shared.Rules;

namespace Game.Content;

/// <summary>
/// The doppelganger dungeon: no request of its own; it shows the counts the last answer with the
/// player data left in the store.
/// </summary>
public sealed class DoppleGanger_Menu : DailyModeMenu
{
    public const string Unlock = "UNLOCK_DOPPLEGANGERREPELLENT_OPEN";

    public Image? userImg;

    public static DoppleGanger_Menu? instance => SceneSingleton<DoppleGanger_Menu>.Find();

    protected override string UnlockKey => Unlock;

    protected override Image? Portrait => userImg;

    protected override void OnOpened() => DoppleGangerRefresh();

    public void DoppleGangerRefresh() =>
        FillFromRecord(DailyPlays.Doppelganger, DataManager.instance?._DefaultMetaClass.defaultDoppelgangerDungeon ?? 0,
            static () => GameSparksManager.instance?.StartDoppleGanger());
}
