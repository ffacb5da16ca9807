/*
 * Starts whole battles in a test world and checks positions and facing once the fight is running.
 * Both tests go the same way: build a world whose hero has two companions, register the templates,
 * enter the battle scene, wait for the summon show, skip the intro and wait for the fight. They
 * then read the transforms of the fighters and their companions. The first covers three battle
 * kinds from the hero's side; the second looks at an arena opponent's companions.
 */
using Game.Art.Battle;
using Game.Battle;
using Game.Core;
using Game.Net;
using Game.Scenes.Templates;
using Game.Tests.World;

namespace Game.Tests.Battle;

/// <summary>Where the fighters stand and which way they face, in the kinds whose opponent is a hero's figure and in the others.</summary>
public sealed class FightersFacingTests
{
    /// <summary>
    /// Only the first kind has an opponent drawn as a hero's figure, which must be turned round;
    /// the other two expect a facing of 1.
    /// </summary>
    [Theory]
    [InlineData(BattleManager.BattleType.도플갱어, true)]
    [InlineData(BattleManager.BattleType.동료던전, false)]
    [InlineData(BattleManager.BattleType.스테이지, false)]
    public void The_opponent_faces_the_hero_and_the_two_companions_stand_apart(BattleManager.BattleType kind, bool heroFigureOpponent)
    {
        // BATTLE_PREVIEW=/tmp/x keeps the first fighting frame as /tmp/x_en_facing_<kind>.png.
        using var preview = new EndScreenPreview();
        using var world = TestWorld.Build().WithTables().Language(EndScreenPreview.Language).Character(WithCompanions).MainScene().Start();
        // The battle builds its objects from registered templates, so these calls come before the
        // scene is entered.
        BuffIconTemplates.Register();
        Game.Art.Battle.BattleTemplates.Register();
        Game.Scenes.StageScene.Register();
        var trial = world.Store._BuddyDungeonMetaLists.Values.First();
        // The callback receives the new battle, fills in the fields it needs and returns the kind
        // to play. The companion id and the stage info are set here whatever the kind.
        GameSparksManager.ChangeToBattleScene(battle =>
        {
            battle.buddyDungeonBuddyId = trial.buddyId;
            battle.battleLoadStageInfo = "Forest/GENERAL/1";
            return kind;
        });
        // The battle loads over many frames, so the instance and its player may be null for a
        // while; the null checks simply keep the wait going, up to 20,000 steps.
        Assert.True(world.StepUntil(() => BattleManager.instance?._Player?.ActiveState == FighterGraphs.SummonShow, 20_000), "the battle did not start");
        var battle = BattleManager.instance!;
        battle._AutoTouchCount.Value = 0;
        battle.CinemachineSkip();
        Assert.True(world.StepUntil(() => battle._isPlayBattle, 600));
        // Half a second more lets the fighters settle in their places before they are measured.
        world.Host.Step(30);
        preview.Shot("facing_" + (int)kind);
        var hero = battle._Player!;
        var foe = battle._Enemy!;

        // A hero's figure is painted facing right: the opponent's is turned round, the hero's is not.
        static float Facing(ICharacter fighter) => fighter.Transform.Find("Body_Torso") is { } torso ? MathF.Sign(torso.LocalScale.X) : 1f;
        // Facing takes the sign of the torso's horizontal scale. A model with no "Body_Torso"
        // counts as 1, so an expected 1 covers both an unturned figure and one of another build.
        Assert.Equal(1f, Facing(hero));
        Assert.Equal(heroFigureOpponent ? -1f : 1f, Facing(foe));

        // Behind the hero, one beside the other rather than one over the other.
        var (left, right) = (hero._LBuddy!.Transform.Position.X, hero._RBuddy!.Transform.Position.X);
        // The difference is signed, so the left companion must also be the one further left, by
        // half a unit or more.
        Assert.True(right - left >= 0.5f, $"companions at {left} and {right}");
        // Both stand behind the hero, who looks to the right, and the left one may not go beyond
        // -2.4, or it would be too near the edge.
        Assert.True(right < hero.Transform.Position.X && left > -2.7f + 0.3f, $"companions at {left} and {right}, hero at {hero.Transform.Position.X}");
    }

    [Fact]
    public void An_arena_opponents_companions_stand_on_the_ground_behind_it_and_face_the_hero()
    {
        using var preview = new EndScreenPreview();
        using var world = TestWorld.Build().WithTables().Language(EndScreenPreview.Language).Character(WithCompanions).MainScene().Start();
        BuffIconTemplates.Register();
        Game.Art.Battle.BattleTemplates.Register();
        Game.Scenes.StageScene.Register();
        GameSparksManager.ChangeToBattleScene(battle =>
        {
            // The arena opponent comes from character data, so the rival gets the same companions
            // as the hero and must be stored on the battle before the kind is returned.
            var rival = new DataManager.characterInfoClass { playerId = "rival", playerName = "Rival" };
            WithCompanions(rival);
            battle._nowBattleArenaCharacterInfo = rival;
            return BattleManager.BattleType.아레나;
        });
        Assert.True(world.StepUntil(() => BattleManager.instance?._Player?.ActiveState == FighterGraphs.SummonShow, 20_000), "the battle did not start");
        var battle = BattleManager.instance!;
        battle.CinemachineSkip();
        Assert.True(world.StepUntil(() => battle._isPlayBattle, 600));
        world.Host.Step(30);
        preview.Shot("facing_arena");
        var hero = battle._Player!;
        var foe = battle._Enemy!;

        // Which way a companion's body looks along the field: +1 to the right, -1 to the left.
        static float Looks(ICharacter companion)
        {
            // The body hangs either directly under the companion or under a node that turns it, so
            // both paths are tried.
            var body = companion.Transform.Find("Body") ?? companion.Transform.Find(BattleModels.Facing + "/Body");
            Assert.NotNull(body);
            // The body's right-hand axis is rotated and the sign of its X is taken: unturned gives
            // +1, half a turn about the vertical gives -1.
            return MathF.Sign(System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, body.Rotation).X);
        }

        foreach (var companion in new ICharacter[] { hero._LBuddy!, hero._RBuddy! })
        {
            Assert.Equal(1f, Looks(companion));
        }

        // The opponent's companions mirror the hero's: they look left, share the opponent's height
        // to three decimals, and stand at a larger X, which is behind it as seen from the hero.
        foreach (var companion in new ICharacter[] { foe._LBuddy!, foe._RBuddy! })
        {
            Assert.Equal(-1f, Looks(companion));
            Assert.Equal(foe.Transform.Position.Y, companion.Transform.Position.Y, 3);
            Assert.True(companion.Transform.Position.X > foe.Transform.Position.X, $"companion at {companion.Transform.Position.X}, opponent at {foe.Transform.Position.X}");
        }
    }

    /// <summary>
    /// Used both for the player's character and for the arena rival, so the two sides have equal
    /// companions. The ids in the two slots are also entered in buddyList as owned.
    /// </summary>
    private static void WithCompanions(DataManager.characterInfoClass c)
    {
        c.level = 20;
        c.leftBuddyId = "KNIGHT";
        c.rightBuddyId = "PRIEST";
        c.buddyList = new Dictionary<string, int> { ["KNIGHT"] = 0, ["PRIEST"] = 0 };
    }
}
