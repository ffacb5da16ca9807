using System.Collections;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Hooks run in creation order:
/// Awake once when the object is first active, OnEnable/OnDisable on every activation change,
/// Start once before the first Update, then FixedUpdate, Update and LateUpdate each frame, and
/// OnDestroy when the object is torn down.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    protected Component() : base(string.Empty)
    {
    }

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public RectTransform? RectTransform => GameObject.Transform as RectTransform;

    public new string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>Disabling a component stops its per-frame hooks; its tasks keep running (as they always have).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!GameObject.ActiveInHierarchy || !Awoken || IsDestroyRequested)
            {
                return;
            }

            if (value)
            {
                InvokeEnable();
            }
            else
            {
                InvokeDisable();
            }
        }
    }

    /// <summary>Active object and enabled component.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && IsAlive;

    internal bool Awoken { get; private set; }

    internal bool Started { get; set; }

    /// <summary>Waits in a scene built ahead for that scene's load to wake it.</summary>
    internal bool WakeDeferred { get; set; }

    internal bool EnabledHookRaised { get; private set; }

    /// <summary>Raised when the object is deactivated or destroyed; task runners listen to stop their work for good.</summary>
    internal event Action<Component>? Stopped;

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>
    /// Starts a frame task hosted here; its first step runs now. It ends for good when this object is
    /// deactivated or destroyed (disabling just this component does not stop it). On an inactive
    /// object nothing runs and the handle comes back already ended.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => FrameTaskRunner.Current.Start(this, routine);

    /// <summary>Stops one of this component's frame tasks.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Host, this) && routine.DelayedCall is null)
        {
            FrameTaskRunner.Current.Stop(routine);
        }
    }

    /// <summary>Stops every frame task of this component (its delayed calls go on).</summary>
    public void StopAllCoroutines() => FrameTaskRunner.Current.StopAll(this, delayedCalls: false);

    /// <summary>Names a call for <see cref="Invoke(string, float)"/> and <see cref="InvokeRepeating(string, float, float)"/>.</summary>
    public void RegisterInvokable(string name, Action action) => DelayedCalls.Register(this, name, action);

    /// <summary>Calls the registered <paramref name="name"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string name, float seconds) => DelayedCalls.Invoke(this, name, seconds, null);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, known by <paramref name="name"/>.</summary>
    public void Invoke(string name, Action action, float seconds) => DelayedCalls.Invoke(this, name, action, seconds, null);

    /// <summary>Calls the registered <paramref name="name"/> after a delay, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string name, float delay, float rate) => DelayedCalls.Invoke(this, name, delay, rate);

    public void InvokeRepeating(string name, Action action, float delay, float rate)
        => DelayedCalls.Invoke(this, name, action, delay, rate);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => FrameTaskRunner.Current.StopAll(this, delayedCalls: true);

    public void CancelInvoke(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        FrameTaskRunner.Current.StopAll(this, delayedCalls: true, name);
    }

    public bool IsInvoking() => FrameTaskRunner.Current.HasPendingCall(this, null);

    public bool IsInvoking(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return FrameTaskRunner.Current.HasPendingCall(this, name);
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called by the host when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    internal bool WantsUpdate { get; private set; }

    internal bool WantsFixedUpdate { get; private set; }

    internal bool WantsLateUpdate { get; private set; }

    internal void Attach(GameObject owner)
    {
        GameObject = owner;
        var type = GetType();
        WantsUpdate = Overrides(type, nameof(Update));
        WantsFixedUpdate = Overrides(type, nameof(FixedUpdate));
        WantsLateUpdate = Overrides(type, nameof(LateUpdate));
    }

    private static readonly Dictionary<(Type, string), bool> OverrideCache = new();

    private static bool Overrides(Type type, string method)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((type, method), out var known))
            {
                return known;
            }

            var info = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            var result = info is not null && info.DeclaringType != typeof(Component);
            OverrideCache[(type, method)] = result;
            return result;
        }
    }

    internal void InvokeAwake()
    {
        if (Awoken)
        {
            return;
        }

        Awoken = true;
        SafeCall(Awake);
    }

    internal void InvokeEnable()
    {
        if (EnabledHookRaised)
        {
            return;
        }

        EnabledHookRaised = true;
        SafeCall(OnEnable);
        World.Current.QueueStart(this);
    }

    internal void InvokeDisable()
    {
        if (!EnabledHookRaised)
        {
            return;
        }

        EnabledHookRaised = false;
        SafeCall(OnDisable);
    }

    /// <summary>The object went inactive or is being destroyed: tasks hosted here end for good.</summary>
    internal void RaiseStopped() => Stopped?.Invoke(this);

    internal void InvokeStart()
    {
        if (Started)
        {
            return;
        }

        Started = true;
        SafeCall(Start);
    }

    internal void SafeCall(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception ex)
        {
            Diagnostics.Log.Exception(ex, $"{GetType().Name} on '{GameObject?.Name}'");
        }
    }

    internal override void OnDestroyRequested()
    {
        // A destroyed component is absent at once; its hooks are torn down at the end of the frame.
    }

    internal override void TearDown()
    {
        if (IsTornDown)
        {
            return;
        }

        IsTornDown = true;
        if (EnabledHookRaised)
        {
            InvokeDisable();
        }

        RaiseStopped();
        if (Awoken)
        {
            SafeCall(OnDestroy);
        }

        GameObject.RemoveComponentInternal(this);
        World.Current.Unregister(this);
    }
}
