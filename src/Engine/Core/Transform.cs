/*
 * Holds one node of the object hierarchy: a local pose, a parent link and an ordered child list.
 * World values are not stored; each read walks up through Parent and combines the local ones.
 * Setters store the local value and call MarkChanged, which raises Version through the whole
 * subtree so that caches can notice. SetParent keeps the parent link, both child lists and the
 * scene's root list in step, and Attach has to supply the GameObject before any of that works.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>Position, rotation and scale relative to the parent, with ordered children.</summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public GameObject GameObject { get; private set; } = null!;

    public string Name => GameObject.Name;

    public Transform? Parent { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public int ChildCount => _children.Count;

    /// <summary>
    /// The live list itself: edits made through it raise no Version and leave the children's Parent
    /// untouched.
    /// </summary>
    internal List<Transform> ChildList => _children;

    /// <summary>
    /// A read-only view of the same list, not a copy, so re-parenting a child inside a foreach over
    /// it makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumped on every change of this transform or an ancestor; caches compare against it.</summary>
    public int Version { get; private set; }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkChanged();
        }
    }

    /// <summary>Rotation as Euler angles in degrees (x, y, z applied z, x, y as the engine always has).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkChanged();
        }
    }

    /// <summary>The transform from local space to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // System.Numerics multiplies row vectors from the left, so the leftmost matrix acts
            // first: scale, rotate, translate, then the parent's matrix. The position comes from
            // the property because a subclass may override it.
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                * Matrix4x4.CreateTranslation(LocalPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        // With a parent at (10, 0, 0) scaled by 2, a local (1, 0, 0) reads as 1 * 2 + 10 = 12 on
        // x.
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            // The parent's inverse maps the world point back to local space: under that same
            // parent, setting x to 14 stores (14 - 10) / 2 = 2.
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : _localRotation * Parent.Rotation;
        set => LocalRotation = Parent is null ? value : value * Quaternion.Inverse(Parent.Rotation);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>Product of the scales up the hierarchy (rotation ignored).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    internal void Attach(GameObject owner) => GameObject = owner;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Without a parent the null-conditional yields null, and the scene's root order answers
    /// instead.
    /// </summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? GameObject.Scene.RootIndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene.MoveRoot(GameObject, index);
            return;
        }

        var list = Parent._children;
        list.Remove(this);
        // The count is taken after the removal, so it is the last valid slot. Moving A to 2 in A,
        // B, C leaves B, C, clamps to 2 and gives B, C, A.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent.OnChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as its own child; SetParent relies on
        // that to refuse itself as parent.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds a descendant by a path of names separated by '/', inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Each path part takes the first living child of that name and never backtracks, so a
            // later sibling with the same name is not searched.
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part && child.GameObject.IsAlive)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world position is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, not even the sibling order.
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException("A transform cannot become its own descendant");
        }

        // Read before the link changes, because the world pose is derived from the current Parent.
        // Scale is not compensated: a root of scale 1 moved under a parent of scale 2 gets a
        // LossyScale of 2.
        var world = Position;
        var worldRotation = Rotation;
        if (Parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            Parent._children.Remove(this);
            Parent.OnChildrenChanged();
        }

        Parent = parent;
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            parent._children.Add(this);
            // The subtree follows its new parent into that scene; detaching to the root keeps the
            // current scene.
            if (parent.GameObject.Scene != GameObject.Scene)
            {
                GameObject.SetSceneRecursive(parent.GameObject.Scene);
            }

            parent.OnChildrenChanged();
        }

        if (worldPositionStays)
        {
            Position = world;
            Rotation = worldRotation;
        }

        MarkChanged();
        // A child takes its parent's active state, while a root counts as active unless its scene
        // is held.
        GameObject.UpdateActiveInHierarchy(parent?.GameObject.ActiveInHierarchy ?? !GameObject.Scene.IsHeld);
        GameObject.DeferWakeUnderHold();
    }

    internal void DetachFromParent()
    {
        if (Parent is null)
        {
            return;
        }

        // Parent is cleared last because both calls need it. The object is not added to the
        // scene's roots here.
        Parent._children.Remove(this);
        Parent.OnChildrenChanged();
        Parent = null;
    }

    protected virtual void OnChildrenChanged()
    {
        // Affects this transform alone, as a changed child list moves no descendant.
        Version++;
    }

    protected void MarkChanged()
    {
        Version++;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkChanged();
        }
    }
}
