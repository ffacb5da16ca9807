/*
 * Builds the battle HUD's widgets under a given transform and hands them to the BattleManager,
 * whose fields are the state the steps share. Build makes the InGameUI root, then calls the
 * private builders; the tutorial targets come last because two of them are looked up by name among
 * finished widgets. The auto button and the prompts get Look callbacks that turn the playing
 * animation into a picture. Build has to run before StageResultView.Build, which hooks the pause
 * popup to the button made here, and once per manager, since it appends to the manager's lists.
 */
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
    /// <summary>
    /// The loading loop numbers sprites and tip texts from 1 to this count, so raising it calls for
    /// a further picture and a further BATTLE_LOADING_TIP_ text.
    /// </summary>
    public const int LoadingPictureCount = 3;
    private static readonly Color BarBack = new(0.08f, 0.08f, 0.1f, 0.85f);

    /// <summary>
    /// Shared by the box counter and TreasureCounterCentre. The centre repeats the counter's
    /// margins of 8 and 120, giving a point 53 in from the right edge (8 + 45) and 137 below the
    /// top (120 + 17); move the counter and both places must change.
    /// </summary>
    private static readonly Vector2 TreasureCounterSize = new(90f, 34f);

    /// <summary>The box counter's centre on the screen, in design units from the bottom left (the collected boxes fly there).</summary>
    public static Vector2 TreasureCounterCentre => new(
        Canvas.DesignResolution.X - 8f - TreasureCounterSize.X * 0.5f, Canvas.DesignResolution.Y - 120f - TreasureCounterSize.Y * 0.5f);

    /// <summary>
    /// The manager's lists must exist beforehand, and counterAttackSpawnPoint must have room for
    /// four entries, because the builders fill them without creating them.
    /// </summary>
    public static void Build(Transform hud, BattleManager battle)
    {
        var root = Ui.Rect(hud, "InGameUI", UiRect.Fill());
        battle.InGameUiGameObject = root.GameObject;
        Side(root, battle, isPlayer: true);
        Side(root, battle, isPlayer: false);

        battle._roundNameText = Ui.Label(root, "RoundNameText", UiRect.TopBand(40f, 14f), string.Empty, 26, style: FontStyle.Bold);
        battle._limitTimeText = Ui.Label(root, "LimitTimeText", UiRect.TopBand(36f, 58f), "00:00", 30);
        battle.ScoreText = Ui.Label(root, "ScoreText", UiRect.TopBand(32f, 98f), "0", 26);
        battle.infinityHpImage = Ui.Image(root, "InfinityHpImage", UiRect.At(new Vector2(0.85f, 1f), new Vector2(48f, 27f), new Vector2(0f, -110f)), ArtBattleHud.Infinity);

        var progress = Ui.Rect(root, "StageProgress", UiRect.At(new Vector2(0.5f, 1f), new Vector2(240f, 14f), new Vector2(0f, -140f)));
        battle.stageProgressGameObject = progress.GameObject;
        Ui.Image(progress, "Track", UiRect.Fill(), color: BarBack);
        // Marker centres fall at 0.1, 0.3, 0.5, 0.7 and 0.9 of the 240-wide track, half a step in
        // from each end. They are added in order, so list index 0 is Round1.
        for (var i = 0; i < 5; i++)
        {
            var marker = Ui.Image(progress, "Round" + (i + 1), UiRect.At(new Vector2((i + 0.5f) / 5f, 0.5f), new Vector2(12f, 12f)), color: Color.White);
            battle._stageRoundImageList.Add(marker.GameObject);
        }

        battle.battleRepeatObject = Ui.Image(root, "BattleRepeatObject", UiRect.At(new Vector2(0f, 1f), new Vector2(120f, 34f), new Vector2(8f, -120f)), MainLook.GoodsPill);
        battle.battleRepeatCountText = Ui.Label(battle.battleRepeatObject.Transform, "Text", UiRect.Fill(), string.Empty, 20);

        var box = Ui.Image(root, "TreasureBox", UiRect.At(new Vector2(1f, 1f), TreasureCounterSize, new Vector2(-8f, -120f)), MainLook.GoodsPill);
        battle.treasureBoxGameObject = box.GameObject;
        Ui.Image(box.Transform, "Chest", UiRect.At(UiRect.Left, new Vector2(34f, 34f), new Vector2(2f, 2f)), ArtBattleHud.Chest);
        battle.treasureBoxCountText = Ui.Label(box.Transform, "Count", UiRect.Fill(34f, 6f, 0f, 0f), "0", 20, style: FontStyle.Bold);

        // No listener is added here: StageResultView.BuildPause adds the one that opens the popup,
        // and its null check would silently skip that if this button did not exist yet.
        battle.pauseBtn = Ui.Button(root, "PauseButton", UiRect.At(new Vector2(1f, 1f), new Vector2(64f, 64f), new Vector2(-40f, -40f)), string.Empty, MainLook.RoundButton);
        Ui.Image(battle.pauseBtn.Transform, "Mark", UiRect.Fill(10f), ArtBattleHud.PauseMark);
        BuildAutoButton(root, battle);

        var skills = Ui.Rect(root, "SkillPanel", UiRect.BottomBand(150f, 80f));
        SkillButtonsView.Build(skills, hud, battle);
        // Made after the skill buttons and stretched over their whole panel; the clear colour
        // leaves them visible underneath. Neither its listener nor its active state is set here.
        battle.ArenaDoNotUseSkillPanelAreaBtn = Ui.Button(skills, "ArenaSkillArea", UiRect.Fill(), string.Empty, color: Color.Clear);
        battle.ArenaDoNotUseSpecialSkillPanelAreaBtn = Ui.Button(root, "ArenaSpecialSkillArea",
            UiRect.At(new Vector2(0.5f, 0f), new Vector2(140f, 40f), new Vector2(0f, 245f)), string.Empty, color: Color.Clear);
        battle.ArenaDoNotUseSkillNotificationPanel = Ui.Image(root, "ArenaNotice", UiRect.At(new Vector2(0.5f, 0f), new Vector2(420f, 44f), new Vector2(0f, 300f)), color: BarBack);
        Ui.Label(battle.ArenaDoNotUseSkillNotificationPanel.Transform, "Text", UiRect.Fill(), ExtensionMethods.GetLocalizingText("ARENA_DO_NOT_USE_SKILL"), 20);
        battle._BattleArenaCharacterSkillStatusGameObject = Ui.Rect(root, "OpponentSkillStatus",
            UiRect.At(new Vector2(1f, 1f), new Vector2(150f, 40f), new Vector2(-90f, -240f))).GameObject;

        BuildEffectIcons(root, battle);
        BuildPrompts(root, battle);
        BuildLoadingPanel(hud, battle);
        RegisterTutorialTargets(root, skills);
    }

    /// <summary>What the guided first battle explains, one at a time: the bars, the power skills, the companions, the timer, the field.</summary>
    private static void RegisterTutorialTargets(RectTransform root, RectTransform skills)
    {
        // The lookup depends on the exact names given in Side and Build. Renaming a widget there
        // still compiles, but the target registered here would no longer be that widget.
        TutorialTargets.Register("tuto_18", root.Find("PlayerStatus") as RectTransform);
        // This rect and the ones for tuto_20 and tuto_22 draw nothing; they only mark out an area
        // that no single widget covers.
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
        foreach (var look in ArtBattleHud.AutoLooks)
        {
            // Each look is defined under its sprite's own name, which is what lets the callback
            // below use the animation name directly as the picture.
            looks.Define(look, AutoLookSeconds);
        }

        looks.Look = player =>
        {
            // With nothing on track 0 the last picture stays. The comparison avoids setting the
            // sprite again when it already matches.
            if (player.GetCurrent(0)?.Animation is { } look && !string.Equals(face.SpriteName, look, StringComparison.Ordinal))
            {
                face.SpriteName = look;
            }
        };
        button.OnClick.AddListener(battle.setAutoPlay);
        battle.autoBtn = button;
        battle.autoSpine = looks;
        // The padlock is a child of the shade, so showing or hiding lockImage takes both along. It
        // is left visible here.
        var shade = Ui.Image(button.Transform, "Lock", UiRect.Fill(4f), color: new Color(0f, 0f, 0f, 0.45f));
        Ui.Image(shade.Transform, "Padlock", UiRect.Centered(26f, 30f), "lock");
        battle.lockImage = shade;
    }

    /// <summary>
    /// Builds one fighter's status block; the enemy's is the player's mirrored, with anchors
    /// flipped and horizontal offsets negated. Both share the same names for inner widgets, so only
    /// the block's own name tells them apart.
    /// </summary>
    private static void Side(Transform root, BattleManager battle, bool isPlayer)
    {
        var anchor = new Vector2(isPlayer ? 0f : 1f, 1f);
        var side = Ui.Rect(root, isPlayer ? "PlayerStatus" : "EnemyStatus", UiRect.At(anchor, new Vector2(340f, 86f), new Vector2(isPlayer ? 8f : -8f, -200f)));
        var icon = Ui.Image(side, "TopIcon", UiRect.At(new Vector2(isPlayer ? 0f : 1f, 0.5f), new Vector2(64f, 64f), new Vector2(isPlayer ? 6f : -6f, 0f)), color: new Color(0.3f, 0.32f, 0.38f));
        // UiRect.At pins a rect by its anchor, so the player's 204-wide bars run from about 84 to
        // 288 in the 340-wide block, clear of the icon that ends at 70. With 0.38 the enemy's run
        // from about 52 to 256, the exact mirror.
        var barsX = isPlayer ? 0.62f : 0.38f;
        var hpBack = Ui.Image(side, "HPBack", UiRect.At(new Vector2(barsX, 0.66f), new Vector2(204f, 26f)), ArtBattleHud.BarFrame);
        var hp = Bar(hpBack.Transform, "HPBar", ArtBattleHud.HpFill, isPlayer);
        var shield = Bar(hpBack.Transform, "ProtectHPBar", ArtBattleHud.ShieldFill, isPlayer);
        // Bar returns a full bar, so the shield has to be emptied or it would cover the HP fill
        // that shares its frame.
        shield.FillAmount = 0f;
        var hpText = Ui.Label(hpBack.Transform, "HPText", UiRect.Fill(), string.Empty, 16, style: FontStyle.Bold);
        var shieldText = Ui.Label(hpBack.Transform, "ProtectHPText", UiRect.Fill(), string.Empty, 14);
        // Both texts fill the same frame and would overprint each other, so the shield's starts
        // hidden.
        shieldText.GameObject.SetActive(false);
        var mpBack = Ui.Image(side, "MPBack", UiRect.At(new Vector2(barsX, 0.28f), new Vector2(204f, 18f)), ArtBattleHud.BarFrame);
        var mp = Bar(mpBack.Transform, "MPBar", ArtBattleHud.MpFill, isPlayer);
        var mpText = Ui.Label(mpBack.Transform, "MPText", UiRect.Fill(), string.Empty, 12);
        // The tuples assign by position, and the bars share one type, as do the texts. Swapping
        // two of them still compiles but sends HP values to the shield or MP widgets, so keep both
        // branches in the same order. Only the player gets a bust inside the icon.
        if (isPlayer)
        {
            battle.playerBust = FigureBust.Build(icon.Transform, 64f);
            (battle.playerTopIcon, battle.playerHPBar, battle.playerProtectHpBar, battle.playerHPText, battle.playerProtectHPText, battle.playerMPBar, battle.playerMPText) =
                (icon, hp, shield, hpText, shieldText, mp, mpText);
        }
        else
        {
            (battle.enemyTopIcon, battle.enemyHPBar, battle.enemyProtectHPBar, battle.enemyHPText, battle.enemyProtectHPText, battle.enemyMPBar, battle.enemyMPText) =
                (icon, hp, shield, hpText, shieldText, mp, mpText);
        }
    }

    /// <summary>
    /// Makes a fill inset by 3 so the frame stays visible around it. The origin is the block's
    /// outer side, left for the player and right for the enemy, so the two bars shrink away from
    /// each other.
    /// </summary>
    private static Image Bar(Transform back, string name, string fill, bool fromLeft)
    {
        var bar = Ui.Image(back, name, UiRect.Fill(3f), fill);
        bar.Type = ImageType.Filled;
        bar.FillOrigin = fromLeft ? 0 : 1;
        bar.FillAmount = 1f;
        return bar;
    }

    private static void BuildEffectIcons(Transform root, BattleManager battle)
    {
        // The status block spans 200 to 286 below the top edge, so a row starting at 292 leaves a
        // gap of 6 under it.
        battle.playerBuffContext = Ui.Rect(root, "PlayerBuffContext", UiRect.At(new Vector2(0f, 1f), new Vector2(300f, 30f), new Vector2(8f, -292f)));
        battle.enemyBuffContext = Ui.Rect(root, "EnemyBuffContext", UiRect.At(new Vector2(1f, 1f), new Vector2(300f, 30f), new Vector2(-8f, -292f)));
        battle.BuffOriginalObjectPosition = Ui.Rect(root, "BuffOriginalObjectPosition", UiRect.At(new Vector2(0.5f, 0.6f), new Vector2(10f, 10f)));
        // If no template comes back, devStageBuffDisplaySlot is left as it was and the rest of the
        // HUD is still built. Otherwise the instance is hidden, as it serves as a pattern and not
        // as a visible icon.
        var template = ObjectTemplates.Instantiate(BuffIconTemplates.SlotTemplate, root);
        if (template is not null)
        {
            template.SetActive(false);
            battle.devStageBuffDisplaySlot = template.GetComponent<Dev_Stage_Buff_Display_Slot>();
        }
    }

    /// <summary>Where the tap prompts show: four spots over the field, around the fighters' heads.</summary>
    private static readonly Vector2[] PromptSpots = { new(-170f, 150f), new(150f, 190f), new(-110f, -20f), new(170f, 40f) };

    /// <summary>
    /// The size at rest, for both prompts; at the top of a beat the picture reaches 168 (150 ×
    /// 1.12).
    /// </summary>
    private static readonly Vector2 PromptSize = new(150f, 150f);

    /// <summary>
    /// The counter prompt (its looks: "idle_1" a NORMAL counter, "idle_2" a PERFECT one, "push" once
    /// tapped) and the companion trial's spirit prompt, both hidden until the fighters call for them.
    /// </summary>
    private static void BuildPrompts(Transform root, BattleManager battle)
    {
        var area = Ui.Rect(root, "Prompts", UiRect.Centered(720f, 600f, new Vector2(0f, -40f)));
        for (var i = 0; i < PromptSpots.Length; i++)
        {
            // Spots are measured from the area's centre, which lies 40 below the root's: the
            // first, at (-170, 150), ends up at (-170, 110) from the root's centre.
            battle.counterAttackSpawnPoint[i] = Ui.Rect(area, "PromptSpot" + i, UiRect.At(UiRect.Center, Vector2.One, PromptSpots[i]));
        }

        var counter = Ui.Image(area, "CounterAttackImage", UiRect.At(UiRect.Center, PromptSize), ArtBattleHud.CounterPrompt);
        PromptLooks(counter, ("idle_1", ArtBattleHud.CounterPrompt), ("idle_2", ArtBattleHud.PerfectPrompt), ("push", ArtBattleHud.PushedPrompt));
        // Here the picture is the parent and the clear button its child, so hiding this object
        // hides both, and the tap area swells with the beat.
        battle.counterAttackImage = counter.GameObject;
        battle.counterAttackBtn = Ui.Button(counter.Transform, "CounterAttackButton", UiRect.Fill(), string.Empty, color: Color.Clear);
        counter.GameObject.SetActive(false);

        // The nesting is the reverse of the counter's: the button is the parent, so its tap area
        // keeps its size while only the picture inside beats.
        battle.spiritAttackBtn = Ui.Button(area, "SpiritAttackButton", UiRect.At(UiRect.Center, PromptSize), string.Empty, color: Color.Clear);
        var spirit = Ui.Image(battle.spiritAttackBtn.Transform, "SpiritAttackSpine", UiRect.Fill(), ArtBattleHud.SpiritPrompt);
        battle.spiritAttackSpine = PromptLooks(spirit, ("idle_2", ArtBattleHud.SpiritPrompt), ("push", ArtBattleHud.PushedSpiritPrompt));
        battle.spiritAttackBtn.GameObject.SetActive(false);
    }

    /// <summary>Seconds of one beat of a prompt: it swells and settles once a beat, so the eye finds it.</summary>
    private const float PromptBeatSeconds = 0.5f;

    // A prompt's looks: each animation names the picture it shows, and the picture beats while it plays.
    private static NamedAnimationPlayer PromptLooks(Image face, params (string Animation, string Sprite)[] looks)
    {
        var player = face.GameObject.AddComponent<NamedAnimationPlayer>();
        foreach (var (animation, _) in looks)
        {
            player.Define(animation, PromptBeatSeconds);
        }

        player.Look = p =>
        {
            // With no animation on track 0, both picture and scale stay as they last were.
            if (p.GetCurrent(0) is not { } entry)
            {
                return;
            }

            foreach (var (animation, sprite) in looks)
            {
                // An animation missing from the list matches nothing, so the old picture stays,
                // though it still beats.
                if (string.Equals(entry.Animation, animation, StringComparison.Ordinal) && !string.Equals(face.SpriteName, sprite, StringComparison.Ordinal))
                {
                    face.SpriteName = sprite;
                }
            }

            // The remainder turns track time into a position from 0 up to 1 within the beat. At
            // 0.75 s that is 0.25 / 0.5 = 0.5, the sine is 1 and the scale 1.12. The sine is 0 at
            // both ends of a beat, so the loop shows no jump.
            var beat = entry.TrackTime % PromptBeatSeconds / PromptBeatSeconds;
            var scale = 1f + 0.12f * MathF.Sin(beat * MathF.PI);
            face.Transform.LocalScale = new Vector3(scale, scale, 1f);
        };
        return player;
    }

    private static void BuildLoadingPanel(Transform hud, BattleManager battle)
    {
        // Parented to the HUD and not to InGameUI, so switching that root off leaves the loading
        // screen alone.
        var panel = Ui.Image(hud, "Addressable_Loading_Panel", UiRect.Fill(), color: Color.Black);
        battle.Addressable_Loading_Panel = panel.GameObject;
        for (var i = 0; i < LoadingPictureCount; i++)
        {
            var picture = Ui.Image(panel.Transform, "LoadingPicture" + (i + 1), UiRect.Fill(0f, 0f, 0f, 120f), ArtBattleHud.LoadingPrefix + (i + 1));
            Ui.Label(picture.Transform, "Tip", UiRect.BottomBand(60f, 40f), ExtensionMethods.GetLocalizingText("BATTLE_LOADING_TIP_" + (i + 1)), 22);
            // Added in order, so list index 0 is LoadingPicture1. Each tip is a child of its
            // picture and shows or hides with it.
            battle.AddressablesLoadingPanelLists.Add(picture.GameObject);
        }

        // A child of the panel and not of a picture, so the bar stays put whichever picture is
        // showing. It starts empty, unlike those made by Bar.
        var back = Ui.Image(panel.Transform, "LoadingBarBack", UiRect.BottomBand(24f, 60f, 60f), ArtBattleHud.BarFrame);
        var bar = Ui.Image(back.Transform, "AddressableLoadingBar", UiRect.Fill(3f), ArtBattleHud.GoldFill);
        bar.Type = ImageType.Filled;
        bar.FillOrigin = 0;
        bar.FillAmount = 0f;
        battle.AddressableLoadingBar = bar;
    }
}
