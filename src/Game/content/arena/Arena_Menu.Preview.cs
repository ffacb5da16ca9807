using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Core;
using Game.Core.Utils;
using Game.Equipment;

namespace Game.Content;

/// <summary>
/// The arena's preview: the player's hero loaded once and dressed in the worn items (with the glows
/// of highly transcended ones), between its left and right companion, each with its grade badge and
/// rarity frame. The companions are made anew at every rebuild, so a change shows at the next refresh.
/// They are the battle's own companion models, shown inside the menu through <see cref="Game.Art.Battle.ScreenFigure"/>
/// (the companion popup stands its model the same way).
/// </summary>
public sealed partial class Arena_Menu
{
    public const string HeroModel = PreviewFigures.HeroModel;

    public ICharacter? iCharacter;
    public Transform? charTrans, lBuddyTrans, rBuddyTrans;
    public S_BuddyController? controlLBuddy, controlRBuddy;

    /// <summary>The companions' rows at their owned grades (none where no companion is placed).</summary>
    public DataManager.BuddyMetaClass? lBuddyInfo, rBuddyInfo;

    public List<Image> lBuddyGrade = new(), rBuddyGrade = new();
    public Image? lGradeBg, rGradeBg, lSevenGrade, rSevenGrade, lBuddyRare, rBuddyRare;

    /// <summary>Every model the preview made; destroyed ones are skipped by <see cref="OnOffChar"/>.</summary>
    public List<GameObject> waitingCharacters = new();

    private Engine.Timing.Coroutine? _preview;

    /// <summary>Rebuilds the preview: the hero (loaded the first time) dressed, then both companions made anew.</summary>
    public void SetPlayerEquip()
    {
        if (_preview is not null)
        {
            StopCoroutine(_preview);
        }

        _preview = StartCoroutine(RebuildPreview());
    }

    private IEnumerator RebuildPreview()
    {
        if (iCharacter is null || !iCharacter.GameObject.Exists())
        {
            yield return StartCoroutine(LoadPlayerCharacterByAddressable(ICharacter.TeamEnum.Team));
            if (iCharacter is null)
            {
                yield break;
            }

            DressHero();
        }
        else
        {
            DressHero();
            foreach (var old in new ICharacter?[] { controlLBuddy, controlRBuddy })
            {
                if (old is not null && old.GameObject.Exists())
                {
                    Destroy(old.GameObject);
                }
            }

            controlLBuddy = controlRBuddy = null;
        }

        ShowBadge(null, "LEFT");
        ShowBadge(null, "RIGHT");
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

    private void DressHero()
    {
        if (iCharacter is null || DataManager.instance is not { } store)
        {
            return;
        }

        var (ids, levels) = HeroDressing.WornOf(store);
        HeroDressing.Dress(iCharacter.GameObject, ids, levels, store, iCharacter, "Arena preview");
    }

    public IEnumerator LoadPlayerCharacterByAddressable(ICharacter.TeamEnum characterTeamType)
    {
        if (characterTeamType != ICharacter.TeamEnum.Team)
        {
            throw new ArgumentOutOfRangeException(nameof(characterTeamType), characterTeamType, null);
        }

        var load = Addressables.InstantiateAsync(HeroModel, charTrans);
        yield return load.Wait;
        if (!load.Succeeded || load.Result?.GetComponent<ICharacter>() is not { } hero)
        {
            // A hero that cannot be made leaves the preview empty, without a message.
            yield break;
        }

        PreviewFigures.PlaceHero(hero, ICharacter.TeamEnum.Team);
        iCharacter = hero;
        waitingCharacters.Add(hero.GameObject);
        yield return null;
    }

    public IEnumerator LoadBuddyAddressable(ICharacter.TeamEnum teamType, string modelName, string position)
    {
        if (teamType is not (ICharacter.TeamEnum.None or ICharacter.TeamEnum.Team) || position is not ("LEFT" or "RIGHT" or "CHARACTER"))
        {
            throw new ArgumentException($"No companion place for {teamType} at {position}.");
        }

        var hero = iCharacter;
        var anchor = position == "LEFT" ? lBuddyTrans : position == "RIGHT" ? rBuddyTrans : charTrans;
        var load = Addressables.InstantiateAsync(modelName, anchor);
        yield return load.Wait;
        if (!load.Succeeded || load.Result is not { } model)
        {
            yield break;
        }

        if (model.GetComponent<S_BuddyController>() is not { } buddy)
        {
            Destroy(model);
            yield break;
        }

        Game.Art.Battle.ScreenFigure.Show(model);

        // A rebuild stopped mid-load (the menu closed) may have left a late figure here: only the newest stays.
        if (position != "CHARACTER")
        {
            ClearAnchorBut(anchor, buddy.GameObject);
        }

        PreviewFigures.PlaceCompanion(buddy, teamType, modelName, position == "LEFT");
        if (position == "LEFT")
        {
            controlLBuddy = buddy;
            ShowBadge(lBuddyInfo, position);
        }
        else if (position == "RIGHT")
        {
            controlRBuddy = buddy;
            ShowBadge(rBuddyInfo, position);
        }

        waitingCharacters.Add(buddy.GameObject);
        if (hero is not null && position == "LEFT")
        {
            hero._LBuddy = buddy;
        }
        else if (hero is not null && position == "RIGHT")
        {
            hero._RBuddy = buddy;
        }

        yield return null;
    }

    private static void ClearAnchorBut(Transform? anchor, GameObject kept)
    {
        if (anchor is null)
        {
            return;
        }

        for (var i = anchor.ChildCount - 1; i >= 0; i--)
        {
            var child = anchor.GetChild(i).GameObject;
            if (child != kept)
            {
                Destroy(child);
            }
        }
    }

    /// <summary>A side's grade badge and rarity frame; no row hides the badge.</summary>
    private void ShowBadge(DataManager.BuddyMetaClass? row, string position)
    {
        var left = position == "LEFT";
        PreviewFigures.ShowBadge(row, left ? lBuddyGrade : rBuddyGrade, left ? lGradeBg : rGradeBg, left ? lSevenGrade : rSevenGrade,
            left ? lBuddyRare : rBuddyRare, SetRareImg);
    }

    public static string RareSprite(string? rare) => rare switch
    {
        "NORMAL" => "fellow_g_normal",
        "MAGIC" => "fellow_g_magic",
        "RARE" => "fellow_g_rare",
        "UNIQUE" => "fellow_g_unique",
        "LEGEND" => "fellow_g_legend",
        "ANCIENT" => "fellow_g_ancient",
        _ => "fellow_g_legend",
    };

    public void SetRareImg(Image rareImg, DataManager.BuddyMetaClass buddyData) => rareImg.loadBundleSprite(RareSprite(buddyData.rare));

    /// <summary>Shows or hides every preview model that still exists.</summary>
    public void OnOffChar(bool isOn)
    {
        foreach (var model in waitingCharacters)
        {
            if (model.Exists())
            {
                model.SetActive(isOn);
            }
        }
    }
}
