using System.Numerics;
using Engine.UI;

namespace Engine.SideView;

/// <summary>
/// The pointer's ray into the side view: the view has no depth, so the ray from the camera
/// through a screen point meets the stage plane (z = 0) at the world point drawn there. A point
/// off the screen, or farther from the camera than the ray reaches, is no hit. Turns in the side
/// view are turns in the screen plane: an object's +X axis toward a point.
/// </summary>
public static class PointerRay
{
    /// <summary>The world point of the stage plane drawn at <paramref name="screen"/> (design units, y up).</summary>
    public static Vector3 ScreenToWorld(this Camera camera, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var ppu = camera.PixelsPerUnit;
        return new Vector3(
            (screen.X - Canvas.DesignResolution.X * 0.5f) / ppu + camera.Center.X,
            (screen.Y - Canvas.DesignResolution.Y * 0.5f) / ppu + camera.Center.Y,
            0f);
    }

    /// <summary>The stage point under <paramref name="screen"/>, when it is on the screen and within <paramref name="maxDistance"/> of the camera.</summary>
    public static bool TryHit(this Camera camera, Vector2 screen, float maxDistance, out Vector3 hit)
    {
        ArgumentNullException.ThrowIfNull(camera);
        hit = default;
        if (screen.X < 0f || screen.Y < 0f || screen.X > Canvas.DesignResolution.X || screen.Y > Canvas.DesignResolution.Y)
        {
            return false;
        }

        var point = camera.ScreenToWorld(screen);
        var eye = new Vector3(camera.Center, -camera.ReferenceDistance);
        if (Vector3.Distance(eye, point) > maxDistance)
        {
            return false;
        }

        hit = point;
        return true;
    }

    /// <summary>The turn in the screen plane that points +X from <paramref name="from"/> toward <paramref name="to"/>; none for the same point.</summary>
    public static Quaternion Toward(Vector3 from, Vector3 to)
    {
        var d = to - from;
        if (d.X == 0f && d.Y == 0f)
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
    }
}
