/*
 * Checks the order in which BackStack runs and drops its close actions, using closures that record
 * when they ran. One test empties the stack through a throwing entry, the other looks up and
 * removes an entry without running it.
 */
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
        // Count is read when the action runs, so "top sees 2" out of three entries shows that the
        // top one was already gone.
        stack.Push(() => ran.Add($"top sees {stack.Count}"));

        stack.PopAll();

        Assert.Equal(["top sees 2", "bottom"], ran);
        Assert.Empty(stack);
        Assert.False(stack.PopTop());
    }

    [Fact]
    public void An_entry_below_the_top_is_found_and_removed_without_running()
    {
        var stack = new BackStack();
        var ran = 0;
        // Held in a variable because IndexOf, RemoveAt and Contains must be given the same
        // delegate that was pushed.
        Action lower = () => ran++;
        stack.Push(lower);
        stack.Push(() => { });

        Assert.Equal(0, stack.IndexOf(lower));
        stack.RemoveAt(stack.IndexOf(lower));

        Assert.Equal(0, ran);
        Assert.Single(stack);
        Assert.False(stack.Contains(lower));
        Assert.Equal(-1, stack.IndexOf(lower));
    }
}
