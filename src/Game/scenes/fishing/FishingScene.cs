using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.Scenes;
using Engine.StateMachines;
using Engine.Templates;
using Engine.UI;
using Game.Art;
using Game.Content;
using Game.Core;
using Game.Shell;

namespace Game.Scenes;

/// <summary>
/// The fishing island: the shore and the sea, the hero with his rod, the thrown line, the gauge,
/// the grade badge, the cast and auto controls, the bag button, the notice banner, the goods bar,
/// the home button and the three popups (auto count, catch, bag).
/// </summary>
public static class FishingScene
{
    public const string Name = GameManager.FishingSceneName;

    /// <summary>How the hero's figure units become screen pixels on the shore.</summary>
    public const float HeroScale = 8f;

    /// <summary>Where the hero stands: on the shore, above the cast buttons.</summary>
    public const float HeroFeet = 0.245f;

    public static void Register()
    {
        SceneManager.Register(Name, Build);
        SceneArt.Register(Name, ArtFishing.Names);
        SceneArt.Register(Name, MainLook.TopBar, MainLook.GoodsPill, MainLook.PopupPanel, MainLook.BackIcon,
            "btn_yellow", "btn_blue", "icon_ticket", "icon_gold", "icon_dia", "panel_inner");
        // The hero's model: the layered figure with a piece for every equipment row of the loaded tables.
        ObjectTemplates.Register(FishingManager.ModelAsset,
            static parent => FigureArt.BuildModel(parent, DataManager.instance?._EquipmentMetaLists.Values ?? (IReadOnlyCollection<DataManager.equipmentMetaClass>)[]));
    }

    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create("Canvas", 0, "Canvas").Transform;
        Ui.Image(canvas, "Backdrop", UiRect.Fill(), ArtFishing.Backdrop).Type = ImageType.Simple;

        // The manager wakes once every reference is in place.
        var managerObject = new GameObject(nameof(FishingManager));
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<FishingManager>();
        foreach (var grade in ArtFishing.Grades)
        {
            manager._resultDictionary[grade] = ArtFishing.Grade(grade);
        }

        BuildShore(canvas, manager);
        BuildGauge(canvas, manager);
        manager.goodsBar = GoodsBarView.Build(canvas, managerObject);
        HideBuyButtons(canvas);
        BuildControls(canvas, manager);
        FishingPopupViews.Build(canvas, manager);
        managerObject.SetActive(true);
    }

    private static void BuildShore(Transform canvas, FishingManager manager)
    {
        // The hero stands on the shore, facing the sea; the model's parts are moved in under this holder.
        var hero = GameObject.CreateUI("EmptyModel", canvas);
        var rect = hero.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.2f, HeroFeet);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = FigureArt.Size;
        rect.LocalScale = new Vector3(HeroScale, HeroScale, 1f);
        manager.EmptyModel = hero;
        var heroPose = new Dictionary<string, Vector2>(StringComparer.Ordinal)
        {
            [FishingManager.IdleState] = Vector2.Zero,
            [FishingManager.CastState] = new(-6f, 0f),
            [FishingManager.BiteState] = new(4f, 0f),
            [FishingManager.ReelState] = new(-4f, 10f),
        };
        manager.playerFsm = Machine(hero, "Hero", heroPose.Keys, state => rect.AnchoredPosition = heroPose[state]);

        // The rod in the hero's hands (its grip where the figure's hands hang), drawn in the pose of the cast's state.
        var rod = Ui.Image(canvas, "Rod", UiRect.At(new Vector2(0.2f, HeroFeet), new Vector2(240f, 300f), new Vector2(61f, 155f)), ArtFishing.Rod("idle"));
        rod.PreserveAspect = true;
        var rodPose = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [FishingManager.IdleState] = "idle",
            [FishingManager.CastState] = "cast",
            [FishingManager.BiteState] = "bite",
            [FishingManager.ReelState] = "reel",
        };
        manager.rodFsm = Machine(rod.GameObject, "Rod", rodPose.Keys, state => rod.Sprite = SpriteLibrary.Get(ArtFishing.Rod(rodPose[state])));

        // The thrown line with its float, fading in over the throw: it starts at the tip of the rod
        // raised for the cast, which is the rod's pose until a bite bends it and draws its own taut line.
        var line = Ui.Image(canvas, "Throw", UiRect.At(new Vector2(0.62f, 0.36f), new Vector2(420f, 280f), new Vector2(13f, 89f)), ArtFishing.ThrownLine);
        line.PreserveAspect = true;
        var player = line.GameObject.AddComponent<NamedAnimationPlayer>().Define(FishingManager.Throw, 0.6f);
        player.Look = p =>
        {
            var entry = p.GetCurrent(0);
            line.Color = line.Color with { A = entry is null ? 1f : Math.Clamp(entry.TrackTime / entry.Duration, 0f, 1f) };
        };
        line.GameObject.SetActive(false);
        manager.throwAnimation = player;
    }

    // One machine per object, its states only picking a look.
    private static StateMachine Machine(GameObject owner, string graphName, IEnumerable<string> states, Action<string> pose)
    {
        var graph = new StateGraph(graphName);
        foreach (var state in states)
        {
            graph.AddState(state, new PoseAction(() => pose(state)));
        }

        graph.StartState = FishingManager.IdleState;
        var machine = owner.AddComponent<StateMachine>();
        machine.Use(graph);
        return machine;
    }

    private sealed class PoseAction(Action enter) : StateAction
    {
        protected override void OnEnter() => enter();
    }

    private static void BuildGauge(Transform canvas, FishingManager manager)
    {
        // The whole screen takes the gauge's tap (under the buttons, which keep theirs), and a hint
        // over the bar says so: a player need not find the bar to reel in.
        var gauge = Ui.Button(canvas, "CastingGauge", UiRect.Fill(), "", color: new Color(0f, 0f, 0f, 0f));
        gauge.OnClick.AddListener(() => manager.CastingShot(true));
        var bar = Ui.Image(gauge.Transform, "Bar", UiRect.At(new Vector2(0.5f, 0.56f), new Vector2(GaugeSweep.BarWidth, 58f)), ArtFishing.GaugeBar);
        bar.RaycastTarget = false;
        var hintPlate = Ui.Image(bar.Transform, "HintPlate", UiRect.At(UiRect.Top, new Vector2(440f, 48f), new Vector2(0f, 56f)), "panel_inner");
        hintPlate.RaycastTarget = false;
        var hint = Ui.Label(hintPlate.Transform, "Hint", UiRect.Fill(12f, 12f, 2f, 2f), ExtensionMethods.GetLocalizingText(FishingManager.TapHintKey),
            26, Palette.TextLight, style: FontStyle.Bold);
        hint.RaycastTarget = false;
        hint.BestFit = true;
        hint.MaxFontSize = 26;
        manager.gaugeHintText = hint;
        var needle = Ui.Image(bar.Transform, "Needle", UiRect.At(UiRect.Left, new Vector2(GaugeSweep.NeedleWidth, 50f)), ArtFishing.GaugeNeedle);
        needle.RaycastTarget = false;
        var player = gauge.GameObject.AddComponent<NamedAnimationPlayer>();
        // The needle sweeps the bar in StartSeconds; each grade event lies where its zone begins.
        var ends = ArtFishing.ZoneEnds;
        player.Define(FishingManager.GaugeStart, GaugeSweep.StartSeconds,
            new TimedEvent(0f, FishingGrades.Fail),
            new TimedEvent(GaugeSweep.StartSeconds * ends[0], FishingGrades.Bad),
            new TimedEvent(GaugeSweep.StartSeconds * ends[1], FishingGrades.Good),
            new TimedEvent(GaugeSweep.StartSeconds * ends[2], FishingGrades.Perfect),
            new TimedEvent(GaugeSweep.StartSeconds * ends[3], FishingGrades.Awesome),
            new TimedEvent(GaugeSweep.StartSeconds, FishingGrades.End));
        player.Define(FishingManager.GaugePush, GaugeSweep.PushSeconds);
        player.Look = p => GaugeSweep.Place(p, needle.RectTransform);
        manager.castingGauge = player;
        manager.castingGaugeButton = gauge;
        gauge.GameObject.SetActive(false);

        var result = Ui.Image(canvas, "ResultImage", UiRect.At(new Vector2(0.5f, 0.72f), new Vector2(220f, 220f)), ArtFishing.Grade("GOOD"));
        result.PreserveAspect = true;
        manager.resultImage = result;
    }

    private static void HideBuyButtons(Transform canvas)
    {
        // Purchases are the hub's: the content scenes' bars show no buy buttons.
        if (canvas.Find("GoodsBar") is { } bar)
        {
            foreach (var buy in bar.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
            {
                if (buy.GameObject.Name == "buy")
                {
                    buy.GameObject.SetActive(false);
                }
            }
        }
    }

    private static void BuildControls(Transform canvas, FishingManager manager)
    {
        var manual = Ui.Rect(canvas, "ManualControls", UiRect.BottomBand(150f, 40f));
        var cast = Ui.Button(manual, "CastButton", UiRect.At(UiRect.Center, new Vector2(260f, 110f), new Vector2(-150f, 0f)), "", "btn_yellow");
        cast.OnClick.AddListener(() =>
        {
            SoundManager.instance?.PlayCommonBtnSound();
            manager.PlayFishing();
        });
        Ui.Label(cast.Transform, "Cast", UiRect.TopBand(50f, 10f), ExtensionMethods.GetLocalizingText("FISHING_CAST"), 32, Palette.Ink, style: FontStyle.Bold);
        manager.buyOneTimeTitleText = Ui.Label(cast.Transform, "Count", UiRect.BottomBand(40f, 10f), "", 24, Palette.Ink);
        var auto = Ui.Button(manual, "AutoButton", UiRect.At(UiRect.Center, new Vector2(260f, 110f), new Vector2(150f, 0f)),
            ExtensionMethods.GetLocalizingText("FISHING_AUTO"), "btn_blue", fontSize: 30, textColor: Palette.TextLight);
        auto.OnClick.AddListener(() =>
        {
            SoundManager.instance?.PlayCommonBtnSound();
            manager.OpenAutoFishingPopup();
        });
        manager.manualControls = manual.GameObject;

        var autoControls = Ui.Rect(canvas, "AutoControls", UiRect.BottomBand(150f, 40f));
        var stop = Ui.Button(autoControls, "StopButton", UiRect.Centered(300f, 110f), ExtensionMethods.GetLocalizingText("FISHING_STOP"),
            "btn_blue", fontSize: 32, textColor: Palette.TextLight);
        stop.OnClick.AddListener(() =>
        {
            SoundManager.instance?.PlayCommonBtnSound();
            manager.CancelAutoScheduler();
        });
        autoControls.GameObject.SetActive(false);
        manager.autoControls = autoControls.GameObject;

        var home = Ui.Button(canvas, "HomeButton", UiRect.At(UiRect.TopLeft, MainLook.BackButtonSize, new Vector2(50f, -150f)), "", MainLook.BackIcon);
        home.OnClick.AddListener(manager.BackMainBtn);

        var banner = Ui.Image(canvas, "Notification", UiRect.At(new Vector2(0.5f, 0.8f), new Vector2(600f, 80f)), ArtFishing.Banner);
        manager.NotifiText = Ui.Label(banner.Transform, "Text", UiRect.Fill(20f, 20f, 6f, 6f), "", 26, Palette.TextLight);
        banner.Color = banner.Color with { A = 0f };
        banner.GameObject.SetActive(false);
        manager.NotifiImage = banner;
    }
}
