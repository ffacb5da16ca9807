/*
 * Checks the confetti that EnhanceResultLook ties to the success and fail animations of a result
 * view. Look builds the view in a headless host, and the tests start an animation, step time by
 * hand and read the pieces' positions, rotations, colours and active state. Nothing is drawn, and
 * the caller disposes the host.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Art;

namespace Game.Tests.Equipment;

/// <summary>A successful enhancement throws confetti that rises, turns and falls away; a failure throws none.</summary>
public sealed class EnhanceResultLookTests
{
    /// <summary>
    /// Both animations are defined as one second long before the look is attached. The pieces are
    /// found by name, Confetti0 upwards, and exist once Attach has run.
    /// </summary>
    private static (HeadlessHost Host, NamedAnimationPlayer Player, List<Image> Confetti) Look()
    {
        var host = new HeadlessHost();
        var view = GameObject.CreateUI("Result");
        var player = view.AddComponent<NamedAnimationPlayer>();
        player.Define(EnhanceResultLook.Success, 1f).Define(EnhanceResultLook.Fail, 1f);
        EnhanceResultLook.Attach(player, view.RectTransform!);
        var confetti = Enumerable.Range(0, EnhanceResultLook.ConfettiCount)
            .Select(i => view.Transform.Find("Confetti" + i)!.GameObject.GetComponent<Image>()!).ToList();
        return (host, player, confetti);
    }

    [Fact]
    public void Success_confetti_rises_turns_and_falls_then_goes()
    {
        var (host, player, confetti) = Look();
        using (host)
        {
            player.SetAnimation(0, EnhanceResultLook.Success, loop: false);
            host.StepSeconds(0.1f);
            var early = confetti.Select(c => c.RectTransform!.AnchoredPosition.Y).ToList();
            host.StepSeconds(0.5f);
            var later = confetti.Select(c => c.RectTransform!.AnchoredPosition.Y).ToList();

            Assert.All(confetti, c => Assert.True(c.GameObject.ActiveSelf));
            Assert.All(early, y => Assert.True(y > 0f, $"a piece starts below its place: {y}"));
            // Heights at 0.1 s and 0.6 s are compared piece by piece. More than half must be
            // higher, which leaves room for pieces already falling.
            Assert.True(later.Zip(early).Count(p => p.First > p.Second) > confetti.Count / 2, "the pieces did not rise");
            Assert.Contains(confetti, c => !c.Transform.LocalRotation.IsIdentity);
            Assert.True(confetti.Select(c => c.Color).Distinct().Count() >= 4, "the paper is all one colour");

            // This brings the time to 1.6 s, beyond the one-second animation, when no piece may be
            // left active.
            host.StepSeconds(1f);
            Assert.All(confetti, c => Assert.False(c.GameObject.ActiveSelf));
        }
    }

    [Fact]
    public void A_failure_throws_no_confetti()
    {
        var (host, player, confetti) = Look();
        using (host)
        {
            player.SetAnimation(0, EnhanceResultLook.Fail, loop: false);
            // At 0.3 s a success would have its confetti in the air, so finding none here is not a
            // matter of looking too late.
            host.StepSeconds(0.3f);

            Assert.All(confetti, c => Assert.False(c.GameObject.ActiveSelf));
        }
    }
}
