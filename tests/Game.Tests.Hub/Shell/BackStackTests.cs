/*
 * Exercises the stack of close actions behind the back key without a scene. Each test pushes
 * actions that record when they run, then checks both what ran and what is left. The difference
 * that matters is between popping, which runs an entry, and removing, which drops it silently.
 */
using Game.Core;

namespace Game.Tests.Shell;

public sealed class BackStackTests
{
    [Fact]
    public void A_pop_takes_the_entry_off_before_it_runs_and_a_faulty_close_does_not_stop_the_rest()
    {
        var stack = new BackStack();
        var ran = new List<string>();
        Action bottom = () => ran.Add("bottom");
        stack.Push(bottom);
        stack.Push(() => throw new InvalidOperationException("broken close"));
        // The text is built when the action runs, so "top sees 2" proves that its own entry was
        // already gone from the three.
        stack.Push(() => ran.Add($"top sees {stack.Count}"));

        stack.PopAll();

        Assert.Equal(["top sees 2", "bottom"], ran);
        Assert.Empty(stack);
        // Popping an empty stack reports false and does not throw.
        Assert.False(stack.PopTop());
    }

    [Fact]
    public void An_entry_below_the_top_is_found_and_removed_without_running()
    {
        var stack = new BackStack();
        var ran = 0;
        // Kept in a variable because the stack finds entries by delegate, and a second lambda with
        // the same body would not match.
        Action lower = () => ran++;
        stack.Push(lower);
        stack.Push(() => { });

        // Positions count from the bottom, so the oldest entry is 0.
        Assert.Equal(0, stack.IndexOf(lower));
        stack.RemoveAt(stack.IndexOf(lower));

        Assert.Equal(0, ran);
        Assert.Single(stack);
        Assert.False(stack.Contains(lower));
        Assert.Equal(-1, stack.IndexOf(lower));
    }

    [Fact]
    public void A_restart_keeps_only_the_marked_entries_in_their_order_and_runs_none()
    {
        var stack = new BackStack();
        var ran = 0;
        Action levelUp = () => ran++, pause = () => ran++, notice = () => ran++;
        stack.Push(levelUp, survivesRestart: true);
        stack.Push(pause);
        stack.Push(notice, survivesRestart: true);

        stack.KeepOnlyRestartSurvivors();

        // Enumeration runs from the oldest entry to the newest, so this checks the kept order as
        // well.
        Assert.Equal([levelUp, notice], stack);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void Withdrawing_a_menu_pops_it_on_top_removes_it_below_and_ignores_it_when_absent()
    {
        var stack = new BackStack();
        var ran = new List<string>();
        Action lower = () => ran.Add("lower"), top = () => ran.Add("top");
        stack.Push(lower);
        stack.Push(top);

        // Below the top the entry only disappears; on top, as in the next call, its action runs
        // too.
        Assert.Equal(BackStack.Withdrawal.RemovedBelowTop, stack.Withdraw(lower));
        Assert.Empty(ran);
        Assert.Equal(BackStack.Withdrawal.PoppedTop, stack.Withdraw(top));
        Assert.Equal(["top"], ran);
        Assert.Equal(BackStack.Withdrawal.Absent, stack.Withdraw(top));
        Assert.Empty(stack);
    }
}
