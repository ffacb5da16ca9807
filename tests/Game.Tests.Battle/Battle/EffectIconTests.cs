/*
 * Checks the icons that show running effects, and the panel that describes them. Tests apply an
 * effect with RunEffect, take the icon from the carrier's effect list and step the clock to watch
 * the ring, the stat and the visibility change together. An icon is tied to the duration of its
 * effect, so several tests read the fighter's attack to see whether the effect is still on. The
 * description and panel tests use the scope's effect table and need their own text or panel set up
 * first.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Scenes.Templates;
using static Game.Tests.Battle.DuelScope;

namespace Game.Tests.Battle;

public sealed class EffectIconTests
{
    [Fact]
    public void An_effect_of_eight_seconds_ends_after_eight_seconds_of_game_time_and_stands_still_when_paused()
    {
        using var duel = new DuelScope();
        duel.Hero.RunEffect(Effect("attackUp", 0.1f, 8f));
        var icon = duel.Hero._totalBuffEffectClass.Values.Single().buffDisplaySlot!;
        // Four of eight seconds leave the ring about half full; the range allows for the frame on
        // which it was last drawn.
        duel.Seconds(4f);
        Assert.InRange(icon.buffCountdownImage!.FillAmount, 0.45f, 0.55f);

        Time.TimeScale = 0f;
        // The host runs for 20 seconds, but at a time scale of 0 no game time passes, so neither
        // ring nor effect moves.
        duel.Seconds(20f);
        Assert.InRange(icon.buffCountdownImage.FillAmount, 0.45f, 0.55f);
        Assert.Equal(1100, duel.Hero.atk);

        Time.TimeScale = 1f;
        // Together with the first 4 seconds this makes 7.8, just short of the end; the next 0.4
        // reaches 8.2 and the attack falls back from 1,100 to 1,000.
        duel.Seconds(3.8f);
        Assert.Equal(1100, duel.Hero.atk);
        duel.Seconds(0.4f);
        Assert.Equal(1000, duel.Hero.atk);
        Assert.False(icon.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 0f, true, Dev_Stage_Buff_Display_Slot.BuffFrame)]
    [InlineData(false, 180f, false, Dev_Stage_Buff_Display_Slot.DebuffFrame)]
    public void An_icon_on_the_enemy_side_is_mirrored_and_its_ring_runs_the_other_way(bool playerSide, float yaw, bool clockwise, string frame)
    {
        using var duel = new DuelScope();
        // Immunity is removed so that the poison is sure to land in the second case.
        duel.Enemy.ccCCImmunity = 0f;
        if (playerSide)
        {
            duel.Hero.RunEffect(Effect("attackUp", 0.1f, 5f));
        }
        else
        {
            duel.Hero.RunEffect(Effect("poison", 0.01f, 5f));
        }

        // The hero casts both effects, but the increase stays on the caster while the poison goes
        // to the target, so the icon is looked up on a different fighter.
        var carrier = playerSide ? (ICharacter)duel.Hero : duel.Enemy;
        var icon = carrier._totalBuffEffectClass.Values.Single().buffDisplaySlot!;
        // Turning the X axis and reading its X part shows the mirroring: 1 at 0 degrees and -1 at
        // 180. Two rotations with opposite signs can mean the same turn, so comparing them
        // directly would be less reliable.
        var turned = Vector3.Transform(Vector3.UnitX, icon.buffBg!.Transform.LocalRotation);
        Assert.Equal(MathF.Cos(yaw * MathF.PI / 180f), turned.X, 4);
        Assert.Equal(clockwise, icon.buffCountdownImage!.FillClockwise);
        Assert.Equal(frame, icon.buffBg.SpriteName);
        Assert.Equal(playerSide ? duel.Battle.playerBuffContext : duel.Battle.enemyBuffContext, icon.Transform.Parent);
        Assert.Equal("icon_effect_" + (playerSide ? "attackUp" : "poison"), icon.buffIcon!.SpriteName);
    }

    [Fact]
    public void A_guild_members_icon_stays_hidden_but_still_times_its_effect()
    {
        using var duel = new DuelScope();
        duel.Hero.isGuildPlayer = true;
        duel.Hero.RunEffect(Effect("attackUp", 0.1f, 1f));
        var icon = duel.Hero._totalBuffEffectClass.Values.Single().buffDisplaySlot!;
        Assert.False(icon.GameObject.ActiveSelf);

        // The wait is a little over the effect's one second, so the attack must be back at 1,000
        // although no icon was shown.
        duel.Seconds(1.2f);
        Assert.Equal(1000, duel.Hero.atk);
    }

    /// <summary>
    /// Shares are shown as percentages without a sign, so 0.15 gives 15 and -0.05 gives 5. The
    /// resurrection row shows its numbers as they are, 1 and 0.5. The 1-8 comes from the minimum
    /// and maximum damage set by the scope.
    /// </summary>
    [Theory]
    [InlineData("attackUp", 0.15f, 5f, 0f, "[VALUE]% for [DURATION]s", "15% for 5s")]
    [InlineData("resurrection", 1f, 0f, 0.5f, "[VALUE] times at [NEXTVALUE]%", "1 times at 0.5%")]
    [InlineData("burn", -0.05f, 3f, 0.25f, "[VALUE] [NEXTVALUE] [MIN]-[MAX]", "5 25 1-8")]
    public void The_description_fills_its_placeholders(string effectId, float value, float duration, float nextValue, string text, string expected)
    {
        using var duel = new DuelScope();
        var row = duel.Store._EffectMetaList[effectId];
        // The text is stored under the key named in the effect's row, where the description looks
        // it up.
        Core.Rows.AddText(duel.Store, row.effectContextLocalizing!, text);

        var shown = BuffStatusPanelController.Describe(row, effectId, Effect(effectId, value, duration, nextValue));

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Two_taps_within_five_seconds_hide_the_panel_five_seconds_after_the_first()
    {
        using var duel = new DuelScope();
        var canvas = GameObject.CreateUI("HudCanvas");
        duel.Battle.BuffStatusPanelController = BuffIconTemplates.BuildPanel(canvas.Transform);
        duel.Battle.BuffOriginalObjectPosition = canvas.Transform;
        duel.Enemy.ccCCImmunity = 0f;
        // Both effects last 30 seconds, so neither icon runs out while the panel is being timed.
        duel.Hero.RunEffect(Effect("attackUp", 0.15f, 30f));
        duel.Hero.RunEffect(Effect("poison", 0.01f, 30f));
        var mine = duel.Hero._totalBuffEffectClass.Values.Single().buffDisplaySlot!;
        var theirs = duel.Enemy._totalBuffEffectClass.Values.Single().buffDisplaySlot!;
        var panel = duel.Battle.BuffStatusPanelController;

        mine.buffIconBtn!.OnClick.Invoke();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal("attackUp", panel.buffSlotTitleText!.Value);
        duel.Seconds(3f);
        theirs.buffIconBtn!.OnClick.Invoke();
        Assert.Equal("poison", panel.buffSlotTitleText.Value);
        Assert.Equal(canvas.Transform, panel.buffSlotGameObject!.Transform.Parent);

        // This is 5.1 seconds after the first tap but 2.1 after the second, so the panel is gone
        // only if the second tap changed the content without restarting the time.
        duel.Seconds(2.1f);
        Assert.False(panel.GameObject.ActiveSelf);
    }
}
