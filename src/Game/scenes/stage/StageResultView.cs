using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Battle;
using Game.Core;

namespace Game.Scenes;

/// <summary>
/// The battle's end screens: the two curtain halves, the result screen with its banner, level bar,
/// one panel per battle kind with its reward cards and buttons, the shared defeat panel, and the
/// pause popup. All start hidden; the end of battle and the pause button show them.
/// </summary>
public static class StageResultView
{
    public const int StageCardCount = 6;
    public const int ContentCardCount = 5;
    // A half is placed by its outer edge (pivot on its anchor). It rests far enough beyond the screen's
    // edge that the two moves in (749 + 300) bring its inner, trimmed edge to the middle of the
    // 1280-high screen, where the two halves meet.
    private const float CurtainHeight = 1500f;
    private const float ScreenHalfHeight = 640f;
    private const float CurtainRest = CurtainHeight + BattleManager.CurtainLongMove + BattleManager.CurtainShortMove - ScreenHalfHeight;
    private const float PanelWidth = 680f;

    // The panels sit above the hero, whom the result camera stands in the lower middle of the
    // screen; the stage panel's buttons sit below the hero, near the screen's bottom edge.
    private const float PanelHeight = 380f;
    private const float PanelRaise = 100f;
    private const float RaidPanelHeight = 520f;
    private const float StageButtonsDrop = 400f;
    private const string PanelSprite = "panel_framed";
    private const string OkSprite = "btn_yellow";
    private const string ButtonSprite = "btn_blue";
    private static readonly Color Gold = new(1f, 0.88f, 0.54f);

    public static void Build(Transform hud, BattleManager battle)
    {
        BuildCurtain(hud, battle);
        var result = Ui.Rect(hud, "ResultPanel", UiRect.Fill());
        battle.resultPanel = result.GameObject;
        Ui.Image(result, "Dim", UiRect.Fill(), color: new Color(0f, 0f, 0f, 0.55f));
        BuildBanner(result, battle);
        BuildLevel(result, battle);

        var win = Ui.Rect(result, "ResultWinPanel", UiRect.Fill());
        battle.resultWinPanel = win.GameObject;
        BuildStagePanel(win, battle);
        Content(win, "Arena", battle.ArenaResultClass, panel =>
        {
            battle.ArenaResultClass.beforeScoreText = Ui.Label(panel, "BeforeScore", Mid(new Vector2(0.3f, 0.85f), new Vector2(300f, 40f)), string.Empty, 24);
            battle.ArenaResultClass.afterScoreText = Ui.Label(panel, "AfterScore", Mid(new Vector2(0.7f, 0.85f), new Vector2(300f, 40f)), string.Empty, 24);
        });
        Content(win, "Doppelganger", battle.DoppelgangerResultClass, null);
        Content(win, "DailyDungeon", battle.DailyDungeonResultClass, null);
        Content(win, "BuddyDungeon", battle.BuddyDungeonResultClass, null);
        Content(win, "WorldBoss", battle.WorldBossResultClass, panel =>
            battle.WorldBossResultClass.worldBossScoreText = Ui.Label(panel, "Score", UiRect.At(new Vector2(0.5f, 0.85f), new Vector2(PanelWidth - 40f, 70f)), string.Empty, 24));
        // The raid's panel is taller: its three standing lines stand above the cards.
        Content(win, "GuildRaid", battle.GuildRaidResultClass, panel =>
        {
            battle.GuildRaidResultClass.myRecordText = Ui.Label(panel, "MyRecord", UiRect.TopBand(40f, 24f, 20f), string.Empty, 24);
            battle.GuildRaidResultClass.guildRecordText = Ui.Label(panel, "GuildRecord", UiRect.TopBand(96f, 70f, 20f), string.Empty, 20);
            if (panel.Find("Cards") is RectTransform cards)
            {
                UiRect.At(new Vector2(0.5f, 0.42f), new Vector2(PanelWidth - 20f, 180f)).ApplyTo(cards);
            }
        }, RaidPanelHeight);

        BuildDefeat(result, battle);
        RegisterTutorialTargets(result, battle);
        result.GameObject.SetActive(false);
        BuildPause(hud, battle);
    }

    /// <summary>The result screens the guided first battle walks through: the victory, the level, the reward OK, the way home.</summary>
    private static void RegisterTutorialTargets(RectTransform result, BattleManager battle)
    {
        TutorialTargets.Register("tuto_23", result.Find("ResultWing") as RectTransform);
        TutorialTargets.Register("tuto_24", battle.CommonLevelResultClass.levelResultObject?.Transform as RectTransform);
        TutorialTargets.Register("tuto_25", battle._StageClearResultClass.rewardOkBtn?.RectTransform);
        TutorialTargets.Register("tuto_26", battle._StageClearResultClass.battleResultObject?.Transform.Find("Buttons")?.Find("HomeButton") as RectTransform);
    }

    private static void BuildCurtain(Transform hud, BattleManager battle)
    {
        // Each half rests just beyond its edge; the curtain call moves it over the screen and back.
        var top = Ui.Image(hud, "ResultEffectTop", UiRect.At(new Vector2(0.5f, 1f), new Vector2(1600f, CurtainHeight), new Vector2(0f, CurtainRest)), ArtBattleEnd.CurtainTop);
        var bottom = Ui.Image(hud, "ResultEffectBottom", UiRect.At(new Vector2(0.5f, 0f), new Vector2(1600f, CurtainHeight), new Vector2(0f, -CurtainRest)), ArtBattleEnd.CurtainBottom);
        battle.resultEffectObject_Top = top.GameObject;
        battle.resultEffectObject_Bottom = bottom.GameObject;
    }

    private static void BuildBanner(Transform result, BattleManager battle)
    {
        var banner = Ui.Image(result, "ResultWing", UiRect.At(new Vector2(0.5f, 1f), new Vector2(600f, 140f), new Vector2(0f, -130f)), ArtBattleEnd.BannerVictory).Transform;
        var ribbon = banner.GameObject.GetComponent<Image>()!;
        // The word sits on the ribbon's band (its middle 360x70, a little below the centre for the crest).
        var title = Ui.Label(banner, "Title", UiRect.Centered(340f, 64f, new Vector2(0f, -5f)), string.Empty, 44, style: FontStyle.Bold);
        var player = banner.GameObject.AddComponent<NamedAnimationPlayer>()
            .DefineSkins("kr", "eng")
            .Define("v_result_start", 0.5f).Define("v_result_middle", 1f)
            .Define("f_result_start", 0.5f).Define("f_result_middle", 1f);
        player.Look = p =>
        {
            var name = p.GetCurrent(0)?.Animation ?? string.Empty;
            var won = name.StartsWith("v_", StringComparison.Ordinal);
            title.Value = name.Length == 0 ? string.Empty : p.Skin == "kr" ? (won ? "승리" : "패배") : (won ? "VICTORY" : "DEFEAT");
            title.Color = won ? Gold : new Color(0.8f, 0.83f, 0.9f);
            ribbon.SpriteName = won ? ArtBattleEnd.BannerVictory : ArtBattleEnd.BannerDefeat;
        };
        battle.ResultWingSpine = player;
    }

    private static void BuildLevel(Transform result, BattleManager battle)
    {
        var view = battle.CommonLevelResultClass;
        var level = Ui.Rect(result, "LevelResult", UiRect.At(new Vector2(0.5f, 1f), new Vector2(520f, 40f), new Vector2(0f, -275f)));
        view.levelResultObject = level.GameObject;
        // The label, the bar and the percent side by side: a rect is pinned by its anchor, so the label
        // starts at the row's left edge and the percent ends at its right edge, both clear of the bar.
        view.userLevelText = Ui.Label(level, "Level", UiRect.At(new Vector2(0f, 0.5f), new Vector2(110f, 40f)), string.Empty, 24);
        view.expFillAmountImage = Ui.Image(level, "ExpBar", UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(300f, 24f), new Vector2(10f, 0f)), "bar_bg");
        view.expFillAmountImage_In = Ui.Image(view.expFillAmountImage.Transform, "Fill", UiRect.Fill(1f), "bar_fill_green");
        view.expFillAmountImage_In.Type = ImageType.Filled;
        view.expPercentText = Ui.Label(level, "Percent", UiRect.At(new Vector2(1f, 0.5f), new Vector2(90f, 40f)), string.Empty, 22);
    }

    private static void BuildStagePanel(Transform win, BattleManager battle)
    {
        var record = battle._StageClearResultClass;
        var panel = Ui.Image(win, "StageResult", UiRect.Centered(PanelWidth, PanelHeight, new Vector2(0f, PanelRaise)), PanelSprite).Transform;
        record.battleResultObject = panel.GameObject;
        Cards(panel, StageCardCount, record._BattleRewardSlots);
        var tickets = Ui.Image(panel, "Tickets", UiRect.At(new Vector2(0f, 1f), new Vector2(160f, 40f), new Vector2(30f, -28f)), "panel_inner");
        record.userTicketBg = tickets.GameObject;
        record.userTicketText = Ui.Label(tickets.Transform, "Text", UiRect.Fill(), string.Empty, 20);
        record.rewardOkBtn = Ui.Button(panel, "OkButton", UiRect.At(new Vector2(0.5f, 0f), new Vector2(220f, 64f), new Vector2(0f, 56f)), string.Empty, OkSprite, fontSize: 24, textColor: new Color(0.24f, 0.15f, 0.03f));
        record.rewardOkText = Ui.LabelOf(record.rewardOkBtn);
        var buttons = Ui.Rect(panel, "Buttons", Mid(new Vector2(0.5f, 0f), new Vector2(PanelWidth, 60f), new Vector2(0f, -StageButtonsDrop)));
        ButtonRow(buttons, PanelWidth,
            ("HomeButton", Text("BATTLE_RESULT_HOME"), battle.BtnHome),
            ("RestartButton", Text("BATTLE_RESULT_RESTART"), () => battle.BtnReStart(false)),
            ("RepeatButton", Text("BATTLE_RESULT_REPEAT"), () => battle.BtnReStart(true)),
            ("NextButton", Text("BATTLE_RESULT_NEXT"), battle.BtnNextRound));
        panel.GameObject.SetActive(false);
    }

    private static void Content(Transform win, string name, BattleManager.contentResultClass record, Action<Transform>? extra, float height = PanelHeight)
    {
        // A taller panel keeps its top where the others have theirs (under the level bar) and grows down.
        var panel = Ui.Image(win, name + "Result", UiRect.Centered(PanelWidth, height, new Vector2(0f, PanelRaise - (height - PanelHeight) / 2f)), PanelSprite).Transform;
        record.battleResultObject = panel.GameObject;
        Cards(panel, ContentCardCount, record._BattleRewardSlots);
        record.rewardOkBtn = Ui.Button(panel, "OkButton", UiRect.At(new Vector2(0.5f, 0f), new Vector2(220f, 64f), new Vector2(0f, 56f)), string.Empty, OkSprite, fontSize: 24, textColor: new Color(0.24f, 0.15f, 0.03f));
        record.rewardOkImage = record.rewardOkBtn.GameObject.GetComponent<Image>();
        record.rewardOkText = Ui.LabelOf(record.rewardOkBtn);
        extra?.Invoke(panel);
        panel.GameObject.SetActive(false);
    }

    private static void Cards(Transform panel, int count, List<BattleReward_Slot> into)
    {
        var row = Ui.Rect(panel, "Cards", UiRect.At(new Vector2(0.5f, 0.55f), new Vector2(PanelWidth - 20f, 180f)));
        // The shown cards sit centred in the row, however few the rewards.
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 10f;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        for (var i = 0; i < count; i++)
        {
            var back = Ui.Button(row, "Card" + (i + 1), UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(count > 5 ? 98f : 116f, 150f)), string.Empty, BattleReward_Slot.ClosedCard);
            var card = back.GameObject.AddComponent<BattleReward_Slot>();
            card.backGroundCard = back;
            card.backGroundCardImage = back.GameObject.GetComponent<Image>();
            card.cardIcon = Ui.Image(back.Transform, "Icon", UiRect.Centered(64f, 64f, new Vector2(0f, 14f)), color: Color.White);
            // One size for every card's name; a long one (a companion's soulshard) wraps onto up to three lines inside the card.
            card.nameText = Ui.Label(back.Transform, "Name", UiRect.BottomBand(44f, 2f, 4f), string.Empty, 12);
            card.nameText.Wrap = true;
            card.valueText = Ui.Label(back.Transform, "Value", UiRect.BottomBand(26f, -28f), string.Empty, 18);
            card.equipValueText = Ui.Label(back.Transform, "EquipValue", UiRect.BottomBand(26f, -28f), string.Empty, 18);
            for (var g = 0; g < 6; g++)
            {
                card.grade.Add(Ui.Image(back.Transform, "Grade" + (g + 1), Mid(new Vector2((g + 0.5f) / 6f, 1f), new Vector2(14f, 14f), new Vector2(0f, -12f)), color: new Color(1f, 0.85f, 0.3f)));
            }

            var glow = Ui.Rect(back.Transform, "Glow", UiRect.Fill(-6f));
            card.SkeletonGraphic = glow.GameObject.AddComponent<NamedAnimationPlayer>();
            foreach (var colour in new[] { "violet", "red", "yellow" })
            {
                card.SkeletonGraphic.Define(colour + "_idle", 1f).Define(colour + "_open", 0.25f);
            }

            card.setCardInit();
            into.Add(card);
        }
    }

    private static void BuildDefeat(Transform result, BattleManager battle)
    {
        var panel = Ui.Image(result, "CommonDefeatPanel", UiRect.Centered(PanelWidth, 320f, new Vector2(0f, PanelRaise)), PanelSprite).Transform;
        battle.CommonDefeatPanel = panel.GameObject;
        Ui.Label(panel, "Message", UiRect.At(new Vector2(0.5f, 0.7f), new Vector2(PanelWidth - 40f, 80f)), Text("BATTLE_RESULT_DEFEAT"), 24);
        var buttons = Ui.Rect(panel, "Buttons", Mid(new Vector2(0.5f, 0f), new Vector2(PanelWidth, 60f), new Vector2(0f, 70f)));
        ButtonRow(buttons, PanelWidth,
            ("EquipmentButton", Text("BATTLE_RESULT_EQUIPMENT"), () => battle.GotoMainUIUtil("Equipment")),
            ("SkillButton", Text("BATTLE_RESULT_SKILL"), () => battle.GotoMainUIUtil("Skill")),
            ("HomeButton", Text("BATTLE_RESULT_HOME"), battle.BtnFailHome));
        panel.GameObject.SetActive(false);
    }

    private static void BuildPause(Transform hud, BattleManager battle)
    {
        var root = Ui.Image(hud, "BattlePauseScreenPopup", UiRect.Fill(), color: new Color(0f, 0f, 0f, 0.6f));
        var popup = root.GameObject.AddComponent<BattlePauseScreenPopup>();
        var box = Ui.Image(root.Transform, "Box", UiRect.Centered(520f, 320f), ArtBattleEnd.PauseFrame).Transform;
        Ui.Label(box, "Title", UiRect.TopBand(60f, 10f), Text("BATTLE_PAUSE_TITLE"), 30, style: FontStyle.Bold);
        popup.musicBtn = Ui.Button(box, "MusicButton", Mid(new Vector2(0.3f, 0.55f), new Vector2(96f, 96f)), string.Empty, "round_button");
        popup.musicIcon = Ui.Image(popup.musicBtn.Transform, "Icon", UiRect.Fill(14f), color: Color.White);
        popup.soundBtn = Ui.Button(box, "SoundButton", Mid(new Vector2(0.7f, 0.55f), new Vector2(96f, 96f)), string.Empty, "round_button");
        popup.soundIcon = Ui.Image(popup.soundBtn.Transform, "Icon", UiRect.Fill(14f), color: Color.White);
        popup.homeBtn = Ui.Button(box, "HomeButton", Mid(new Vector2(0.3f, 0f), new Vector2(180f, 56f), new Vector2(0f, 50f)), Text("BATTLE_PAUSE_GIVE_UP"), "btn_grey", fontSize: 22);
        popup.playBtn = Ui.Button(box, "PlayButton", Mid(new Vector2(0.7f, 0f), new Vector2(180f, 56f), new Vector2(0f, 50f)), Text("BATTLE_PAUSE_PLAY"), OkSprite, fontSize: 22, textColor: new Color(0.24f, 0.15f, 0.03f));
        battle.BattlePauseScreenPopup = popup;
        root.GameObject.SetActive(false);
        battle.pauseBtn?.OnClick.AddListener(() => popup.isActive(true));
    }

    private const float PanelButtonWidth = 150f;

    // The buttons share the row's width with equal gaps between them and at both ends.
    private static void ButtonRow(Transform row, float width, params (string Name, string Label, Action Action)[] buttons)
    {
        var gap = (width - (buttons.Length * PanelButtonWidth)) / (buttons.Length + 1);
        for (var i = 0; i < buttons.Length; i++)
        {
            var centre = gap + (PanelButtonWidth * 0.5f) + (i * (PanelButtonWidth + gap)) - (width * 0.5f);
            var (name, label, action) = buttons[i];
            Ui.Button(row, name, Mid(new Vector2(0.5f, 0.5f), new Vector2(PanelButtonWidth, 56f), new Vector2(centre, 0f)), label, ButtonSprite, fontSize: 18)
                .OnClick.AddListener(action);
        }
    }

    // A point inside a row or panel, the rect centred on it (UiRect.At pins the rect by its anchor).
    private static UiRect Mid(Vector2 anchor, Vector2 size, Vector2 offset = default) => new(anchor, anchor, UiRect.Center, size, offset);

    private static string Text(string key) => ExtensionMethods.GetLocalizingText(key);
}
