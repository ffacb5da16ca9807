using System.Collections;
using System.Numerics;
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
    public const string HeroModel = "C_Player";
    public const string FarCompanion = "B_Mephisto";
    public const float CompanionScale = 130f;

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

        hero.GameObject.Name = $"LOAD_PLAYER_TYPE_{characterTeamType}";
        hero.teamType = characterTeamType;
        iCharacter = hero;
        hero.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        hero.Transform.LocalScale = Vector3.One;
        hero.Transform.LocalRotation = Quaternion.Identity;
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
        buddy.GameObject.Name = $"LOAD_PLAYER__TYPE_{teamType}||BuddyName:{modelName}";
        buddy.GameObject.SetActive(true);
        var depth = modelName == FarCompanion ? -340f : -215f;
        buddy.Transform.LocalPosition = new Vector3(isLeft ? 25f : 0f, -125f, depth);
        buddy.Transform.LocalScale = new Vector3(CompanionScale, CompanionScale, CompanionScale);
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

    /// <summary>A side's grade (stars, or the seven mark above grade 6) and rarity frame; no row hides them.</summary>
    private void ShowBadge(DataManager.BuddyMetaClass? row, bool left)
    {
        var stars = left ? lBuddyGrade : rBuddyGrade;
        var background = left ? lGradeBg : rGradeBg;
        var seven = left ? lSevenGrade : rSevenGrade;
        var rare = left ? lBuddyRare : rBuddyRare;
        foreach (var star in stars)
        {
            star.GameObject.SetActive(false);
        }

        seven?.GameObject.SetActive(row is { grade: > 6 });
        background?.GameObject.SetActive(row is { grade: <= 6 });
        rare?.GameObject.SetActive(row is not null);
        if (row is null)
        {
            return;
        }

        for (var i = 0; i < stars.Count && i < row.grade && row.grade <= 6; i++)
        {
            stars[i].GameObject.SetActive(true);
        }

        if (rare is not null)
        {
            SetRareImg(rare, row);
        }
    }
}
