using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art.Battle;

namespace Game.Scenes;

/// <summary>
/// The battle HUD's skill buttons: the hero's three power skills, the companions' normal and
/// special skills, the companion gauge with its poses, and the opponent's and raid members'
/// buttons (active but out of view: only their fighters' automatic skill use presses them).
/// </summary>
public static class SkillButtonsView
{
    public const int RaidPlaces = 4;
    private const float Size = 84f;

    /// <summary>Gauge animations: the fill, the ready loop, the empty, and one pose per value 0..100.</summary>
    public static readonly string[] GaugeAnimations = { "button_0_to_95", "button_95_to_100", "button_100_to_0" };

    public static void Build(Transform skills, Transform hud, BattleManager battle)
    {
        for (var i = 0; i < 3; i++)
        {
            battle.skillSlot.Add(Slot(skills, "PowerSkill" + (i + 1), new Vector2(1f, 0.5f), new Vector2(-60f - i * (Size + 12f), 0f)));
        }

        battle.LBuddySkillBtn = Slot(skills, "LBuddySkill", new Vector2(0f, 0.5f), new Vector2(60f, 0f));
        battle.LBuddySpecialSkillBtn = Slot(skills, "LBuddySpecialSkill", new Vector2(0f, 0.5f), new Vector2(60f + Size + 12f, 0f));
        battle.RBuddySkillBtn = Slot(skills, "RBuddySkill", new Vector2(0f, 0.5f), new Vector2(60f + 2 * (Size + 12f), 0f));
        battle.RBuddySpecialSkillBtn = Slot(skills, "RBuddySpecialSkill", new Vector2(0f, 0.5f), new Vector2(60f + 3 * (Size + 12f), 0f));

        if (battle.skeletonBuddySpecialSkill is { } gauge)
        {
            foreach (var animation in GaugeAnimations)
            {
                gauge.Define(animation, 0.5f);
            }

            for (var value = 0; value <= 100; value++)
            {
                gauge.Define(value.ToString(CultureInfo.InvariantCulture), 0f);
            }
        }

        // Far outside the screen, but active, so their cooldowns and checkers run like the player's.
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

    private static SkillSlot Slot(Transform parent, string name, Vector2 anchor, Vector2 offset)
    {
        var button = Ui.Button(parent, name, UiRect.At(anchor, new Vector2(Size, Size), offset), string.Empty, color: new Color(0.1f, 0.1f, 0.14f, 0.9f));
        var slot = button.GameObject.AddComponent<SkillSlot>();
        slot.SkillBtn = button;
        slot.skillIcon = Ui.Image(button.Transform, "SkillIcon", UiRect.Fill(4f), color: Color.White);
        slot.skillIcon.RaycastTarget = false;
        var glow = Ui.Image(button.Transform, "SkillOn", UiRect.Fill(-4f), ArtSkills.Glow, Color.White);
        glow.RaycastTarget = false;
        slot.skillOnImage = glow.GameObject;
        slot.skillMpBlocker = Ui.Image(button.Transform, "SkillMpBlocker", UiRect.Fill(4f), ArtSkills.ManaBlocker, Color.White);
        slot.skillMpBlocker.RaycastTarget = false;
        slot.skillBlocker = Ui.Image(button.Transform, "SkillBlocker", UiRect.Fill(4f), ArtSkills.CooldownRing, Color.White);
        slot.skillBlocker.Type = ImageType.Filled;
        slot.skillBlocker.FillMethod = FillMethod.Radial360;
        slot.skillBlocker.RaycastTarget = false;
        slot.skillBlocker.GameObject.SetActive(false);
        slot.skillDelayText = Ui.Label(button.Transform, "SkillDelayText", UiRect.Fill(), string.Empty, 28, style: FontStyle.Bold);
        return slot;
    }
}
