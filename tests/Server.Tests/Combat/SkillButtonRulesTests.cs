using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>Whether a skill button may be pressed now, and what the press costs.</summary>
public sealed class SkillButtonRulesTests
{
    /// <summary>A side that may press every button: playing, nothing playing, unlocked, 50 MP for a 30 MP skill, a full gauge.</summary>
    private static readonly PressLook Ready = new(
        Playing: true, SkillPlaying: false, CompanionSkillPlaying: false, CompanionSkillsUsable: true, Stunned: false,
        Reviving: false, Silenced: false, Cooling: false, Mp: 50, ManaCost: 30, Gauge: 100, FacesLivingTarget: true);

    public static TheoryData<string, bool, bool, bool> Changes => new()
    {
        // change to the ready side, then: power, companion normal, companion special pressed
        { "ready", true, true, true },
        { "not playing", false, false, false },
        { "cooling", false, false, false },
        { "mana short by one", false, false, false },
        { "mana exact", true, true, true },
        { "reviving", false, false, false },
        { "no living target", false, false, false },
        { "silenced", false, true, true }, // silence stops the fighter's own skills only
        { "stunned", false, true, true },
        { "a skill playing", false, false, false },
        { "a skill playing while stunned", false, true, true }, // the companions act for a stunned owner
        { "a companion's skill playing", true, false, false },
        { "companion skills locked", true, false, false },
        { "gauge at 99", true, true, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_button_checks_its_own_conditions(string change, bool power, bool normal, bool special)
    {
        var look = Changed(change);
        Assert.Equal(power, SkillButtonRules.Presses(SkillButton.Power, look));
        Assert.Equal(normal, SkillButtonRules.Presses(SkillButton.CompanionNormal, look));
        Assert.Equal(special, SkillButtonRules.Presses(SkillButton.CompanionSpecial, look));
        Assert.Equal(power, SkillButtonRules.Press(SkillButton.Power, look) is not null);
    }

    [Theory]
    [InlineData(SkillButton.Power, GaugeUse.Fills, true, false)]
    [InlineData(SkillButton.CompanionNormal, GaugeUse.Fills, true, true)]
    [InlineData(SkillButton.CompanionSpecial, GaugeUse.Empties, false, false)] // a special has no cooldown of its own
    public void A_press_costs_the_skills_mana_and_says_what_it_starts(SkillButton button, GaugeUse gauge, bool cooldown, bool companionFlag)
        => Assert.Equal(new PressCost(30, gauge, cooldown, companionFlag), SkillButtonRules.Press(button, Ready));

    [Fact]
    public void An_extreme_cost_does_not_wrap_into_a_press()
        => Assert.Null(SkillButtonRules.Press(SkillButton.Power, Ready with { Mp = 0, ManaCost = int.MaxValue }));

    [Theory]
    [InlineData(0, false, 10, true, 10)]
    [InlineData(95, false, 10, true, 100)] // capped at 100
    [InlineData(100, false, 10, false, 100)] // a full gauge stays
    [InlineData(40, true, 10, false, 40)] // a raid member's uses fill no gauge
    [InlineData(40, false, 3, true, 73)] // 100 / 3 in whole steps
    public void A_use_fills_the_gauge_by_its_step(int gauge, bool member, int count, bool fills, int after)
    {
        Assert.Equal(fills, SkillButtonRules.Fills(gauge, member));
        if (fills)
        {
            Assert.Equal(after, SkillButtonRules.Filled(gauge, count));
        }
    }

    private static PressLook Changed(string change) => change switch
    {
        "ready" => Ready,
        "not playing" => Ready with { Playing = false },
        "cooling" => Ready with { Cooling = true },
        "mana short by one" => Ready with { Mp = 29 },
        "mana exact" => Ready with { Mp = 30 },
        "reviving" => Ready with { Reviving = true },
        "no living target" => Ready with { FacesLivingTarget = false },
        "silenced" => Ready with { Silenced = true },
        "stunned" => Ready with { Stunned = true },
        "a skill playing" => Ready with { SkillPlaying = true },
        "a skill playing while stunned" => Ready with { SkillPlaying = true, Stunned = true },
        "a companion's skill playing" => Ready with { CompanionSkillPlaying = true },
        "companion skills locked" => Ready with { CompanionSkillsUsable = false },
        "gauge at 99" => Ready with { Gauge = 99 },
        _ => throw new ArgumentOutOfRangeException(nameof(change), change, "No such change."),
    };
}
