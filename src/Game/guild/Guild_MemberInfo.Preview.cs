using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Battle;
using Game.Core;
using Game.Core.Utils;
using Game.Equipment;

namespace Game.Guild;

/// <summary>
/// The card's preview: the hero figure dressed in the member's items (the default head and gloves
/// where none is worn, the glows of highly transcended items) between its two companions, placed as
/// the arena places them. Each fill builds it anew; a figure that cannot be loaded leaves the
/// preview empty, with a log line, and a side without a companion stays empty.
/// </summary>
public sealed partial class Guild_MemberInfo
{
    public const string HeroModel = PreviewFigures.HeroModel;

    public ICharacter? iCharacter;
    public Transform? charTrans, lBuddyTrans, rBuddyTrans;
    public S_BuddyController? controlLBuddy, controlRBuddy;

    private Engine.Timing.Coroutine? _preview;

    public void SetPlayerEquip(IReadOnlyDictionary<string, DataManager.playerEquipmentClass> items)
    {
        if (_preview is not null)
        {
            StopCoroutine(_preview);
        }

        foreach (var old in new Component?[] { iCharacter, controlLBuddy, controlRBuddy })
        {
            if (old is not null && old.GameObject.Exists())
            {
                Destroy(old.GameObject);
            }
        }

        iCharacter = null;
        controlLBuddy = controlRBuddy = null;
        // The grade and rarity come from the rows, so they show even while (or when) a model cannot load.
        ShowBadge(lBuddyInfo, left: true);
        ShowBadge(rBuddyInfo, left: false);
        _preview = StartCoroutine(BuildPreview(items));
    }

    /// <summary>The member's part → item id ("" where nothing is worn: the part's default piece) and transcendence levels.</summary>
    public static (Dictionary<string, string> Ids, Dictionary<string, int> Levels) Dressing(IReadOnlyDictionary<string, DataManager.playerEquipmentClass> items)
    {
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        var levels = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var part in GuildWornSlots.Parts)
        {
            if (items.TryGetValue(part, out var item) && !string.IsNullOrEmpty(item.id))
            {
                ids[part] = item.id;
                levels[part] = item.transcendenceLevel;
            }
            else
            {
                ids[part] = "";
            }
        }

        return (ids, levels);
    }

    private IEnumerator BuildPreview(IReadOnlyDictionary<string, DataManager.playerEquipmentClass> items)
    {
        yield return StartCoroutine(LoadPlayerCharacterByAddressable(ICharacter.TeamEnum.Team));
        if (iCharacter is null || DataManager.instance is not { } store)
        {
            Log.Warning($"The guild member card could not load the {HeroModel} figure; its preview stays empty.");
            _preview = null;
            yield break;
        }

        var (ids, levels) = Dressing(items);
        HeroDressing.Dress(iCharacter.GameObject, ids, levels, store, iCharacter, "Guild member card");
        if (lBuddyInfo?.buddyResName is { Length: > 0 } left)
        {
            yield return StartCoroutine(LoadBuddyAddressable(iCharacter.teamType, left, "LEFT"));
        }

        if (rBuddyInfo?.buddyResName is { Length: > 0 } right)
        {
            yield return StartCoroutine(LoadBuddyAddressable(iCharacter.teamType, right, "RIGHT"));
        }

        _preview = null;
    }

    public IEnumerator LoadPlayerCharacterByAddressable(ICharacter.TeamEnum characterTeamType)
    {
        var load = Addressables.InstantiateAsync(HeroModel, charTrans);
        yield return load.Wait;
        if (!load.Succeeded || load.Result?.GetComponent<ICharacter>() is not { } hero)
        {
            yield break;
        }

        PreviewFigures.PlaceHero(hero, characterTeamType);
        iCharacter = hero;
    }

    public IEnumerator LoadBuddyAddressable(ICharacter.TeamEnum teamType, string modelName, string position)
    {
        var isLeft = position == "LEFT";
        var load = Addressables.InstantiateAsync(modelName, isLeft ? lBuddyTrans : rBuddyTrans);
        yield return load.Wait;
        if (!load.Succeeded || load.Result is not { } model || model.GetComponent<S_BuddyController>() is not { } buddy)
        {
            if (load.Result is { } unused)
            {
                Destroy(unused);
            }

            yield break;
        }

        Game.Art.Battle.ScreenFigure.Show(model);
        PreviewFigures.PlaceCompanion(buddy, teamType, modelName, isLeft);
        if (isLeft)
        {
            controlLBuddy = buddy;
            iCharacter?._LBuddy = buddy;
        }
        else
        {
            controlRBuddy = buddy;
            iCharacter?._RBuddy = buddy;
        }
    }

    /// <summary>A side's grade and rarity frame; no row hides them.</summary>
    private void ShowBadge(DataManager.BuddyMetaClass? row, bool left) =>
        PreviewFigures.ShowBadge(row, left ? lBuddyGrade : rBuddyGrade, left ? lGradeBg : rGradeBg, left ? lSevenGrade : rSevenGrade,
            left ? lBuddyRare : rBuddyRare, SetRareImg);
}
