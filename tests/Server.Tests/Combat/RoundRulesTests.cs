using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>The rules around the fights: the boxes' draw, the countdown, the step-ups.</summary>
public sealed class RoundRulesTests
{
    // fought, next step-up, last → due
    [Theory]
    [InlineData(19.999f, 20, 110, false)] // whole seconds count
    [InlineData(20f, 20, 110, true)]
    [InlineData(35f, 20, 110, true)] // a late look still raises the step it passed
    [InlineData(130f, 120, 110, false)] // none after the last
    public void A_step_up_is_due_at_its_whole_fought_second(float fought, int next, int last, bool due)
        => Assert.Equal(due, RoundRules.StepDue(fought, next, last));

    [Theory]
    [InlineData(false, 0, 1, 4)]
    [InlineData(true, 0, 3, 10)]
    [InlineData(true, 8, 2, 2)] // capped at ten a battle
    public void A_beaten_enemy_drops_a_drawn_number_of_boxes_within_the_battles_ten(bool bigHandful, int collected, int least, int most)
    {
        for (var seed = 1; seed <= 50; seed++)
        {
            var dropped = RoundRules.BoxesDropped(bigHandful, collected, RoundRules.MaxBoxes, new RandomSource(seed));

            Assert.InRange(dropped, least, most);
        }
    }

    [Theory]
    [InlineData(59.99f, 60, false)]
    [InlineData(60f, 60, true)]
    public void The_countdown_ends_when_its_fought_seconds_are_reached(float fought, int limit, bool up)
        => Assert.Equal(up, RoundRules.TimeUp(fought, limit));
}
