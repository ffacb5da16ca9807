/*
 * Fills the developer console's registry with the main scene's commands, each a closure that reads
 * its typed arguments, starts the work and returns the line the console prints.
 * DevMainCommandManager calls Register once from Start and passes itself as the owner, so that it
 * can later remove the entries by owner. Most closures go through Did, which calls a manager
 * method and returns a fixed reply; the battle results go through Report, which starts a coroutine
 * on the connection directly. Work that reaches the server runs on as a coroutine, so those
 * replies tell what was asked, not what the server answered.
 */
using Engine.UI.DeveloperConsole;
using Game.Core;
using Game.Net;
using static Engine.UI.DeveloperConsole.ConsoleParameter;

namespace Game.DevTools;

/// <summary>
/// The console's table of the main scene's developer commands: names, descriptions and typed
/// arguments, in the order the console lists them, each calling its method of
/// <see cref="DevMainCommandManager"/> and saying what it did; the battle-result commands send
/// their battle reports with test values.
/// </summary>
public static class DevMainCommands
{
    /// <summary>
    /// The index in a.String(i) or a.Int(i) is the place of the parameter in the list that ends the
    /// same registration, so reordering one means reordering the other. The caller removes an
    /// earlier manager's commands first.
    /// </summary>
    public static void Register(ConsoleRegistry registry, DevMainCommandManager m)
    {
        // Typing getItem GOLD 500 replies "asked for 500 x GOLD". An id the item table lacks gets
        // the same reply, since the coroutine makes that check itself and shows its own panel.
        registry.Register(["#아이템획득", "getItem"], "아이템을 획득합니다.",
            a => Did(() => m.getItem(a.String(0), a.Int(1)), $"asked for {a.Int(1)} x {a.String(0)}"), m,
            String("itemId"), Int("itemCount"));
        registry.Register(["#길드생성", "createGuild"], "길드를 생성합니다.",
            a => Did(() => m.createGuild(a.String(0)), $"asked to found the guild '{a.String(0)}' (FREE)"), m, String("guildName"));
        registry.Register(["#길드가입", "joinGuild"], "길드에 가입합니다.",
            a => Did(() => m.joinGuild(a.String(0)), $"asked to join the guild '{a.String(0)}'"), m, String("guildName"));
        // The coroutine checks for a guild too and ends silently without one; asking here first
        // lets the reply say that nothing was sent.
        registry.Register(["#길드채팅", "sendGuildChat"], "길드채팅 발송.",
            a => GameSparksManager.HasGuild(DataManager.instance)
                ? Did(() => m.sendGuildChat(a.String(0)), "sent to the guild chat")
                : "sendGuildChat: the character has no guild; nothing sent", m, String("msg"));
        registry.Register(["#길드템구매", "buyGuildShopItem"], "길드상점 아이템을 구매합니다.",
            a => m.buyGuildShopItem(a.String(0), a.Int(1))
                ? $"asked to buy {a.Int(1)} x {a.String(0)} in the guild shop"
                : "buyGuildShopItem: no guild menu in this scene; nothing sent", m, String("itemId"), Int("count"));
        registry.Register(["#G", "gggg"], "", _ => Did(m.gggg, "asked the games service to sign in"), m);
        registry.Register(["#A", "GoogleInntegration"], "", _ => Did(m.GoogleInntegration, DevMainCommandManager.NotOnDesktopText), m);
        // Presets 0, 1 and 2 exist; typing 3 changes nothing and gets the second reply.
        registry.Register(["#성능변경"], "",
            a => m.performanceTest(a.Int(0)) ? $"graphics preset {a.Int(0)} applied" : $"no graphics preset {a.Int(0)}; nothing changed", m,
            Int("level"));
        registry.Register(["#모든장비획득"], "모든 장비 아이템을 획득합니다.",
            _ => Did(m.getAllSetItem, "asked for one of every piece of equipment; sign in again to see them"), m);
        registry.Register(["#낚시"], "", _ => Did(m.loadFishing, "loading the fishing scene"), m);
        registry.Register(["#사운드"], "", a => Did(() => m.addressableSoundPlay(a.String(0)), $"playing {a.String(0)}"), m, String("soundName"));
        registry.Register(["#카운트초기화"], "오늘 참여한 모든 컨텐츠의 횟수를 초기화합니다",
            _ => Did(m.devContentClear, "asked to empty today's content counts"), m);
        registry.Register(["#몬스터ID검증"], "", _ => Did(m.monsterCheck, "monster ids checked; the result went to the server log"), m);
        registry.Register(["#장비검증"], "장비테이블에 있지만 ALL_ITEM에 없는 놈들을 다 체크합니다",
            _ => Did(m.devEquipCheckContentClear, "equipment checked; the result went to the server log"), m);
        registry.Register(["#닉네임설정"], "닉네임을 변경합니다. (다이아 필요)",
            a => Did(() => m.changeNickName(a.String(0)), $"asked to rename to '{a.String(0)}'"), m, String("changeNickName"));
        registry.Register(["#d"], "디버그 콘솔을 엽니다.", _ => Did(m.openLunarConsole, "debug console opened"), m);
        registry.Register(["#요일던전클리어"], "요일던전을 클리어합니다.", a => Report(r => r.ClearDailyDungeon(a.Int(0)), "CLEAR_DAILY_DUNGEON"), m, Int("dungeonGrade"));
        registry.Register(["#월드보스클리어"], "월드보스를 클리어합니다.", a => Report(r => r.ClearWorldBoss(a.Int(0)), "CLEAR_WORLDBOSS"), m, Int("dungeonGrade"));
        registry.Register(["#장비세트획득", "getSetItem"], "아이템을 획득합니다.", a =>
        {
            // The count is of grants started, one per equipment row. With sets FIRE and FIREICE,
            // "fire" picks FIRE by exact match, while "fir" fits both, shows the candidates in a
            // panel and gives 0.
            var started = m.getSetItem(a.String(0));
            return started > 0 ? $"asked for the {started} items of the set" : $"no single set matches '{a.String(0)}'; nothing granted";
        }, m, String("itemId"));
        registry.Register(["#리뷰작성", "openWriteReivew"], "리뷰작성.", _ => Did(m.openWriteReivew, "asked for the store review"), m);
        registry.Register(["#동료던전클리어", "clearBuddyDungeon"], "동료던전 클리어.", a => Report(r => r.ClearBuddyDungeon(a.Int(0)), "CLEAR_BUDDY_DUNGEON"), m, Int("score"));
        registry.Register(["#배틀스테이지클리어", "clearBattleStage"], "배틀스테이지 클리어.", a => Report(r => r.BattleStageClear(a.String(0), a.String(1), a.Int(2), a.Int(3)), "BATTLE_CLEAR"), m,
            String("themeId"), String("degree"), Int("stage"), Int("rewardCount"));
        // The user id is read when the command runs, not at registration, so it follows a later
        // sign-in.
        registry.Register(["#아레나패배", "defeatArena"], "아레나 패배.", _ => Report(r => r.SetArenaBattleResult(Game.Net.GS.Instance?.UserId ?? string.Empty, "DEFEAT"), "SET_ARENA_BATTLE_RESULT DEFEAT"), m);
        registry.Register(["#아레나승리", "winArena"], "아레나 승리.", _ => Report(r => r.SetArenaBattleResult(Game.Net.GS.Instance?.UserId ?? string.Empty, "WIN"), "SET_ARENA_BATTLE_RESULT WIN"), m);
        registry.Register(["#골드획득", "getGold"], "골드를 획득합니다.",
            a => Did(() => m.getGold(a.Int(0)), $"asked for {a.Int(0)} gold"), m, Int("itemCount"));
        // Unlike GOLD and VIP, DIA is not among the exempt ids, so this grant is sent only if the
        // item table has a DIA row.
        registry.Register(["#다이아획득", "getDia"], "다이아를 획득합니다.",
            a => Did(() => m.getDia(a.Int(0)), $"asked for {a.Int(0)} dia"), m, Int("itemCount"));
        registry.Register(["#VIP설정", "setVip"], "VIP 설정",
            a => Did(() => m.setVip(a.Int(0)), $"asked for VIP level {a.Int(0)}"), m, Int("itemCount"));
        registry.Register(["#ID", "getGamesaprskId"], "", _ => Did(() => Logger.LogInfo($"getGamesaprskId: {DevMainCommandManager.NotOnDesktopText}"),
            DevMainCommandManager.NotOnDesktopText), m);
    }

    /// <summary>
    /// The reply is built before the action runs, so it cannot carry a result; commands that need
    /// one test their method's return value instead.
    /// </summary>
    private static string Did(Action run, string said)
    {
        run();
        return said;
    }

    // The battle reports with test values; the answer is merged like a real battle's (its result
    // panel opens only inside a battle).
    private static string Report(Func<GameSparksManager, System.Collections.IEnumerator> report, string eventKey)
    {
        // Checked before the report is built, because the report is a method of the connection.
        // The event key serves only as reply text and does not choose the request.
        if (GameSparksManager.instance is not { } connection)
        {
            return $"{eventKey}: no connection";
        }

        connection.StartCoroutine(report(connection));
        return $"sent {eventKey}";
    }
}
