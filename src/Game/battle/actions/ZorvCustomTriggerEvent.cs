/*
 * Routes trigger contacts into a direct state switch along one of two paths, chosen once at graph
 * start. For the machine's own object it listens to the machine's trigger event for good and
 * ignores contacts while the state isn't current. For another object it subscribes to a proxy on
 * enter and unsubscribes on exit. Both paths end in the same kind and tag check.
 */
using Engine.Core;
using Engine.StateMachines;
using Engine.Triggers;

namespace Game.Battle;

/// <summary>
/// Watches a trigger (enter, stay or exit) on the machine's own object or a chosen one, and on a
/// match switches the machine straight to a named state, keeping the other object.
/// </summary>
public sealed class ZorvCustomTriggerEvent : StateAction
{
    /// <summary>The watched object; null: the machine's own object.</summary>
    public GameObject? gameObject { get; init; }

    /// <summary>A variable holding the watched object, followed when it changes.</summary>
    public string? gameObjectVariable { get; init; }

    public TriggerKind trigger { get; init; } = TriggerKind.Enter;

    public StateValue<string> collideTag { get; init; } = string.Empty;

    public StateValue<string> completeStateName { get; init; } = string.Empty;

    public StateValue<GameObject?> storeCollider { get; init; } = StateValue<GameObject?>.Of(null);

    private TriggerProxy? cachedProxy;
    private bool _watchingOwn;

    /// <summary>
    /// A non-null variable name wins over the fixed object, and the variable is read afresh on each
    /// access.
    /// </summary>
    private GameObject? Watched => gameObjectVariable is { } name ? Variables.GetObject(name) : gameObject;

    protected override void OnGraphStart()
    {
        if (Watched is null || ReferenceEquals(Watched, Owner))
        {
            // Subscribed here and not in OnEnter, so re-entering the state doesn't add a second
            // handler.
            Machine.Triggered += OnOwnTrigger;
            _watchingOwn = true;
        }
        else
        {
            cachedProxy = TriggerProxy.For(Watched, trigger);
        }
    }

    protected override void OnEnter()
    {
        if (_watchingOwn)
        {
            return;
        }

        Attach();
        if (gameObjectVariable is not null)
        {
            Variables.AddListener<GameObject?>(gameObjectVariable, OnWatchedChanged);
        }
    }

    protected override void OnExit()
    {
        if (_watchingOwn)
        {
            return;
        }

        Detach();
        if (gameObjectVariable is not null)
        {
            Variables.RemoveListener(gameObjectVariable, OnWatchedChanged);
        }
    }

    private void OnWatchedChanged(StateVariable _)
    {
        // Must run before the cache is cleared, since Detach reaches the old proxy only through
        // that field.
        Detach();
        cachedProxy = null;
        Attach();
    }

    private void Attach()
    {
        // With no existing object the proxy stays null and nothing is subscribed, until a later
        // variable change or entry tries again.
        if (cachedProxy is null && Watched.Exists())
        {
            cachedProxy = TriggerProxy.For(Watched!, trigger);
        }

        cachedProxy?.Triggered += OnProxyTrigger;
    }

    private void Detach()
    {
        cachedProxy?.Triggered -= OnProxyTrigger;
    }

    private void OnOwnTrigger(TriggerKind kind, TriggerVolume other)
    {
        if (IsCurrent)
        {
            Handle(kind, other);
        }
    }

    private void OnProxyTrigger(TriggerKind kind, TriggerVolume other) => Handle(kind, other);

    private void Handle(TriggerKind kind, TriggerVolume other)
    {
        // With trigger set to Enter, for example, an Exit contact is dropped here whatever its
        // tag.
        if (kind != trigger || !TriggerVolume.TagMatches(other.GameObject, collideTag.Get(Machine)))
        {
            return;
        }

        // Stored before the switch, so the next state can already read the other object.
        storeCollider.Set(Machine, other.GameObject);
        Machine.SetState(completeStateName.Get(Machine));
    }
}
