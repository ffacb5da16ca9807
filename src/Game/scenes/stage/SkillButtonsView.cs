using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art.Battle;
using Game.Battle;

namespace Game.Scenes;

/// <summary>
/// The battle HUD's skill buttons: the hero's three power skills, the companions' normal and
/// special skills, the companion gauge with its poses, and the opponent's and raid members'
/// buttons (active but out of view: only their fighters' automatic skill use presses them).
/// </summary>
public static class SkillButtonsView
{
    public const int RaidPlaces = 4;
    private const float Size = 80f;

    /// <summary>Centre to centre of two buttons side by side.</summary>
    private const float Pitch = 88f;

    /// <summary>Gauge animations: the fill, the ready loop, the empty, and one pose per value 0..100.</summary>
    public static readonly string[] GaugeAnimations = { "button_0_to_95", "button_95_to_100", "button_100_to_0" };

    /// <summary>Side of the companion gauge; the special buttons open out of its centre.</summary>
    public const float GaugeSize = 76f;

    /// <summary>
    /// The gauge's left edge: the left special button, opened the panel's reach to the left of the
    /// gauge's centre, then stands clear of the companion buttons, and the gauge clear of the power buttons.
    /// </summary>
    private const float GaugeLeft = 345f;

    public static void Build(Transform skills, Transform hud, BattleManager battle)
    {
        for (var i = 0; i < 3; i++)
        {
            battle.skillSlot.Add(Slot(skills, "PowerSkill" + (i + 1), new Vector2(1f, 0.5f), new Vector2(-37f - i * Pitch, 0f)));
        }

        battle.LBuddySkillBtn = Slot(skills, "LBuddySkill", new Vector2(0f, 0.5f), new Vector2(8f, 0f), companion: true);
        battle.RBuddySkillBtn = Slot(skills, "RBuddySkill", new Vector2(0f, 0.5f), new Vector2(8f + Pitch, 0f), companion: true);
        BuildGauge(skills, battle);
        BuildHidden(hud, battle);
    }

    /// <summary>
    /// The companion gauge between the two button groups: a dark track, the ring its poses fill
    /// (pose n fills n %), a glow while it is full, and the special-skill panel in its centre,
    /// whose two buttons the HUD opens out and folds back (<see cref="BattleManager.showBuddySkillPanel"/>).
    /// </summary>
    private static void BuildGauge(Transform skills, BattleManager battle)
    {
        var button = battle.skeletonBuddySpecialSkillBtn = Ui.Button(skills, "BuddySpecialSkill",
            UiRect.At(new Vector2(0f, 0.5f), new Vector2(GaugeSize, GaugeSize), new Vector2(GaugeLeft, 0f)), string.Empty, ArtSkills.GaugeTrack);
        button.Interactable = false;
        var fill = Ui.Image(button.Transform, "GaugeFill", UiRect.Fill(), ArtSkills.Gauge, Color.White);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var full = Ui.Image(button.Transform, "GaugeFull", UiRect.Fill(-6f), ArtSkills.Glow, Color.White);
        full.RaycastTarget = false;
        full.GameObject.SetActive(false);

        var gauge = battle.skeletonBuddySpecialSkill = button.GameObject.AddComponent<NamedAnimationPlayer>();
        foreach (var animation in GaugeAnimations)
        {
            gauge.Define(animation, 0.5f);
        }

        for (var value = 0; value <= 100; value++)
        {
            gauge.Define(value.ToString(CultureInfo.InvariantCulture), 0f);
        }

        var poses = button.GameObject.AddComponent<NamedPoseFill>();
        poses.Player = gauge;
        poses.Image = fill;
        var glow = button.GameObject.AddComponent<GaugeFullGlow>();
        glow.Pose = poses;
        glow.Glow = full.GameObject;

        var panel = Ui.Rect(button.Transform, "BuddySkillPanel", UiRect.At(UiRect.Center, Vector2.Zero));
        battle.LBuddySpecialSkillBtn = Slot(panel, "LBuddySpecialSkill", UiRect.Center, Vector2.Zero, companion: true);
        battle.RBuddySpecialSkillBtn = Slot(panel, "RBuddySpecialSkill", UiRect.Center, Vector2.Zero, companion: true);
        foreach (var special in new[] { battle.LBuddySpecialSkillBtn, battle.RBuddySpecialSkillBtn })
        {
            special.Transform.LocalScale = Vector3.Zero;
            special.GameObject.SetActive(false);
        }
    }

    /// <summary>The opponent's and raid members' buttons: far outside the screen, but active, so their cooldowns and checkers run like the player's.</summary>
    private static void BuildHidden(Transform hud, BattleManager battle)
    {
        var hidden = Ui.Rect(hud, "HiddenSkillButtons", UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), new Vector2(100000f, 100000f)));
        for (var i = 0; i < 3; i++)
        {
            battle.enemySkillSlot.Add(Slot(hidden, "EnemyPowerSkill" + (i + 1), Vector2.Zero, Vector2.Zero));
        }

        battle.EnemyLBuddySkillBtn = Slot(hidden, "EnemyLBuddySkill", Vector2.Zero, Vector2.Zero);
        battle.EnemyRBuddySkillBtn = Slot(hidden, "EnemyRBuddySkill", Vector2.Zero, Vector2.Zero);
        for (var place = 0; place < RaidPlaces; place++)
        {
            var buttons = new List<SkillSlot>();
            for (var i = 0; i < 3; i++)
            {
                buttons.Add(Slot(hidden, $"RaidPlace{place + 1}Skill{i + 1}", Vector2.Zero, Vector2.Zero));
            }

            battle.guildSkillSlot["PLACE_" + (place + 1)] = buttons;
        }
    }

    private static SkillSlot Slot(Transform parent, string name, Vector2 anchor, Vector2 offset, bool companion = false)
    {
        var button = Ui.Button(parent, name, UiRect.At(anchor, new Vector2(Size, Size), offset), string.Empty, ArtSkills.Socket);
        var slot = button.GameObject.AddComponent<SkillSlot>();
        slot.SkillBtn = button;
        slot.skillIcon = Ui.Image(button.Transform, "SkillIcon", UiRect.Fill(4f), color: Color.White);
        slot.skillIcon.RaycastTarget = false;
        slot.skillIcon.GameObject.SetActive(false);
        var glow = Ui.Image(button.Transform, "SkillOn", UiRect.Fill(-4f), ArtSkills.Glow, Color.White);
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        slot.skillOnImage = glow.GameObject;
        slot.skillMpBlocker = Ui.Image(button.Transform, "SkillMpBlocker", UiRect.Fill(4f), ArtSkills.ManaBlocker, Color.White);
        slot.skillMpBlocker.RaycastTarget = false;
        slot.skillMpBlocker.GameObject.SetActive(false);
        slot.skillBlocker = Ui.Image(button.Transform, "SkillBlocker", UiRect.Fill(4f), ArtSkills.CooldownRing, Color.White);
        slot.skillBlocker.Type = ImageType.Filled;
        slot.skillBlocker.FillMethod = FillMethod.Radial360;
        slot.skillBlocker.RaycastTarget = false;
        slot.skillBlocker.GameObject.SetActive(false);
        slot.skillDelayText = Ui.Label(button.Transform, "SkillDelayText", UiRect.Fill(), string.Empty, 28, style: FontStyle.Bold);
        // A companion button stays locked until a companion whose skills may be used is bound to it.
        var locked = Ui.Image(button.Transform, "SkillLock", UiRect.At(UiRect.Center, new Vector2(40f, 40f)), "lock", new Color(1f, 1f, 1f, 0.7f));
        locked.RaycastTarget = false;
        locked.GameObject.SetActive(companion);
        slot.skillLockImage = locked.GameObject;
        return slot;
    }
}
