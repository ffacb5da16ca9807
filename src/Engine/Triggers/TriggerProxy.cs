using Engine.Core;

namespace Engine.Triggers;

/// <summary>
/// Forwards one kind of its object's trigger callbacks to whoever listens, so a state action
/// can watch another object's volume. Find or add it with <see cref="For"/>.
/// </summary>
public sealed class TriggerProxy : Component, ITriggerListener
{
    public TriggerKind Kind { get; set; }

    public event Action<TriggerKind, TriggerVolume>? Triggered;

    /// <summary>The object's proxy of that kind, added when it has none.</summary>
    public static TriggerProxy For(GameObject gameObject, TriggerKind kind)
    {
        foreach (var component in gameObject.Components)
        {
            if (component is TriggerProxy proxy && proxy.Kind == kind && !proxy.IsDestroyRequested)
            {
                return proxy;
            }
        }

        var created = gameObject.AddComponent<TriggerProxy>();
        created.Kind = kind;
        return created;
    }

    public void OnTrigger(TriggerKind kind, TriggerVolume other)
    {
        if (kind == Kind)
        {
            Triggered?.Invoke(kind, other);
        }
    }
}
