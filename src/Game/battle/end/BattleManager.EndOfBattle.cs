/*
 * Runs the closing sequence of a battle, from the last blow to the button that leaves.
 * EndGameAndShowReward starts it, CurtainCall plays the two moving halves, and the bottom half's
 * last tween calls BuildResult, which cleans up the scene and fills the panel of the current
 * battle kind. From there the cards drive the flow: each gets a callback that checks whether all
 * shown cards are open, and only then does the OK button change its role. A card counts as shown
 * while its object is active, so the active flags and isOpen are the state these steps share.
 */
using System.Collections;
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Game.Net.Backend;
using Protocol.Answers;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// The single way a battle ends on the screen: the timer stops, the HUD goes, the curtain closes
/// and opens over the result camera, then the result of the battle's kind is built: banner, level,
/// the server's rewards as cards, the OK that opens them and then leaves, and last the notices the
/// answer queued (level-up, unlocks).
/// </summary>
public partial class BattleManager
{
    /// <summary>
    /// Distances in local units that each curtain half travels, long move first, then short: 749 +
    /// 300 = 1049 to close, and the same amounts back to open.
    /// </summary>
    public const float CurtainLongMove = 749f;
    public const float CurtainShortMove = 300f;

    /// <summary>
    /// Panel parts for the stage-like kinds. Unlike the content panels it shows the entrance
    /// tickets, and its OK is hidden, not turned into a close button, once the cards are open.
    /// </summary>
    public sealed class StageClearResultClass
    {
        public GameObject? battleResultObject;
        public List<BattleReward_Slot> _BattleRewardSlots = new();
        public Button? rewardOkBtn;
        public Text? rewardOkText;
        public GameObject? userTicketBg;
        public Text? userTicketText;
    }

    public sealed class commonLevelResultClass
    {
        public GameObject? levelResultObject;
        public Text? userLevelText;
        public Image? expFillAmountImage;
        public Image? expFillAmountImage_In;
        public Text? expPercentText;
    }

    /// <summary>The panel shape shared by the content kinds: cards, an OK and the kind's own texts.</summary>
    public class contentResultClass
    {
        public GameObject? battleResultObject;
        public List<BattleReward_Slot> _BattleRewardSlots = new();
        public Image? rewardOkImage;
        public Button? rewardOkBtn;
        public Text? rewardOkText;
    }

    /// <summary>
    /// Besides the arena's own result, ShowWinOrDefeat switches this panel on for the defeat of a
    /// kind whose DefeatShowsResultPanel is set.
    /// </summary>
    public sealed class arenaResultClass : contentResultClass
    {
        public Text? beforeScoreText;
        public Text? afterScoreText;
    }

    public sealed class guildRaidResultClass : contentResultClass
    {
        public Text? myRecordText;
        public Text? guildRecordText;
    }

    public sealed class worldBossResultClass : contentResultClass
    {
        public Text? worldBossScoreText;
    }

    public sealed class doppelgangerResultClass : contentResultClass;

    public sealed class buddyDungeonResultClass : contentResultClass;

    public sealed class dailyDungeonResultClass : contentResultClass;

    /// <summary>The guild raid answer's four numbers, for the texts after the curtain.</summary>
    public readonly record struct GuildRaidScores(int GuildPoint, int MyScore, int GuildScore, int GuildRanking);

    /// <summary>
    /// The records start with null references and empty card lists. The methods below skip a null
    /// part, so a panel lacking a text or button is still filled as far as it goes.
    /// </summary>
    public StageClearResultClass _StageClearResultClass = new();
    public commonLevelResultClass CommonLevelResultClass = new();
    public arenaResultClass ArenaResultClass = new();
    public guildRaidResultClass GuildRaidResultClass = new();
    public worldBossResultClass WorldBossResultClass = new();
    public doppelgangerResultClass DoppelgangerResultClass = new();
    public buddyDungeonResultClass BuddyDungeonResultClass = new();
    public dailyDungeonResultClass DailyDungeonResultClass = new();

    /// <summary>How many result builds ran in this scene; for whoever watches (tests, the console).</summary>
    public int ResultBuildCount { get; private set; }

    /// <summary>
    /// Ends the battle and shows the result with its reward cards; <paramref name="afterCurtainCallAction"/>
    /// runs after the curtain, before the panel opens.
    /// </summary>
    public void EndGameAndShowReward(bool isWin, List<ItemAmount>? rewardList, Action? afterCurtainCallAction)
    {
        // The limit timer is stopped through its handle, and both fields are cleared together so
        // that a later check finds no timer running.
        if (_corBattleLimitTime is not null)
        {
            FrameScheduler.Stop(_corBattleHandle);
            _corBattleLimitTime = _corBattleHandle = null;
        }

        _isEndGame = true;
        InGameUiGameObject?.SetActive(false);
        // A missing list counts as no rewards, which takes the path where no card is shown and the
        // OK changes its role at once.
        var rewards = rewardList ?? new List<ItemAmount>();
        // Enemy and companions vanish before the curtain moves, while the result is built only
        // after it has fully opened again.
        CurtainCall(ResultHideEnemyObject, () => BuildResult(isWin, rewards, afterCurtainCallAction));
    }

    /// <summary>The two curtain halves close, hold under the result camera, and open again; then <paramref name="customEndAction"/>.</summary>
    public void CurtainCall(Action? customStartAction, Action? customEndAction)
    {
        customStartAction?.Invoke();
        // Without both halves there is no animation and no switch to the result camera, but the
        // end action still runs, so the result appears in any case.
        if (resultEffectObject_Top is not { } top || resultEffectObject_Bottom is not { } bottom)
        {
            customEndAction?.Invoke();
            return;
        }

        // The callbacks are split between the halves so that each runs once: the top one switches
        // the camera while closed, the bottom one runs the end action when open.
        CurtainHalf(top.Transform, -1f, () => ShowResultCamera(true), null);
        CurtainHalf(bottom.Transform, 1f, null, customEndAction);
    }

    // One half: long move, short move, a real-time hold while closed, back the same way.
    private void CurtainHalf(Transform half, float direction, Action? whenClosed, Action? whenOpen)
    {
        // The target is worked out from the half's position at the moment of the call, so each
        // move may be created only after the previous one has completed. For the top half
        // (direction -1) starting at y = 0 the stops are -749, -1049, -749 and 0.
        Tween Move(float by, float seconds) =>
            half.DoLocalMoveY(half.LocalPosition.Y + (by * direction), seconds).SetEase(Ease.Linear);

        Move(CurtainLongMove, FirstSpeed).OnComplete(() =>
            Move(CurtainShortMove, SecondSpeed).OnComplete(() =>
            {
                whenClosed?.Invoke();
                StartCoroutine(AfterRealTime(FirstToDelay, () =>
                    Move(-CurtainShortMove, SecondSpeed).OnComplete(() =>
                        Move(-CurtainLongMove, FirstSpeed).OnComplete(whenOpen))));
            }));
    }

    private static IEnumerator AfterRealTime(float seconds, Action then)
    {
        // Real time keeps the hold the same length when the battle ends in slow motion or a pause;
        // BuildResult resets the time scale only later.
        yield return new WaitForSecondsRealtime(seconds);
        then();
    }

    private void ShowResultCamera(bool show) => CinemachineManager?.vcam_RESULT?.GameObject.SetActive(show);

    /// <summary>Hides the hero's companions, the enemy and, in the arena, the enemy's companions.</summary>
    public void ResultHideEnemyObject()
    {
        // The hero stays visible, since BuildResult may still play its win state under the result
        // camera.
        _Player?._LBuddy?.GameObject.SetActive(false);
        _Player?._RBuddy?.GameObject.SetActive(false);
        if (_Enemy is { } enemy && enemy.Exists())
        {
            enemy.GameObject.SetActive(false);
            if (Kind.HidesEnemyCompanionsAtEnd)
            {
                enemy._LBuddy?.GameObject.SetActive(false);
                enemy._RBuddy?.GameObject.SetActive(false);
            }
        }
    }

    private void BuildResult(bool isWin, List<ItemAmount> rewards, Action? afterCurtainCallAction)
    {
        ResultBuildCount++;
        // A slowed moment or a pause must not carry into the panel: its cards turn in game time.
        Time.TimeScale = 1f;
        // Must come before ShowWinOrDefeat, or the win or lose sound started there would be cut
        // off as well.
        SoundManager.instance?.StopAllSound();
        HideAllBelow(playerBuffContext);
        HideAllBelow(enemyBuffContext);
        if (isWin && _Player is { } hero && hero.GameObject.ActiveInHierarchy
            && Kind.HeroCheersOnWin)
        {
            hero._mainFSM?.SetState("Win");
        }

        // Instances that are already gone are skipped; only living ones are handed back to
        // Addressables.
        foreach (var made in createAddressableInstanceObjects)
        {
            if (made.Exists())
            {
                Addressables.ReleaseInstance(made);
            }
        }

        // The caller's action sees the cleaned-up scene but runs before the panel is activated and
        // before the kind's cards and button are set.
        afterCurtainCallAction?.Invoke();
        resultPanel?.SetActive(true);
        ShowBanner(isWin);
        StartCoroutine(showExpEffectCoroutine());
        // Comes before SetUpKindPanel because a defeat can strip the arena OK of its listeners;
        // the other way round, the action just given to that button would be lost.
        ShowWinOrDefeat(isWin);
        SetUpKindPanel(isWin, rewards);
        // Runs last, when the panel is complete, so the notices come after the result.
        curtainCallEndNotificationAction?.Invoke();
    }

    private void ShowBanner(bool isWin)
    {
        if (ResultWingSpine is not { } banner)
        {
            return;
        }

        banner.GameObject.SetActive(true);
        var language = DataManager.instance?._nowConnectCharacterInfo.languageCode;
        // Any language but "kr", and a missing DataManager too, gets the "eng" skin.
        banner.SetSkin(language == "kr" ? "kr" : "eng");
        banner.Initialize();
        var prefix = isWin ? "v" : "f";
        // A win plays "v_result_start" once and then loops "v_result_middle"; a defeat uses the
        // same names with "f". If the start animation returns nothing, no loop is attached.
        var start = banner.SetAnimation(0, prefix + "_result_start", false);
        start?.Complete += _ => banner.SetAnimation(0, prefix + "_result_middle", true);
    }

    private void ShowWinOrDefeat(bool isWin)
    {
        var (win, lose) = Kind.ResultSounds;
        if (isWin)
        {
            resultWinPanel?.SetActive(true);
            GameHooks.Sound.EffectPlay(win);
            return;
        }

        // Despite its name, resultWinPanel also serves defeats: it is switched off first, then on
        // again for kinds that show their result panel after a loss. Other kinds get the common
        // defeat panel.
        resultWinPanel?.SetActive(false);
        GameHooks.Sound.EffectPlay(lose);
        if (Kind.DefeatShowsResultPanel)
        {
            resultWinPanel?.SetActive(true);
            ArenaResultClass.battleResultObject?.SetActive(true);
            ArenaResultClass.rewardOkBtn?.OnClick.RemoveAllListeners();
        }
        else
        {
            CommonDefeatPanel?.SetActive(true);
        }
    }

    private void SetUpKindPanel(bool isWin, List<ItemAmount> rewards)
    {
        // A lost stage-like battle gets no cards, just the defeat panel from ShowWinOrDefeat.
        // Content kinds fill their panel after a win and a loss alike.
        if (Kind.Rules.StageLike)
        {
            if (isWin)
            {
                SetUpStagePanel(rewards);
            }
        }
        else if (ContentPanel(nowBattleType) is { } panel)
        {
            SetUpContentPanel(panel, isWin, rewards);
        }
    }

    /// <summary>The content kind's result record; null for the stage kinds and None.</summary>
    public contentResultClass? ContentPanel(BattleType kind) => BattleKinds.Of(kind).ResultPanel(this);

    /// <summary>The cards of the kind's panel: the stage panel's for both stage kinds, none for None.</summary>
    public List<BattleReward_Slot> RewardSlots(BattleType kind) => BattleKinds.Of(kind).Rules.StageLike
        ? _StageClearResultClass._BattleRewardSlots
        : ContentPanel(kind)?._BattleRewardSlots ?? new List<BattleReward_Slot>();

    private void SetUpStagePanel(List<ItemAmount> rewards)
    {
        var panel = _StageClearResultClass;
        // Cards are closed before filling because FillCards touches only as many as there are
        // rewards; one left active from before would count as shown and unopened.
        CloseCards(panel._BattleRewardSlots);
        panel.rewardOkBtn?.GameObject.SetActive(false);
        panel.battleResultObject?.SetActive(true);
        panel.userTicketBg?.SetActive(true);
        if (panel.userTicketText is { } tickets)
        {
            tickets.GameObject.SetActive(true);
            var character = DataManager.instance?._nowConnectCharacterInfo;
            tickets.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", character?.dungeonEntranceTicket ?? 0, character?.dungeonMaxEntranceTicket ?? 0);
        }

        var shown = FillCards(panel._BattleRewardSlots, rewards, () => StageAllOpen());
        SetOk(panel.rewardOkBtn, panel.rewardOkText, "CheckAll_BUTTON", () =>
        {
            OpenRemaining(panel._BattleRewardSlots);
            AddMenuAction(false, BtnHome);
        });
        // Must follow SetOk, which shows the button and adds its listener; with no cards
        // StageAllOpen then hides it again.
        if (shown == 0)
        {
            StageAllOpen();
        }

        if (_AutoTouchCount.Value == 2)
        {
            DataManager.instance?.ShowServerLoadingPanel();
            StartCoroutine(repeatStageModeCheck());
        }
    }

    private void StageAllOpen()
    {
        // Checks the whole set at each call, so with three cards the calls made while one is still
        // closed return without effect.
        var panel = _StageClearResultClass;
        if (!AllShownOpen(panel._BattleRewardSlots))
        {
            return;
        }

        panel.rewardOkBtn?.OnClick.RemoveAllListeners();
        panel.rewardOkBtn?.GameObject.SetActive(false);
    }

    private void SetUpContentPanel(contentResultClass panel, bool isWin, List<ItemAmount> rewards)
    {
        panel.battleResultObject?.SetActive(true);
        CloseCards(panel._BattleRewardSlots);
        // Kept in a local so that the callbacks run later, by cards and button, use the kind this
        // panel was built for.
        var kind = Kind;
        var shown = FillCards(panel._BattleRewardSlots, rewards, () => ContentAllOpen(panel, kind, isWin));
        SetOk(panel.rewardOkBtn, panel.rewardOkText, "CheckAll_BUTTON", () =>
        {
            OpenRemaining(panel._BattleRewardSlots);
            // Kinds with this flag hand BtnHome to AddMenuAction at the press; for the others
            // ContentAllOpen does so once the cards are open.
            if (kind.ResultOkQueuesHome)
            {
                AddMenuAction(false, BtnHome);
            }
        });

        // An empty reward list would leave the OK opening nothing forever: it becomes the way out now.
        if (shown == 0)
        {
            ContentAllOpen(panel, kind, isWin);
        }
    }

    private void ContentAllOpen(contentResultClass panel, IBattleKind kind, bool isWin)
    {
        if (!AllShownOpen(panel._BattleRewardSlots) || panel.rewardOkBtn is not { } ok)
        {
            return;
        }

        // The button's first job, opening the remaining cards, is done, so its listener goes
        // before the leaving action is added.
        ok.OnClick.RemoveAllListeners();
        panel.rewardOkText?.Value = ExtensionMethods.GetLocalizingText("Close_BUTTON");
        // True means the kind has set up the button itself, and the default sprite, the return to
        // the main scene and the menu action are all skipped.
        if (kind.SetUpResultOk(this, panel, isWin))
        {
            return;
        }

        panel.rewardOkImage?.loadBundleSprite("btn_negative");
        ok.OnClick.AddListener(() => GameSparksManager.ReturnToMainScene());
        if (!kind.ResultOkQueuesHome)
        {
            AddMenuAction(false, BtnHome);
        }
    }

    private static void CloseCards(List<BattleReward_Slot> cards)
    {
        foreach (var card in cards)
        {
            card.GameObject.SetActive(false);
            card.setCardInit();
        }
    }

    /// <summary>
    /// Card i shows reward i. Rewards beyond the cards are logged; an id the item table lacks shows
    /// its id on an empty card. Returns the number of cards shown.
    /// </summary>
    private static int FillCards(List<BattleReward_Slot> cards, List<ItemAmount> rewards, Action allOpen)
    {
        var items = DataManager.instance?._ALlItemMetaLists;
        var shown = 0;
        for (var i = 0; i < rewards.Count; i++)
        {
            // A reward without an id becomes an empty id, so the table lookup below never gets
            // null.
            var id = rewards[i].itemId ?? string.Empty;
            var count = rewards[i].itemCount;
            // With five rewards and three cards, rewards 0 to 2 get cards, 3 and 4 are only
            // logged, and the result is 3.
            if (i >= cards.Count)
            {
                Log.Warning($"Reward {id} x{count} has no card to show it on (the panel has {cards.Count}).");
                continue;
            }

            var card = cards[i];
            card.GameObject.SetActive(true);
            shown++;
            if (items is not null && items.TryGetValue(id, out var row))
            {
                card.setCardImage(row, count, allOpen);
            }
            else
            {
                Log.Warning($"Reward item '{id}' is not in the item table; its card shows the id.");
                card.setCardImage(new DataManager.allItemMetaClass { id = id, type = "UNKNOWN", localizingName = id }, count, allOpen);
            }
        }

        return shown;
    }

    private static void SetOk(Button? ok, Text? label, string textKey, Action action)
    {
        label?.Value = ExtensionMethods.GetLocalizingText(textKey);

        if (ok is null)
        {
            return;
        }

        ok.GameObject.SetActive(true);
        // Old listeners are removed first so that a press runs this action alone, even if the
        // button served an earlier result.
        ok.OnClick.RemoveAllListeners();
        ok.OnClick.AddListener(action);
    }

    private static bool AllShownOpen(List<BattleReward_Slot> cards)
    {
        // Hidden cards are ignored, so a panel with no card shown counts as fully open; the
        // empty-reward paths rely on this.
        foreach (var card in cards)
        {
            if (card.GameObject.ActiveSelf && !card.isOpen)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The shown cards not yet open, taken now.</summary>
    public static List<BattleReward_Slot> RemainingCards(List<BattleReward_Slot> cards) =>
        cards.Where(card => card.GameObject.ActiveSelf && !card.isOpen).ToList();

    /// <summary>
    /// Works on a list taken at the press, so cards opening during the coroutine do not change what
    /// it walks through.
    /// </summary>
    private void OpenRemaining(List<BattleReward_Slot> cards) => StartCoroutine(DelayAutoCardOpen(RemainingCards(cards)));

    /// <summary>Opens the given cards one after another, 0.1 s of game time apart.</summary>
    public IEnumerator DelayAutoCardOpen(List<BattleReward_Slot> _notOpenSlotList)
    {
        foreach (var card in _notOpenSlotList)
        {
            // Checked again at each turn because a card may have been opened or destroyed while
            // the earlier ones were turning.
            if (card.Exists() && !card.isOpen)
            {
                yield return card.delayCardOpen(CardOpenInterval);
            }
        }

        // The last card's turn ends after the press; wait for it so callers see every card open.
        foreach (var card in _notOpenSlotList)
        {
            // A card that is destroyed or hidden ends its own wait, so the coroutine cannot hang
            // on it.
            while (card.Exists() && card.GameObject.ActiveSelf && !card.isOpen)
            {
                yield return null;
            }
        }
    }

    public const float CardOpenInterval = 0.1f;

    /// <summary>The hero's level and how full its experience bar is.</summary>
    public IEnumerator showExpEffectCoroutine()
    {
        // Nothing is waited for, so the whole view is filled in the coroutine's first step.
        // Without character data it shows level 1 and 0 experience.
        var view = CommonLevelResultClass;
        view.levelResultObject?.SetActive(true);
        view.userLevelText?.GameObject.SetActive(true);
        view.expFillAmountImage?.GameObject.SetActive(true);
        view.expFillAmountImage_In?.GameObject.SetActive(true);
        view.expPercentText?.GameObject.SetActive(true);
        var character = DataManager.instance?._nowConnectCharacterInfo;
        var level = character?.level ?? 1;
        view.userLevelText?.Value = string.Format(CultureInfo.InvariantCulture, "Lv. {0}", level);

        var (fill, percent) = LevelFill(character?.exp ?? 0, DataManager.instance?._LevelMetaLists.GetValueOrDefault(level));
        view.expFillAmountImage_In?.FillAmount = fill;

        view.expPercentText?.Value = percent;

        yield break;
    }

    /// <summary>Experience over the level's need, the percent rounded up; 0 % for a level without a row or a need of 0.</summary>
    public static (float Fill, string Percent) LevelFill(int exp, DataManager.levelMetaClass? row)
    {
        if (row is null || row.experience <= 0)
        {
            return (0f, "0%");
        }

        // The cast avoids integer division, which would give 0 below a full level. 1 of 300 gives
        // a fill of about 0.0033 and "1%"; 150 of 100 gives 1.5 and "150%", as nothing is capped
        // here.
        var fill = (float)exp / row.experience;
        return (fill, CombatMath.CeilToInt(fill * 100f).ToString(CultureInfo.InvariantCulture) + "%");
    }

    public void ShowWorldBossScores(int myScore)
    {
        if (WorldBossResultClass.worldBossScoreText is not { } text)
        {
            return;
        }

        // The best score is shown as stored and is not compared with myScore, so a new record
        // appears only if the character data was updated before this call.
        var best = DataManager.instance?._nowConnectCharacterInfo.bestWorldBossScore ?? 0;
        text.Value = Fill("BEST_SCORE", best.toDefaultComma()) + "\r\n" + Fill("NOW_SCORE", myScore.toDefaultComma());
    }

    public void ShowGuildRaidScores(GuildRaidScores scores)
    {
        if (GuildRaidResultClass.myRecordText is { } mine)
        {
            mine.Value = Fill("GUILD_79", "<color=#FEDE07>" + scores.MyScore.toDefaultComma() + "</color>");
        }

        if (GuildRaidResultClass.guildRecordText is { } guild)
        {
            // Three lines in fixed order: guild points, guild score, guild ranking. Either text
            // can be missing without affecting the other.
            guild.Value = Fill("GUILD_144", scores.GuildPoint.toDefaultComma()) + "\r\n"
                + Fill("GUILD_78", scores.GuildScore.toDefaultComma()) + "\r\n"
                + Fill("GUILD_77", scores.GuildRanking.toDefaultComma());
        }
    }

    public void ShowArenaScores(int beforeScore, int afterScore)
    {
        // Switches the arena panel on itself, so the scores do not depend on the panel having been
        // opened earlier.
        ArenaResultClass.battleResultObject?.SetActive(true);
        if (ArenaResultClass.beforeScoreText is { } before)
        {
            before.Value = Fill("ARENA_4", beforeScore.toDefaultComma());
        }

        if (ArenaResultClass.afterScoreText is { } after)
        {
            after.Value = Fill("ARENA_4", afterScore.toDefaultComma());
        }
    }

    private static string Fill(string formatKey, string value)
    {
        var format = ExtensionMethods.GetLocalizingText(formatKey);
        // "Score: {0}" with "1,200" gives "Score: 1,200", while a text without the placeholder,
        // "Score", gives "Score 1,200". Replace is used instead of string.Format, so other braces
        // in a localized text cannot throw.
        return format.Contains("{0}", StringComparison.Ordinal) ? format.Replace("{0}", value, StringComparison.Ordinal) : format + " " + value;
    }

    private static void HideAllBelow(Transform? parent)
    {
        if (parent is null)
        {
            return;
        }

        // Every descendant is switched off by its own flag while the parent itself stays as it is,
        // so reactivating a child later does not bring back what lies below it.
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            child.GameObject.SetActive(false);
            HideAllBelow(child);
        }
    }
}
