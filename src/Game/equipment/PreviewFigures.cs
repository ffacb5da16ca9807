using System.Numerics;
using Engine.UI;
using Game.Battle;
using Game.Core;

namespace Game.Equipment;

/// <summary>
/// How a menu's preview stands its figures: the hero at the centre, a companion on either side
/// (the far-standing model further back), and a companion's grade badge and rarity frame. The
/// arena's preview and the guild member card stand theirs alike.
/// </summary>
public static class PreviewFigures
{
    public const string HeroModel = "C_Player";

    /// <summary>The companion whose model stands further back.</summary>
    public const string FarCompanion = "B_Mephisto";

    public const float CompanionScale = 130f;

    /// <summary>Stands a loaded hero model at the preview's centre for <paramref name="team"/>.</summary>
    public static void PlaceHero(ICharacter hero, ICharacter.TeamEnum team)
    {
        ArgumentNullException.ThrowIfNull(hero);
        hero.GameObject.Name = $"LOAD_PLAYER_TYPE_{team}";
        hero.teamType = team;
        hero.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        hero.Transform.LocalScale = Vector3.One;
        hero.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Stands a loaded companion model of <paramref name="modelName"/> on its side.</summary>
    public static void PlaceCompanion(S_BuddyController buddy, ICharacter.TeamEnum team, string modelName, bool left)
    {
        ArgumentNullException.ThrowIfNull(buddy);
        buddy.GameObject.Name = $"LOAD_PLAYER__TYPE_{team}||BuddyName:{modelName}";
        buddy.GameObject.SetActive(true);
        var depth = modelName == FarCompanion ? -340f : -215f;
        buddy.Transform.LocalPosition = new Vector3(left ? 25f : 0f, -125f, depth);
        buddy.Transform.LocalScale = new Vector3(CompanionScale, CompanionScale, CompanionScale);
    }

    /// <summary>
    /// A companion's grade (stars up to grade 6, the seven mark above) and rarity frame; no row hides
    /// them all. <paramref name="showRare"/> sets the frame's sprite, which each preview names its own way.
    /// </summary>
    public static void ShowBadge(DataManager.BuddyMetaClass? row, IReadOnlyList<Image> stars, Image? background, Image? seven, Image? rare,
        Action<Image, DataManager.BuddyMetaClass> showRare)
    {
        ArgumentNullException.ThrowIfNull(stars);
        ArgumentNullException.ThrowIfNull(showRare);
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
            showRare(rare, row);
        }
    }
}
