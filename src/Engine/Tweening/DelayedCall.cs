namespace Engine.Tweening;

/// <summary>Calls an action once its delay has passed (at the earliest on the next frame).</summary>
internal sealed class DelayedCall : Tween
{
    private readonly Action _action;

    internal DelayedCall(TweenRunner runner, float seconds, Action action) : base(runner)
    {
        _action = action ?? throw new ArgumentNullException(nameof(action));
        Delay = seconds > 0f ? seconds : 0f;
        Ease = Ease.Linear;
    }

    internal override void Startup()
    {
    }

    internal override void ApplyAt(int loop, float progress)
    {
    }

    internal override void OnFinished() => Invoke(_action, "delayed call");
}
