using Engine.Scenes;
using Engine.Templates;
using Game.Core;

namespace Game.Art.Battle;

/// <summary>
/// Registers every battle model and effect as an object template under the name the tables and
/// the battle code load it by, and the battle scene's sprites for painting ahead. The hero,
/// "C_Player", is the layered figure every scene shares (registered with the title's templates).
/// </summary>
public static class BattleTemplates
{
    public const string BattleScene = "StageScene";

    public static void Register()
    {
        foreach (var model in BattleLooks.Monsters.Keys.Concat(BattleLooks.Companions.Keys))
        {
            ObjectTemplates.Register(model, parent => BattleModels.Creature(model, parent));
        }

        ObjectTemplates.Register(BattleLooks.RaidBoss, BattleModels.Hydra);
        ObjectTemplates.Register(BattleLooks.Crystal, BattleModels.Crystal);
        foreach (var effect in BattleEffects.Names)
        {
            ObjectTemplates.Register(effect, parent => BattleModels.Effect(effect, parent));
        }

        SceneArt.Register(BattleScene, ArtBattle.Names);
        SceneArt.Register(BattleScene, [.. ArtBattleHud.Names, ArtHub.RoundButton, "panel_inner"]);
        SceneArt.Register(BattleScene, () => ArtSkills.Names(CompanionSkillIcons()));
    }

    private static IEnumerable<string> CompanionSkillIcons()
        => DataManager.instance?._BuddySkillMetaList.Values.Select(r => r.skillIconResName).OfType<string>().Distinct(StringComparer.Ordinal)
            ?? Enumerable.Empty<string>();
}
