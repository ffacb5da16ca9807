using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Timing;
using Engine.UI;
using Game.Core;
using Game.Net;
using Shared.Rules;

namespace Game.Content;

/// <summary>
/// The gold mine's screen: the miners of the cleared themes, the start / countdown / collect button,
/// the ad button that shortens the period, the piles that appear as the end nears and the result
/// popup. Every state is rebuilt from the record (<see cref="GoldMineSetting"/>); the server decides
/// the periods, the shortenings and the gold.
/// </summary>
public sealed class GoldMine_Menu : Component
{
    public const string Music = "(BGM)GoldMine";
    public const int BuyObjectCount = 3;

    public Button? startBtn;
    public Text? startBtnText;
    public Button? adBtn;
    public Text? adBtnText;
    public Text? miningGoldTitleText;
    public Text? miningGoldText;

    /// <summary>The six miners, in the order of <see cref="GoldMineRules.Themes"/>.</summary>
    public List<GameObject> goldMinechars = new();

    public List<List<DataManager.stageMetaClass>> stageList = new();
    public GoldMine_Result_Popup? goldMineResultPopup;

    /// <summary>The piles: the first two appear by time left, all of them at the end.</summary>
    public List<GameObject> golds = new();

    public ContentGoodsBar? goodsBar;
    public Coroutine? goldLimitTask;

    private DataManager? _mergedStore;
    private bool _askedForUnreadableEnd;

    public static GoldMine_Menu? Instance => SceneSingleton<GoldMine_Menu>.Find();

    protected override void Awake()
    {
        _mergedStore = DataManager.instance;
        _mergedStore?.CharacterMerged += PlayerDataSet;
    }

    protected override void Start()
    {
        for (var i = 0; i < BuyObjectCount; i++)
        {
            GameObject.Find("buy")?.SetActive(false);
        }

        GoldMineSetting();
        SoundManager.instance?.ChangeBGM(Music);
    }

    protected override void Update()
    {
        if (InputState.BackPressed)
        {
            OnBackKey();
        }
    }

    protected override void OnDestroy()
    {
        _mergedStore?.CharacterMerged -= PlayerDataSet;
        _mergedStore = null;
    }

    /// <summary>The goods bar, from the connected character.</summary>
    public void PlayerDataSet() => goodsBar?.Refresh();

    /// <summary>Redraws the whole mine from the store and asks the server what the mine yields.</summary>
    public void GoldMineSetting()
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        var character = store._nowConnectCharacterInfo;
        var constants = store._DefaultMetaClass;
        PlayerDataSet();
        if (GameSparksManager.instance is { } connection)
        {
            StartCoroutine(connection.GetGoldMindData());
        }

        stageList.Clear();
        foreach (var theme in GoldMineRules.Themes)
        {
            stageList.Add(store._StageMetaLists.Where(row => row.themeId == theme).ToList());
        }

        for (var i = 0; i < goldMinechars.Count; i++)
        {
            var theme = i < GoldMineRules.Themes.Count ? GoldMineRules.Themes[i] : null;
            goldMinechars[i].SetActive(theme is not null && GoldMineClock.MinerWorks(character.stageClearInfo, theme));
        }

        foreach (var pile in golds)
        {
            pile.SetActive(false);
        }

        SetText(miningGoldTitleText, Formatted("8HOUR_GOLDMINE", constants.goldMineTime));
        var adsLeft = Math.Max(0, constants.goldMineWatchAdTime - character.todayReduceMiningCount);
        SetText(adBtnText, string.Format(CultureInfo.CurrentCulture, "{0} ({1}/{2})",
            Formatted("MINUS_TIME", constants.goldMineMinusAdTime), adsLeft, constants.goldMineWatchAdTime));

        ClearButton(startBtn);
        ClearButton(adBtn);
        StopCountdown();
        if (!GoldMineClock.HasPeriod(character.miningInfo))
        {
            ReStartMining();
            if (startBtn is not null)
            {
                startBtn.OnClick.RemoveAllListeners();
                startBtn.OnClick.AddListener(StartMiningWithSound);
                startBtn.Interactable = true;
            }

            return;
        }

        if (!GoldMineClock.TryEnd(character.miningInfo, out var expire))
        {
            // The start button stays off; the server's record is asked for again once.
            Log.Warning($"The gold mine's end time '{character.miningInfo.GetValueOrDefault(GoldMineClock.ExpireTimeKey)}' does not read as a date.");
            SetText(startBtnText, ExtensionMethods.GetLocalizingText("GOLDMINE_START"));
            if (!_askedForUnreadableEnd && GameSparksManager.instance is { } refresh)
            {
                _askedForUnreadableEnd = true;
                refresh.StartCoroutine(refresh.RefreshServerPlayerDataInfo());
            }

            return;
        }

        if (GoldMineClock.Left(expire) > TimeSpan.Zero && adsLeft > 0 && adBtn is not null)
        {
            adBtn.Interactable = true;
            adBtn.OnClick.AddListener(WatchAd);
        }

        goldLimitTask = StartCoroutine(CheckingTime(expire));
    }

    /// <summary>The countdown to <paramref name="expire"/> (server wall time): once a second until the end, then the collect button.</summary>
    public IEnumerator CheckingTime(DateTime expire)
    {
        var oneSecond = new WaitForSecondsRealtime(1f);
        while (true)
        {
            var left = GoldMineClock.Left(expire);
            var piles = GoldMineClock.PilesShown(left, golds.Count);
            for (var i = 0; i < piles; i++)
            {
                golds[i].SetActive(true);
            }

            if (left <= TimeSpan.Zero)
            {
                SetText(startBtnText, ExtensionMethods.GetLocalizingText("GOLD_GET"));
                adBtn?.Interactable = false;

                if (startBtn is not null)
                {
                    startBtn.OnClick.RemoveAllListeners();
                    startBtn.OnClick.AddListener(Collect);
                    startBtn.Interactable = true;
                }

                goldLimitTask = null;
                yield break;
            }

            SetText(startBtnText, GoldMineClock.Countdown(left));
            yield return oneSecond;
        }
    }

    /// <summary>The start button back as a start button; whether it can be pressed is left as it is.</summary>
    public void ReStartMining()
    {
        SetText(startBtnText, ExtensionMethods.GetLocalizingText("GOLDMINE_START"));
        if (startBtn is not null)
        {
            startBtn.OnClick.RemoveAllListeners();
            startBtn.OnClick.AddListener(StartMining);
        }
    }

    /// <summary>The home button: back to the hub.</summary>
    public void GoMainBtn() => GameSparksManager.ReturnToMainScene(static _ => { });

    public void isActive(bool isActive) => GameObject.SetActive(isActive);

    /// <summary>The back key: the result popup closes first, else the player goes home with the button sound.</summary>
    public void OnBackKey()
    {
        if (goldMineResultPopup is { IsShown: true })
        {
            goldMineResultPopup.isActive(false);
            return;
        }

        SoundManager.instance?.PlayCommonBtnSound();
        GoMainBtn();
    }

    private void StartMining()
    {
        if (GameSparksManager.instance is { } connection)
        {
            StartCoroutine(connection.StartGoldMining());
        }
    }

    private void StartMiningWithSound()
    {
        SoundManager.instance?.PlayCommonBtnSound();
        StartMining();
    }

    // The button turns back into a start button only once the server has paid: after a failed
    // collect it still collects, so a next tap never sends a start over an uncollected period.
    private void Collect()
    {
        if (GameSparksManager.instance is { } connection)
        {
            StartCoroutine(connection.CompleteGoldMining());
        }

        SoundManager.instance?.PlayCommonBtnSound();
    }

    private void WatchAd()
    {
        SoundManager.instance?.PlayCommonBtnSound();
        Ads_Manager.instance?.ShowRewardedAd(Ads_Manager.ReduceGoldMineAd);
    }

    private void StopCountdown()
    {
        if (goldLimitTask is not null)
        {
            StopCoroutine(goldLimitTask);
            goldLimitTask = null;
        }
    }

    private static void ClearButton(Button? button)
    {
        if (button is not null)
        {
            button.OnClick.RemoveAllListeners();
            button.Interactable = false;
        }
    }

    /// <summary>A localized text with {0}; a text without a usable placeholder shows as it stands.</summary>
    public static string Formatted(string key, int value) => ExtensionMethods.GetLocalizingFormat(key, value);

    private static void SetText(Text? text, string value)
    {
        text?.Value = value;
    }
}
