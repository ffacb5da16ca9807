using Engine.Graphics;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Game.Art;
using Game.Battle;
using Game.Core;
using Game.Scenes.Templates;
using Engine.Templates;

namespace Game.Scenes;

/// <summary>The battle HUD's skeleton: the widgets the set-up, the fighters and the later battle screens write.</summary>
public static class StageHudView
{
    public const int LoadingPictureCount = 3;
    private static readonly Color BarBack = new(0.08f, 0.08f, 0.1f, 0.85f);
    private static readonly Color HpColor = new(0.85f, 0.2f, 0.22f);
    private static readonly Color MpColor = new(0.25f, 0.5f, 0.95f);
    private static readonly Color ShieldColor = new(0.9f, 0.9f, 0.9f, 0.8f);

    private static readonly Vector2 TreasureCounterSize = new(90f, 34f);

    /// <summary>The box counter's centre on the screen, in design units from the bottom left (the collected boxes fly there).</summary>
    public static Vector2 TreasureCounterCentre => new(
        Canvas.DesignResolution.X - 8f - TreasureCounterSize.X * 0.5f, Canvas.DesignResolution.Y - 120f - TreasureCounterSize.Y * 0.5f);

    public static void Build(Transform hud, BattleManager battle)
    {
        var root = Ui.Rect(hud, "InGameUI", UiRect.Fill());
        battle.InGameUiGameObject = root.GameObject;
        Side(root, battle, isPlayer: true);
        Side(root, battle, isPlayer: false);

        battle._roundNameText = Ui.Label(root, "RoundNameText", UiRect.TopBand(40f, 14f), string.Empty, 26, style: FontStyle.Bold);
        battle._limitTimeText = Ui.Label(root, "LimitTimeText", UiRect.TopBand(36f, 58f), "00:00", 30);
        battle.ScoreText = Ui.Label(root, "ScoreText", UiRect.TopBand(32f, 98f), "0", 26);
        battle.infinityHpImage = Ui.Image(root, "InfinityHpImage", UiRect.At(new Vector2(0.85f, 1f), new Vector2(28f, 16f), new Vector2(0f, -110f)), color: Color.White);

        var progress = Ui.Rect(root, "StageProgress", UiRect.At(new Vector2(0.5f, 1f), new Vector2(240f, 14f), new Vector2(0f, -140f)));
        battle.stageProgressGameObject = progress.GameObject;
        Ui.Image(progress, "Track", UiRect.Fill(), color: BarBack);
        for (var i = 0; i < 5; i++)
        {
            var marker = Ui.Image(progress, "Round" + (i + 1), UiRect.At(new Vector2((i + 0.5f) / 5f, 0.5f), new Vector2(12f, 12f)), color: Color.White);
            battle._stageRoundImageList.Add(marker.GameObject);
        }

        battle.battleRepeatObject = Ui.Image(root, "BattleRepeatObject", UiRect.At(new Vector2(0f, 1f), new Vector2(120f, 34f), new Vector2(8f, -120f)), color: BarBack);
        battle.battleRepeatCountText = Ui.Label(battle.battleRepeatObject.Transform, "Text", UiRect.Fill(), string.Empty, 20);

        var box = Ui.Image(root, "TreasureBox", UiRect.At(new Vector2(1f, 1f), TreasureCounterSize, new Vector2(-8f, -120f)), color: BarBack);
        battle.treasureBoxGameObject = box.GameObject;
        battle.treasureBoxCountText = Ui.Label(box.Transform, "Count", UiRect.Fill(), "0", 20);

        battle.pauseBtn = Ui.Button(root, "PauseButton", UiRect.At(new Vector2(1f, 1f), new Vector2(56f, 56f), new Vector2(-40f, -40f)), "II", fontSize: 22);
        BuildAutoButton(root, battle);

        var skills = Ui.Rect(root, "SkillPanel", UiRect.BottomBand(150f, 80f));
        SkillButtonsView.Build(skills, hud, battle);
        battle.ArenaDoNotUseSkillPanelAreaBtn = Ui.Button(skills, "ArenaSkillArea", UiRect.Fill(), string.Empty, color: Color.Clear);
        battle.ArenaDoNotUseSpecialSkillPanelAreaBtn = Ui.Button(root, "ArenaSpecialSkillArea",
            UiRect.At(new Vector2(0.5f, 0f), new Vector2(140f, 40f), new Vector2(0f, 245f)), string.Empty, color: Color.Clear);
        battle.ArenaDoNotUseSkillNotificationPanel = Ui.Image(root, "ArenaNotice", UiRect.At(new Vector2(0.5f, 0f), new Vector2(420f, 44f), new Vector2(0f, 300f)), color: BarBack);
        Ui.Label(battle.ArenaDoNotUseSkillNotificationPanel.Transform, "Text", UiRect.Fill(), ExtensionMethods.GetLocalizingText("ARENA_DO_NOT_USE_SKILL"), 20);
        battle._BattleArenaCharacterSkillStatusGameObject = Ui.Rect(root, "OpponentSkillStatus",
            UiRect.At(new Vector2(1f, 1f), new Vector2(150f, 40f), new Vector2(-90f, -240f))).GameObject;

        BuildEffectIcons(root, battle);
        BuildLoadingPanel(hud, battle);
        RegisterTutorialTargets(root, skills);
    }

    /// <summary>What the guided first battle explains, one at a time: the bars, the power skills, the companions, the timer, the field.</summary>
    private static void RegisterTutorialTargets(RectTransform root, RectTransform skills)
    {
        TutorialTargets.Register("tuto_18", root.Find("PlayerStatus") as RectTransform);
        TutorialTargets.Register("tuto_19", Ui.Rect(skills, "TutorialPowerSkills", UiRect.At(UiRect.Right, new Vector2(268f, 92f), new Vector2(4f, 0f))));
        TutorialTargets.Register("tuto_20", Ui.Rect(skills, "TutorialCompanionSkills", UiRect.At(UiRect.Left, new Vector2(184f, 92f), new Vector2(4f, 0f))));
        TutorialTargets.Register("tuto_21", root.Find("LimitTimeText") as RectTransform);
        TutorialTargets.Register("tuto_22", Ui.Rect(root, "TutorialField", UiRect.Centered(440f, 240f, new Vector2(0f, -90f))));
    }

    /// <summary>Seconds of one pass of the auto button's looks; they only name the picture, so any length loops the same.</summary>
    private const float AutoLookSeconds = 1f;

    // The button's picture follows the animation its mode plays: grey manual, blue auto, red repeat.
    private static void BuildAutoButton(Transform root, BattleManager battle)
    {
        var button = Ui.Button(root, "AutoButton", UiRect.At(new Vector2(1f, 0f), new Vector2(96f, 56f), new Vector2(-60f, 250f)), "AUTO",
            ArtBattleHud.AutoManual, fontSize: 20);
        var face = button.GameObject.GetComponent<Image>()!;
        var looks = button.GameObject.AddComponent<NamedAnimationPlayer>();
        foreach (var look in ArtBattleHud.Names)
        {
            looks.Define(look, AutoLookSeconds);
        }

        looks.Look = player =>
        {
            if (player.GetCurrent(0)?.Animation is { } look && !string.Equals(face.SpriteName, look, StringComparison.Ordinal))
            {
                face.SpriteName = look;
            }
        };
        button.OnClick.AddListener(battle.setAutoPlay);
        battle.autoBtn = button;
        battle.autoSpine = looks;
        var shade = Ui.Image(button.Transform, "Lock", UiRect.Fill(4f), color: new Color(0f, 0f, 0f, 0.45f));
        Ui.Image(shade.Transform, "Padlock", UiRect.Centered(26f, 30f), "lock");
        battle.lockImage = shade;
    }

    private static void Side(Transform root, BattleManager battle, bool isPlayer)
    {
        var anchor = new Vector2(isPlayer ? 0f : 1f, 1f);
        var side = Ui.Rect(root, isPlayer ? "PlayerStatus" : "EnemyStatus", UiRect.At(anchor, new Vector2(340f, 86f), new Vector2(isPlayer ? 8f : -8f, -200f)));
        var icon = Ui.Image(side, "TopIcon", UiRect.At(new Vector2(isPlayer ? 0f : 1f, 0.5f), new Vector2(64f, 64f), new Vector2(isPlayer ? 6f : -6f, 0f)), color: new Color(0.3f, 0.32f, 0.38f));
        var barsX = isPlayer ? 0.62f : 0.38f;
        var hpBack = Ui.Image(side, "HPBack", UiRect.At(new Vector2(barsX, 0.66f), new Vector2(200f, 22f)), color: BarBack);
        var hp = Bar(hpBack.Transform, "HPBar", HpColor, isPlayer);
        var shield = Bar(hpBack.Transform, "ProtectHPBar", ShieldColor, isPlayer);
        shield.FillAmount = 0f;
        var hpText = Ui.Label(hpBack.Transform, "HPText", UiRect.Fill(), string.Empty, 16);
        var shieldText = Ui.Label(hpBack.Transform, "ProtectHPText", UiRect.Fill(), string.Empty, 14);
        shieldText.GameObject.SetActive(false);
        var mpBack = Ui.Image(side, "MPBack", UiRect.At(new Vector2(barsX, 0.28f), new Vector2(200f, 14f)), color: BarBack);
        var mp = Bar(mpBack.Transform, "MPBar", MpColor, isPlayer);
        var mpText = Ui.Label(mpBack.Transform, "MPText", UiRect.Fill(), string.Empty, 12);
        if (isPlayer)
        {
            (battle.playerTopIcon, battle.playerHPBar, battle.playerProtectHpBar, battle.playerHPText, battle.playerProtectHPText, battle.playerMPBar, battle.playerMPText) =
                (icon, hp, shield, hpText, shieldText, mp, mpText);
        }
        else
        {
            (battle.enemyTopIcon, battle.enemyHPBar, battle.enemyProtectHPBar, battle.enemyHPText, battle.enemyProtectHPText, battle.enemyMPBar, battle.enemyMPText) =
                (icon, hp, shield, hpText, shieldText, mp, mpText);
        }
    }

    private static Image Bar(Transform back, string name, Color color, bool fromLeft)
    {
        var bar = Ui.Image(back, name, UiRect.Fill(2f), color: color);
        bar.Type = ImageType.Filled;
        bar.FillOrigin = fromLeft ? 0 : 1;
        bar.FillAmount = 1f;
        return bar;
    }

    private static void BuildEffectIcons(Transform root, BattleManager battle)
    {
        battle.playerBuffContext = Ui.Rect(root, "PlayerBuffContext", UiRect.At(new Vector2(0f, 1f), new Vector2(300f, 30f), new Vector2(8f, -292f)));
        battle.enemyBuffContext = Ui.Rect(root, "EnemyBuffContext", UiRect.At(new Vector2(1f, 1f), new Vector2(300f, 30f), new Vector2(-8f, -292f)));
        battle.BuffOriginalObjectPosition = Ui.Rect(root, "BuffOriginalObjectPosition", UiRect.At(new Vector2(0.5f, 0.6f), new Vector2(10f, 10f)));
        var template = ObjectTemplates.Instantiate(BuffIconTemplates.SlotTemplate, root);
        if (template is not null)
        {
            template.SetActive(false);
            battle.devStageBuffDisplaySlot = template.GetComponent<Dev_Stage_Buff_Display_Slot>();
        }
    }

    private static void BuildLoadingPanel(Transform hud, BattleManager battle)
    {
        var panel = Ui.Image(hud, "Addressable_Loading_Panel", UiRect.Fill(), color: Color.Black);
        battle.Addressable_Loading_Panel = panel.GameObject;
        for (var i = 0; i < LoadingPictureCount; i++)
        {
            var picture = Ui.Image(panel.Transform, "LoadingPicture" + (i + 1), UiRect.Fill(0f, 0f, 0f, 120f), color: StageLook.LoadingPictures[i]);
            Ui.Label(picture.Transform, "Tip", UiRect.BottomBand(60f, 40f), ExtensionMethods.GetLocalizingText("BATTLE_LOADING_TIP_" + (i + 1)), 22);
            battle.AddressablesLoadingPanelLists.Add(picture.GameObject);
        }

        var back = Ui.Image(panel.Transform, "LoadingBarBack", UiRect.BottomBand(18f, 60f, 60f), color: BarBack);
        var bar = Ui.Image(back.Transform, "AddressableLoadingBar", UiRect.Fill(2f), color: new Color(0.95f, 0.75f, 0.25f));
        bar.Type = ImageType.Filled;
        bar.FillOrigin = 0;
        bar.FillAmount = 0f;
        battle.AddressableLoadingBar = bar;
    }
}
