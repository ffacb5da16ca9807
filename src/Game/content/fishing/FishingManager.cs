using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Platform;
using Engine.StateMachines;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Equipment;
using Game.Net;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;
using Shared.Combat;

namespace Game.Content;

/// <summary>
/// The fishing scene's controller: the hero at the water in his armour, the cast (gold taken, the
/// line thrown, a random bite wait, the gauge), the grade of the tap or of an auto cast's roll, the
/// shot, the server's catch into the bag, the auto chain, the notice banner, the scene's own back
/// stack and the way home. The server charges the cast and chooses the catch; the gold taken here
/// at the cast only shows the player the price until the server's record replaces it.
/// </summary>
public sealed class FishingManager : Component
{
    public const string Music = "(BGM)FishingIsland";
    public const string CastSound = "(SFX)FishingCasting";
    public const string ShotSound = "(SFX)FishingButtonClick";
    public const string ModelAsset = "Mod_Player";

    // The hero's and the rod's states; the scene's graphs pick the pose and the rod drawing by them.
    public const string IdleState = "기본 상태";
    public const string CastState = "낚시 시작";
    public const string BiteState = "낚시 대결 시작";
    public const string ReelState = "낚시 회수";

    public const string GaugeStart = "start";
    public const string GaugePush = "push";
    public const string Throw = "throw";

    public const float CastSeconds = 0.7f;

    /// <summary>One bag entry: an item and how many were caught since the scene started.</summary>
    public sealed class FishingRewardClass
    {
        public string itemId = string.Empty;
        public int itemCount;
    }

    public GameObject? EmptyModel;
    public bool isAutoCancelSchedule;
    public bool isAuto;
    public int limitAutoPlayCount;
    public Text? buyOneTimeTitleText;
    public NamedAnimationPlayer? castingGauge;

    /// <summary>The gauge's touch: interactable while a shot can be fired by hand.</summary>
    public Button? castingGaugeButton;

    /// <summary>"Tap anywhere" over the gauge, for a cast by hand (auto fishing takes no tap).</summary>
    public Text? gaugeHintText;

    public NamedAnimationPlayer? throwAnimation;
    public Transform? bagTransform;
    public string nowCastingStatus = string.Empty;
    public string autoCastingStatus = string.Empty;
    public Fishing_Bag_Popup? FishingBagPopup;
    public FishingRewardPopup? FishingRewardPopup;
    public Fishing_Auto_Popup? FishingAutoPopup;
    public GameObject? manualControls;
    public GameObject? autoControls;
    public List<FishingRewardClass> _fishingRewardClasses = new();
    public StateMachine? playerFsm;
    public StateMachine? rodFsm;
    public Image? resultImage;

    /// <summary>The grade pictures by key "FAIL" … "AWESOME" (sprite names).</summary>
    public Dictionary<string, string> _resultDictionary = new(StringComparer.Ordinal);

    public readonly BackStack _poolBackAction = new();
    public ContentGoodsBar? goodsBar;
    public Image? NotifiImage;
    public Text? NotifiText;
    public int requireGoldCount;
    public bool _isPlaying;
    public bool pressExitKey;

    /// <summary>The bite wait and the auto roll; a test may seed it.</summary>
    public RandomSource random = RandomSource.FromEntropy();

    private readonly Stopwatch _stopwatch = new();
    private DataManager? _mergedStore;
    private Vector3 _resultScale = Vector3.One;

    public static FishingManager? Instance => SceneSingleton<FishingManager>.Find();

    /// <summary>The stay measured for the analytics event; a test may replace it.</summary>
    public Func<TimeSpan> StayLength { get; set; }

    public FishingManager() => StayLength = () => _stopwatch.Elapsed;

    protected override void Awake()
    {
        _mergedStore = DataManager.instance;
        _mergedStore?.CharacterMerged += SetPlayerGoods;
    }

    protected override void Start()
    {
        SoundManager.instance?.ChangeBGM(Music);
        if (castingGauge is not null)
        {
            castingGauge.Initialize();
            castingGauge.EventFired += OnGaugeEvent;
        }

        if (resultImage is not null)
        {
            _resultScale = resultImage.Transform.LocalScale;
            resultImage.GameObject.SetActive(false);
        }

        _fishingRewardClasses.Clear();
        _stopwatch.Restart();
        requireGoldCount = DataManager.instance?._DefaultMetaClass.fishingRequireGold ?? 0;
        SetPlayerGoods();
        // The cast button's second line is what one cast costs.
        SetText(buyOneTimeTitleText, Formatted(CastPriceKey, requireGoldCount.toDefaultComma()));
        StartCoroutine(LoadPlayerCharacterByAddressable());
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
        _mergedStore?.CharacterMerged -= SetPlayerGoods;
        _mergedStore = null;

        castingGauge?.EventFired -= OnGaugeEvent;
    }

    /// <summary>The goods bar, from the connected character (also after every merged answer).</summary>
    public void SetPlayerGoods() => goodsBar?.Refresh();

    /// <summary>
    /// The hero: the model's mesh group and skeleton move under the holder, every piece hides, the
    /// worn armour (the part's default where nothing is worn) shows, and every other piece — every
    /// weapon among them — is destroyed. A model that does not load leaves the shore empty.
    /// </summary>
    public IEnumerator LoadPlayerCharacterByAddressable()
    {
        var load = Addressables.InstantiateAsync(ModelAsset);
        while (!load.IsDone)
        {
            yield return null;
        }

        if (!load.Succeeded || load.Result is not { } model || EmptyModel is null || DataManager.instance is not { } store)
        {
            yield break;
        }

        model.Name = ModelAsset;
        model.SetActive(false);
        // Our figure's painted body layers travel with the mesh group, below it; each keeps its place
        // within the figure (the holder has the figure's size and pivot).
        foreach (var layer in new[] { "Body_Legs", "Body_Torso", "Body_Head", Art.FigureArt.PiecesName, Art.FigureArt.SkeletonName })
        {
            model.Transform.Find(layer)?.SetParent(EmptyModel.Transform, false);
        }

        var (ids, levels) = HeroDressing.WornOf(store);
        ids.Remove("weapon");
        levels.Remove("weapon");
        HeroDressing.Dress(EmptyModel, ids, levels, store, this, "Fishing");
        if (EmptyModel.Transform.Find(Art.FigureArt.PiecesName) is { } pieces)
        {
            for (var i = pieces.ChildCount - 1; i >= 0; i--)
            {
                var piece = pieces.GetChild(i).GameObject;
                if (!piece.ActiveSelf && !piece.Name.Contains("_Set", StringComparison.Ordinal))
                {
                    EngineObject.Destroy(piece);
                }
            }
        }

        yield return null;
    }

    /// <summary>Whether the gold pays for <paramref name="count"/> casts.</summary>
    public bool PossibleGoldCheck(int count)
    {
        var gold = DataManager.instance?._nowConnectCharacterInfo.gold ?? 0;
        return gold >= (long)count * requireGoldCount;
    }

    /// <summary>The single-cast button, the auto popup's start and the auto chain: a cast, if none runs.</summary>
    public void PlayFishing()
    {
        if (_isPlaying)
        {
            return;
        }

        if ((isAuto && !PossibleGoldCheck(limitAutoPlayCount)) || !PossibleGoldCheck(1))
        {
            ShowFishingNotification(ExtensionMethods.GetLocalizingText("ERROR_COMMON_REQUIRE_GOLD"));
            isAuto = false;
            isAutoCancelSchedule = false;
            CancelAutoScheduler();
            return;
        }

        nowCastingStatus = FishingGrades.NoGrade;
        StartCoroutine(startFishing());
    }

    public IEnumerator startFishing()
    {
        if (DataManager.instance?._nowConnectCharacterInfo is { } character)
        {
            character.gold -= requireGoldCount;
        }

        SetPlayerGoods();
        _isPlaying = true;
        SetStates(CastState);
        SoundManager.instance?.EffectPlay(CastSound);
        yield return new WaitForSeconds(CastSeconds);

        if (throwAnimation is not null)
        {
            throwAnimation.GameObject.SetActive(true);
            throwAnimation.SetAnimation(0, Throw, false);
        }

        yield return new WaitForSeconds(BiteWait());

        // The bite bends the rod, which draws its own line pulled taut into the water.
        throwAnimation?.GameObject.SetActive(false);
        SetStates(BiteState);
        if (isAuto)
        {
            autoCastingStatus = FishingGrades.AutoGrade(random.Range(1, 101));
        }

        if (castingGauge is not null)
        {
            SetGaugeTouchable(true);
            gaugeHintText?.Transform.Parent?.GameObject.SetActive(!isAuto);
            castingGauge.GameObject.SetActive(true);
            castingGauge.ClearTrack(0);
            var start = castingGauge.SetAnimation(0, GaugeStart, false);
            start?.Complete += _ => EndOfGauge();
        }
    }

    /// <summary>Whole seconds from fishingMinTime up to (not including) fishingMaxTime; equal bounds give that many.</summary>
    public int BiteWait()
    {
        var constants = DataManager.instance?._DefaultMetaClass;
        var min = Math.Max(0, constants?.fishingMinTime ?? 0);
        var max = constants?.fishingMaxTime ?? 0;
        return max > min ? random.Range(min, max) : min;
    }

    private void OnGaugeEvent(TrackEntry entry, string name)
    {
        if (entry.Animation != GaugeStart)
        {
            return;
        }

        nowCastingStatus = name;
        if (isAuto && name == autoCastingStatus)
        {
            CastingShot(false);
        }
    }

    private void EndOfGauge()
    {
        if (_isPlaying && castingGauge?.GetCurrent(0)?.Animation == GaugeStart)
        {
            nowCastingStatus = FishingGrades.Fail;
            CastingShot(false);
        }
    }

    /// <summary>The gauge's tap (<paramref name="userClick"/>), an auto cast's grade event or the end of the gauge.</summary>
    public void CastingShot(bool userClick)
    {
        if (userClick && isAuto)
        {
            ShowFishingNotification(ExtensionMethods.GetLocalizingText("FISHING_AUTO_DONT_CLICK"));
            return;
        }

        // A tap before the gauge's first grade zone, after its end or between shots fires nothing
        // and changes nothing on screen: the gauge goes on and stays touchable.
        if (FishingGrades.Of(nowCastingStatus) is not { } grade || castingGauge?.GetCurrent(0)?.Animation != GaugeStart)
        {
            return;
        }

        SetStates(ReelState);
        if (resultImage is not null)
        {
            if (_resultDictionary.TryGetValue(grade.Picture, out var picture))
            {
                resultImage.loadBundleSprite(picture, setNativeSize: true);
            }

            SoundManager.instance?.EffectPlay(ShotSound);
            resultImage.GameObject.SetActive(true);
            Tweens.Kill(resultImage.Transform);
            resultImage.Transform.LocalScale = _resultScale;
            resultImage.Transform.DoPunchScale(new Vector3(0.4f, 0.4f, 0.4f), 0.6f, 1, 1f)
                .OnComplete(() => resultImage.GameObject.SetActive(false));
        }

        SetGaugeTouchable(false);
        if (castingGauge is null)
        {
            return;
        }

        castingGauge.ClearTrack(0);
        var push = castingGauge.SetAnimation(0, GaugePush, false);
        if (push is null)
        {
            StartCoroutine(GetFishingReward(grade.Result));
            nowCastingStatus = FishingGrades.NoGrade;
            return;
        }

        push.Complete += _ =>
        {
            StartCoroutine(GetFishingReward(grade.Result));
            nowCastingStatus = FishingGrades.NoGrade;
        };
    }

    /// <summary>
    /// Asks for the cast's catch. A failed request shows nothing; the character is then fetched again
    /// silently, so the gold taken here at the cast does not stay on the bar. The cast ends either way.
    /// </summary>
    public IEnumerator GetFishingReward(string result)
    {
        var failed = false;
        GetFishingRewradAnswer? answer = null;
        var options = new ServerCallOptions { ErrorPopup = false }.FailingWith(_ => failed = true);
        yield return ServerCall.Start(this, () => new LogEventRequest_GET_FISHING_REWRAD().Set_result(result), call => answer = call.Answer<GetFishingRewradAnswer>(), options);

        if (failed || answer is null)
        {
            if (GameSparksManager.instance is { } connection)
            {
                connection.StartCoroutine(connection.RefreshServerPlayerDataInfo());
            }
        }
        else
        {
            TakeCatch(answer);
        }

        PossibleNextCastingCheck();
    }

    private void TakeCatch(GetFishingRewradAnswer answer)
    {
        DataManager.instance?.AddOwnedEquipment(answer.newEquipmentList);
        if (answer.fishingResultJson.itemId is not { Length: > 0 } itemId)
        {
            Log.Warning("The fishing answer carries no catch.");
            return;
        }

        var count = answer.fishingResultJson.itemCount;
        FishingRewardPopup?.SetReward(itemId, count);
        var entry = _fishingRewardClasses.Find(e => e.itemId == itemId);
        if (entry is null)
        {
            entry = new FishingRewardClass { itemId = itemId };
            _fishingRewardClasses.Add(entry);
        }

        entry.itemCount += count;
        FishingBagPopup?.SetFishingSlot(entry);
    }

    /// <summary>Ends a cast; an auto run goes on with its next cast, or ends.</summary>
    public void PossibleNextCastingCheck()
    {
        castingGauge?.GameObject.SetActive(false);
        throwAnimation?.GameObject.SetActive(false);
        _isPlaying = false;
        SetStates(IdleState);
        if (!isAuto)
        {
            return;
        }

        if (isAutoCancelSchedule)
        {
            limitAutoPlayCount = 0;
            isAuto = false;
            isAutoCancelSchedule = false;
            CancelAutoScheduler();
            return;
        }

        limitAutoPlayCount--;
        if (limitAutoPlayCount >= 1)
        {
            PlayFishing();
            return;
        }

        isAuto = false;
        isAutoCancelSchedule = false;
        CancelAutoScheduler();
    }

    /// <summary>The stop button: during a cast the run ends after it; otherwise the manual controls come back.</summary>
    public void CancelAutoScheduler()
    {
        if (_isPlaying)
        {
            isAutoCancelSchedule = true;
            ShowFishingNotification(ExtensionMethods.GetLocalizingText("AUTO_FISHING_STOP_NOTI_TEXT"));
            return;
        }

        manualControls?.SetActive(true);
        autoControls?.SetActive(false);
    }

    public void OpenAutoFishingPopup() => FishingAutoPopup?.isActive(true);

    /// <summary>The notice banner: fades in over 0.5 s, then clears and fades out over 0.5 s.</summary>
    public void ShowFishingNotification(string text)
    {
        if (NotifiImage is null)
        {
            return;
        }

        Tweens.Kill(NotifiImage);
        NotifiImage.GameObject.SetActive(true);
        SetText(NotifiText, text);
        NotifiImage.DoFade(1f, 0.5f).SetTarget(NotifiImage).OnComplete(() =>
        {
            SetText(NotifiText, string.Empty);
            NotifiImage.DoFade(0f, 0.5f).SetTarget(NotifiImage);
        });
    }

    public void AddMenuAction(Action action) => _poolBackAction.Push(action);

    /// <summary>Runs and removes the top of the scene's back stack, if any.</summary>
    public void CallMenuAction() => _poolBackAction.PopTop();

    /// <summary>The device back key (Escape on the desktop): the back stack first, then home once.</summary>
    public void OnBackKey()
    {
        // A ban or maintenance notice is left only through its own button.
        if (NoticePopups.IsModalUp())
        {
            return;
        }

        if (_poolBackAction.Count > 0)
        {
            CallMenuAction();
            return;
        }

        if (_isPlaying)
        {
            ShowFishingNotification(ExtensionMethods.GetLocalizingText("AUTO_FISHING_HOME_BLOCK"));
            return;
        }

        if (pressExitKey)
        {
            return;
        }

        pressExitKey = true;
        BackMainBtn();
    }

    /// <summary>The home button: not during a cast; logs the stay's minutes and loads the hub.</summary>
    public void BackMainBtn()
    {
        if (_isPlaying)
        {
            ShowFishingNotification(ExtensionMethods.GetLocalizingText("AUTO_FISHING_HOME_BLOCK"));
            return;
        }

        PlatformServices.Analytics.LogEvent(FishingGrades.SessionEvent(StayLength()), new AnalyticsParameter("value", 1));
        GameSparksManager.ReturnToMainScene(static _ => { });
    }

    private void SetStates(string state)
    {
        playerFsm?.SetState(state);
        rodFsm?.SetState(state);
    }

    private void SetGaugeTouchable(bool touchable)
    {
        castingGaugeButton?.Interactable = touchable;
    }

    /// <summary>A localized text with {0}; a text without a usable placeholder shows as it stands.</summary>
    public static string Formatted(string key, object value) => ExtensionMethods.GetLocalizingFormat(key, value);

    /// <summary>The hint over the gauge: a tap anywhere reels in.</summary>
    public const string TapHintKey = "FISHING_TAP_HINT";

    /// <summary>The price line of the cast button ("500 gold").</summary>
    public const string CastPriceKey = "FISHING_CAST_PRICE";

    /// <summary>A number of casts ("50 casts"): the auto-fishing options and the casts all the gold pays for.</summary>
    public const string CastCountKey = "FISHING_CAST_COUNT";

    private static void SetText(Text? text, string value)
    {
        text?.Value = value;
    }
}
