using Engine.Core;
using Engine.Scenes;
using Game.Battle;
using Game.Core;
using Game.Net;
using Game.Scenes;
using Game.Shell;
using Game.Tests.Inbox;
using Game.Tests.World;
using Server.Time;

namespace Game.Tests.Battle;

/// <summary>
/// The ways back from a battle that open a menu in the hub: the menu is closed by its X and by the
/// back key, and neither asks to quit the game.
/// </summary>
public sealed class BattleWayBackTests
{
    public static TheoryData<string, bool> Returns => new()
    {
        { "arena", false }, { "arena", true },
        { "next stage", false }, { "next stage", true },
        { "equipment", false }, { "equipment", true },
    };

    /// <summary>The hub over the real server in-process, with a character far enough on for the arena.</summary>
    internal static TestWorld RealHub(int level = 30)
    {
        var world = TestWorld.Build().WithTables().RealServer([new RaiseCharacterFeature()], new ManualServerClock(DateTimeOffset.UtcNow)).MainScene().Start();
        world.Shape(new CharacterShape { Level = level, Vip = 0 });
        Assert.True(world.StepUntil(() => !world.PanelShown));
        world.Host.StepSeconds(5f);
        return world;
    }

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_menu_opened_on_the_way_back_closes_with_its_x_and_with_the_back_key(string way, bool backKey)
    {
        using var world = RealHub();
        var (row, battle, _) = StageBattleSteps.StartForestStage(world);
        Assert.True(world.StepUntil(() => battle.Addressable_Loading_Panel?.ActiveSelf == false, 20_000));
        switch (way)
        {
            case "arena":
                world.Connection!.ShowArenaMenu();
                break;
            case "next stage":
                world.Connection!.ShowNextStage(row);
                break;
            default:
                battle.GotoMainUIUtil("Equipment");
                break;
        }

        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == MainScene.Name && GameManager.instance is not null));
        var main = world.Gm;
        ShellMenu menu = way switch
        {
            "arena" => main.arenaMenu!,
            "next stage" => main.dungeonReadyPopup!,
            _ => main.equipMenu!,
        };
        GameObject Menu() => menu.GameObject;

        Assert.True(world.StepUntil(() => Menu().ActiveInHierarchy && !world.PanelShown, 600), "the menu never opened");
        // The menu's own greetings (the arena's new season notice) are answered first, as a player would.
        world.Host.StepSeconds(2f);
        foreach (var notice in world.Popups())
        {
            notice.OnOKButton();
            world.Step(2);
        }

        Assert.True(Menu().ActiveInHierarchy);
        Assert.True(main._poolBackAction.Count > 0, "the menu has no back entry");
        var entries = main._poolBackAction.Count;
        if (backKey)
        {
            world.Back();
        }
        else
        {
            world.Host.TapOn(menu.closeBtn!);
            world.Step(2);
        }

        Assert.Equal(entries - 1, main._poolBackAction.Count);
        Assert.False(Menu().ActiveInHierarchy);
        Assert.False(main.exitPopup!.GameObject.ActiveSelf);
    }
}
