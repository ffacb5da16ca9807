using System.Numerics;
using Engine.Tweening;

namespace Engine.CameraRig;

/// <summary>Tweens of a virtual camera, targeted at it so they end with it.</summary>
public static class CameraTweens
{
    /// <summary>Tweens the transposer's follow offset.</summary>
    public static Tweener<Vector3> DoFollowOffset(this VirtualCamera camera, Vector3 end, float duration)
        => (Tweener<Vector3>)Tweens.To(() => camera.FollowOffset, v => camera.FollowOffset = v, end, duration).SetTarget(camera);

    public static Tweener<float> DoFieldOfView(this VirtualCamera camera, float end, float duration)
        => (Tweener<float>)Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, end, duration).SetTarget(camera);

    public static Tweener<float> DoPathPosition(this VirtualCamera camera, float end, float duration)
        => (Tweener<float>)Tweens.To(() => camera.PathPosition, v => camera.PathPosition = v, end, duration).SetTarget(camera);
}
