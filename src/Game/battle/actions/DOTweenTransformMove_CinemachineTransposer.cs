/*
 * Runs as a state machine action that tweens a virtual camera's follow offset and finishes the
 * action when the tween completes. OnEnter finds the camera, builds the tween from the configured
 * values and registers the callbacks. On completion it can restore the offset, sets the object's
 * active state, runs RunInvoke and then finishes or sends finishEvent. StateValue settings are
 * read from the machine at the moment they are needed, so those used on completion can still
 * change during the move.
 */
using System.Numerics;
using Engine.CameraRig;
using Engine.Core;
using Engine.Diagnostics;
using Engine.StateMachines;
using Engine.Tweening;

namespace Game.Battle;

/// <summary>
/// Moves a virtual camera by tweening its follow offset (the camera follows its target, so its
/// transform cannot be moved directly), then optionally rewinds, shows or hides its object and
/// calls a method.
/// </summary>
public sealed class DOTweenTransformMove_CinemachineTransposer : StateAction
{
    public GameObject? gameObject { get; init; }

    public StateValue<Vector3> to { get; init; } = Vector3.Zero;

    public StateValue<bool> setRelative { get; init; } = false;

    public StateValue<bool> setSpeedBased { get; init; } = false;

    public StateValue<bool> playInReverse { get; init; } = false;

    public StateValue<bool> setReverseRelative { get; init; } = false;

    public StateValue<bool> setCompleteAndOrigianPos { get; init; } = false;

    /// <summary>
    /// The default is true, so completion activates the camera's object unless this is set to
    /// false.
    /// </summary>
    public StateValue<bool> setCompleteAndSetActive { get; init; } = true;

    public StateValue<float> duration { get; init; } = 0f;

    public StateValue<float> startDelay { get; init; } = 0f;

    public string? startEvent { get; init; }

    public string? finishEvent { get; init; }

    /// <summary>The tween's text id; empty for none.</summary>
    public string stringAsId { get; init; } = string.Empty;

    public Ease easeType { get; init; } = Ease.Linear;

    public Func<float, float>? animationCurve { get; init; }

    public StateValue<int> loops { get; init; } = 0;

    public LoopType loopType { get; init; } = LoopType.Restart;

    public bool autoKillOnCompletion { get; init; } = true;

    public bool isIndependentUpdate { get; init; }

    public bool debugThis { get; init; }

    /// <summary>The method run after the move: the object, the component's type name, the method's name, its delay.</summary>
    public bool useInvokeAction { get; init; }

    public GameObject? invokeObject { get; init; }

    /// <summary>
    /// Compared with the component's short runtime type name, without namespace and with exact
    /// case.
    /// </summary>
    public string behaviour { get; init; } = string.Empty;

    public string methodName { get; init; } = string.Empty;

    public float invokeDelay { get; init; }

    public bool invokeRepeating { get; init; }

    public float repeatDelay { get; init; }

    public Tween? tween { get; private set; }

    protected override void OnEnter()
    {
        // Without a configured object the action works on its owner, and that object is also the
        // one shown or hidden at the end.
        var carrier = gameObject ?? Owner;
        var camera = carrier.Exists() ? carrier.GetComponent<VirtualCamera>() : null;
        if (camera is null)
        {
            Log.Warning($"'{carrier.Name}' has no virtual camera to move.");
            // The action still finishes here, because no tween will exist to do it and the state
            // would otherwise keep waiting.
            FinishOrSend(finishEvent);
            return;
        }

        // Kept for two uses: as the base of the target and as the offset to restore on completion.
        var start = camera.FollowOffset;
        // The movement is added to the current offset: from (0, 5, -10), a value of (0, 2, 0)
        // gives (0, 7, -10) as the end value passed in.
        var tweener = camera.DoFollowOffset(start + to.Get(Machine), duration.Get(Machine));
        if (setSpeedBased.Get(Machine))
        {
            tweener.SetSpeedBased();
        }

        tweener.SetRelative(setRelative.Get(Machine));
        if (stringAsId.Length > 0)
        {
            tweener.SetId(stringAsId);
        }

        tweener.SetDelay(startDelay.Get(Machine));
        // A custom curve takes precedence, and easeType is then ignored.
        if (animationCurve is not null)
        {
            tweener.SetEase(animationCurve);
        }
        else
        {
            tweener.SetEase(easeType);
        }

        tweener.SetLoops(loops.Get(Machine), loopType).SetAutoKill(autoKillOnCompletion).SetUpdate(isIndependentUpdate);
        if (playInReverse.Get(Machine))
        {
            tweener.From(setReverseRelative.Get(Machine));
        }

        if (!string.IsNullOrEmpty(startEvent))
        {
            tweener.OnStart(() => Machine.SendEvent(startEvent));
        }

        // The order matters: the offset is restored before the object may be hidden, and finishing
        // comes last because it can move the machine to another state.
        tweener.OnComplete(() =>
        {
            if (setCompleteAndOrigianPos.Get(Machine))
            {
                camera.FollowOffset = start;
            }

            // The object may have been destroyed while the tween was running.
            if (carrier.Exists())
            {
                carrier.SetActive(setCompleteAndSetActive.Get(Machine));
            }

            RunInvoke();
            FinishOrSend(finishEvent);
        });
        tween = tweener;
        if (debugThis)
        {
            Log.Info($"{nameof(DOTweenTransformMove_CinemachineTransposer)} on '{Owner.Name}' started.");
        }
    }

    /// <summary>
    /// Schedules the configured method on the invoke object. Each failure logs and returns, so the
    /// completion callback still goes on to finish the action.
    /// </summary>
    private void RunInvoke()
    {
        if (!useInvokeAction)
        {
            return;
        }

        if (!invokeObject.Exists())
        {
            Log.Error("The target object was not found, so the BeginInvoke action cannot run.");
            return;
        }

        Component? found = null;
        var components = new List<Component>();
        invokeObject!.GetComponents(components);
        foreach (var component in components)
        {
            // The first match in component order wins; naming a base class does not find a
            // component of a derived type.
            if (string.Equals(component.GetType().Name, behaviour, StringComparison.Ordinal))
            {
                found = component;
                break;
            }
        }

        if (found is null)
        {
            Log.Warning("InvokeMethod: " + invokeObject.Name + " missing behaviour: " + behaviour);
            return;
        }

        // Both forms wait invokeDelay before the first call; repeatDelay sets the interval of the
        // repeating form and is otherwise unused.
        if (invokeRepeating)
        {
            found.InvokeRepeating(methodName, invokeDelay, repeatDelay);
        }
        else
        {
            found.Invoke(methodName, invokeDelay);
        }
    }
}
