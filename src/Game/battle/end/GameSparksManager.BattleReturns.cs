using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Game.Core;
using Game.Shell;

namespace Game.Net;

/// <summary>
/// The ways back from a battle that open a menu in the main scene: the next stage's ready popup,
/// the arena, the guild's raid tab, or a named menu. Each first takes the tutorial's guide down.
/// </summary>
public partial class GameSparksManager
{
    public const int LastStage = 10;
    public const int LastThemeIndex = 5;

    /// <summary>The stage map, on its special tab when asked, and the ready popup of <paramref name="next"/>.</summary>
    private static void OpenStageReady(GameManager main, DataManager.stageMetaClass next, bool specialTab)
    {
        main.adventureMenu?.IsActive(true);
        if (specialTab)
        {
            main.adventureMenu?.ChangeSpecialTab();
        }

        if (main.dungeonReadyPopup is { } ready)
        {
            ready.isActive(true);
            ready.BtnSetting(false);
            ready.Setting(next);
        }
    }

    /// <summary>The stage map on its nightmare tab and the nightmare ready popup filled with the next stage.</summary>
    private static void OpenNightmareReady(GameManager main, DataManager.stageNightMareClass next)
    {
        main.adventureMenu?.IsActive(true);
        main.adventureMenu?.ChangeNightmareTab();
        if (main.nightmareReadyPopup is { } ready)
        {
            ready.isActive(true);
            ready.BtnSetting(false);
            ready.Setting(next);
        }
    }

    public void ShowNextStage(DataManager.stageMetaClass stage)
    {
        var (next, specialTab) = NextStage(stage, DataManager.instance?._StageMetaLists ?? new List<DataManager.stageMetaClass>());
        MoveToMain(main => OpenStageReady(main, next, specialTab));
    }

    public void ShowNextNightmareStage(DataManager.stageNightMareClass stage)
    {
        var next = NextNightmareStage(stage, DataManager.instance?._StageNightMareMetaLists ?? new List<DataManager.stageNightMareClass>());
        MoveToMain(main => OpenNightmareReady(main, next));
    }

    public void ShowArenaMenu() => MoveToMain(static main => main.arenaMenu?.isActive(true));

    public void ShowGuildMenu() => MoveToMain(static main =>
    {
        if (main.guildMenu is not { } guild)
        {
            return;
        }

        guild.isActive(true);
        if (!string.IsNullOrWhiteSpace(DataManager.instance?._nowConnectCharacterInfo.guildData.guildName))
        {
            guild.guildMainPanel?.ChangeTab(3);
        }
    });

    public void MoveMainAndShowMenu(string ContentType) => MoveToMain(main =>
    {
        ShellMenu? menu = ContentType switch
        {
            "Arena" => main.arenaMenu,
            "Adventure" => main.adventureMenu,
            "Equipment" => main.equipMenu,
            "Skill" => main.skillMenu,
            "Summon" => main.summonMenu,
            _ => null,
        };
        menu?.isActive(true);
    });

    /// <summary>
    /// The successor of a stage: the next in its theme; after the 10th the next theme's first; after
    /// the last theme's GENERAL 10th the first theme's SPECIAL 1st; after the last SPECIAL the same
    /// stage again. A SPECIAL stage (or a jump into SPECIAL) opens the map's special tab. A
    /// successor missing from the table keeps the stage just played.
    /// </summary>
    public static (DataManager.stageMetaClass Next, bool SpecialTab) NextStage(DataManager.stageMetaClass stage, IReadOnlyList<DataManager.stageMetaClass> rows)
    {
        var special = stage.degree == "SPECIAL";
        DataManager.stageMetaClass? next;
        if (stage.stage < LastStage)
        {
            next = rows.FirstOrDefault(r => r.themeId == stage.themeId && r.degree == stage.degree && r.stage == stage.stage + 1);
        }
        else if (stage.themeIndex != LastThemeIndex)
        {
            next = rows.FirstOrDefault(r => r.themeIndex == stage.themeIndex + 1 && r.degree == stage.degree && r.stage == 1);
        }
        else if (stage.degree == "GENERAL")
        {
            next = rows.FirstOrDefault(static r => r.themeIndex == 0 && r.degree == "SPECIAL" && r.stage == 1);
            special = true;
        }
        else
        {
            next = stage;
        }

        if (next is null)
        {
            Log.Warning($"No stage follows {stage.themeId}/{stage.degree}/{stage.stage} in the table; its ready popup opens again.");
            next = stage;
        }

        return (next, special);
    }

    public static DataManager.stageNightMareClass NextNightmareStage(DataManager.stageNightMareClass stage, IReadOnlyList<DataManager.stageNightMareClass> rows)
    {
        DataManager.stageNightMareClass? next = stage.stage < LastStage
            ? rows.FirstOrDefault(r => r.themeId == stage.themeId && r.degree == stage.degree && r.stage == stage.stage + 1)
            : stage.themeIndex != LastThemeIndex
                ? rows.FirstOrDefault(r => r.themeIndex == stage.themeIndex + 1 && r.degree == stage.degree && r.stage == 1)
                : stage;
        return next ?? stage;
    }

    // The scene change of every return; the completion step runs in the new main scene.
    private static void MoveToMain(Action<GameManager> completion)
    {
        ReturnToMainScene(main =>
        {
            main.isTutoPlaying = false;
            main.tutoMenu?.TutoSetOff();
            completion(main);
        });
    }

    /// <summary>Out of the battle to the main scene, then <paramref name="completion"/> on its controller.</summary>
    public static void ReturnToMainScene(Action<GameManager> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Time.TimeScale = 1f;
        DataManager.instance?.ShowServerLoadingPanel();
        var load = Addressables.LoadSceneAsync(MainSceneName);
        load.Completed += operation =>
        {
            Time.TimeScale = 1f;
            if (operation.Succeeded && GameManager.instance is { } main)
            {
                main.WhenStarted(completion);
            }
        };
    }
}
