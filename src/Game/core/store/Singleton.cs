using Engine.Core;

namespace Game.Core;

/// <summary>
/// Base of the components reached by type: the first use finds the instance in the loaded scenes,
/// and a second instance created while the first lives destroys its own object. The base never
/// keeps an object across scene loads; a subclass that must survive marks itself.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    /// <summary>The cached instance; a destroyed one counts as absent.</summary>
    protected static T? m_Instance { get; set; }

    static Singleton()
    {
        // A fresh engine world (a new host, a test) starts with no instances of the old one.
        FrameLoop.OnReset(() => m_Instance = null);
    }

    /// <summary>The live instance of <typeparamref name="T"/>, found by type when not cached; absent when no loaded scene holds one.</summary>
    public static T? instance
    {
        get
        {
            if (!m_Instance.Exists())
            {
                m_Instance = EngineObject.FindObjectOfType<T>();
            }

            return m_Instance;
        }
    }

    /// <summary>Subclasses that add their own creation work call this first.</summary>
    protected override void Awake() => RegisterInstance();

    /// <summary>Takes the cached place, or destroys this object when another instance lives; false for a duplicate.</summary>
    protected bool RegisterInstance()
    {
        if (!m_Instance.Exists())
        {
            m_Instance = (T)this;
            return true;
        }

        if (!ReferenceEquals(m_Instance, this))
        {
            EngineObject.Destroy(GameObject);
            return false;
        }

        return true;
    }
}
