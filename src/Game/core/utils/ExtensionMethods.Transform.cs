/*
 * Adds facing, single-axis moves, a stretch-to-parent reset and parenting to transforms. The
 * shorter LookFrom overloads all end in the one that takes a position and an up vector, which
 * builds the rotation. The methods keep no state and act at once on the objects passed in.
 */
using System.Numerics;
using Engine.Core;

public static partial class ExtensionMethods
{
    /// <summary>Turns the transform so that its forward axis points away from the target.</summary>
    public static void LookFrom(this Transform transform, Transform target) => transform.LookFrom(target.Position, Vector3.UnitY);

    public static void LookFrom(this Transform transform, Transform target, Vector3 worldUp) => transform.LookFrom(target.Position, worldUp);

    public static void LookFrom(this Transform transform, Vector3 worldPosition) => transform.LookFrom(worldPosition, Vector3.UnitY);

    /// <summary>
    /// Example: at (0, 0, 5) with the origin as target, forward is (0, 0, 1), right (1, 0, 0) and
    /// up (0, 1, 0), which is the identity rotation.
    /// </summary>
    public static void LookFrom(this Transform transform, Vector3 worldPosition, Vector3 worldUp)
    {
        var forward = transform.Position - worldPosition;
        // Closer than about 1e-6 units there is no usable direction, and normalizing a zero vector
        // gives NaN, so the rotation stays as it was.
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(worldUp, forward);
        if (right.LengthSquared() < 1e-12f)
        {
            // Looking straight along the up vector: any right axis square to it will do.
            right = Vector3.Cross(Vector3.UnitZ, forward);
            // Still near zero only when forward also lies along Z, as with a Z up vector; X is
            // square to that.
            if (right.LengthSquared() < 1e-12f)
            {
                right = Vector3.UnitX;
            }
        }

        right = Vector3.Normalize(right);
        // Forward and right are unit length and square to each other, so this needs no
        // normalizing.
        var up = Vector3.Cross(forward, right);
        // System.Numerics multiplies row vectors, so each row holds where a local axis points.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static void SetPositionX(this Transform transform, float x)
    {
        var p = transform.Position;
        transform.Position = new Vector3(x, p.Y, p.Z);
    }

    public static void SetPositionY(this Transform transform, float y)
    {
        var p = transform.Position;
        transform.Position = new Vector3(p.X, y, p.Z);
    }

    public static void SetLocalPositionX(this Transform transform, float x)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    public static void SetLocalPositionY(this Transform transform, float y)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    /// <summary>Stretches a rect over its parent with no offsets, centred pivot, unit scale.</summary>
    public static void SetPrefabInitSize(this RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        // Also clears depth, which the two-component AnchoredPosition cannot hold.
        rect.LocalPosition = Vector3.Zero;
        rect.LocalScale = Vector3.One;
    }

    public static void AddChild(this Transform parent, GameObject child, bool worldPositionStays = false)
        => child.Transform.SetParent(parent, worldPositionStays);

    public static void AddChild(this Transform parent, Transform child, bool worldPositionStays = false)
        => child.SetParent(parent, worldPositionStays);
}
