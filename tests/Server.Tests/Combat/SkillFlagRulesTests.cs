using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>Which of a side's skill flags each event clears.</summary>
public sealed class SkillFlagRulesTests
{
    [Theory]
    [InlineData(SkillEvent.SkillEnds, SkillFlags.All)]
    [InlineData(SkillEvent.SleepEnds, SkillFlags.All)]
    [InlineData(SkillEvent.StunEnds, SkillFlags.Playing | SkillFlags.Caster)] // a companion's normal skill plays on
    [InlineData(SkillEvent.CasterRevives, SkillFlags.Playing | SkillFlags.Caster)]
    [InlineData(SkillEvent.TargetRevives, SkillFlags.Playing)] // the striker's attacks are freed, the caster kept
    public void Each_event_clears_its_flags(SkillEvent happened, SkillFlags cleared)
        => Assert.Equal(cleared, SkillFlagRules.ClearedBy(happened));

    [Theory]
    [InlineData("stun", SkillEvent.StunEnds)]
    [InlineData("paralysis", SkillEvent.StunEnds)]
    [InlineData("sleep", SkillEvent.SleepEnds)]
    public void A_sleeps_end_is_not_a_stuns(string effectId, SkillEvent happened)
        => Assert.Equal(happened, SkillFlagRules.EndOf(effectId));
}
