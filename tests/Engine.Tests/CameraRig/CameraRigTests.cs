/*
 * Checks which virtual camera is live, how carts and paths measure distance, where each camera
 * body places its camera, and how the live camera drives the world view. Vcam and Path build the
 * objects for the tests, and the host's frames move carts, tweens and the view forward. Values
 * read straight from a virtual camera need no frame, but the world view is read only after a step.
 */
using System.Numerics;
using Engine.CameraRig;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.CameraRig;

public sealed class CameraRigTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);

    public void Dispose() => _host.Dispose();

    private static VirtualCamera Vcam(string name, bool shown = true)
    {
        var go = new GameObject(name);
        // Switched off while the component is added, so the camera is first enabled by the
        // SetActive call below, or not at all when shown is false.
        go.SetActive(false);
        var camera = go.AddComponent<VirtualCamera>();
        go.SetActive(shown);
        return camera;
    }

    [Fact]
    public void The_live_camera_is_the_one_shown_last_and_hiding_it_cuts_back()
    {
        var normal = Vcam("vcam_NORMAL");
        var enemy = Vcam("vcam_ENEMY");
        var result = Vcam("vcam_RESULT", shown: false);
        Assert.Same(enemy, VirtualCameras.Live);

        // Hiding and showing a camera again moves it to the front, ahead of the enemy camera that
        // was shown after it.
        normal.GameObject.SetActive(false);
        normal.GameObject.SetActive(true);
        Assert.Same(normal, VirtualCameras.Live);

        result.GameObject.SetActive(true);
        Assert.True(result.IsLive);
        result.GameObject.SetActive(false);
        Assert.Same(normal, VirtualCameras.Live);
        // The enemy camera was never hidden, so it is next in line.
        normal.GameObject.SetActive(false);
        Assert.Same(enemy, VirtualCameras.Live);
    }

    private static SmoothPath Path(params Vector3[] points)
    {
        var path = new GameObject("path").AddComponent<SmoothPath>();
        path.SetWaypoints(points);
        return path;
    }

    /// <summary>
    /// Worked through: 2 * 3 = 6; 2 * 8 = 16 is held at 10; a start of 35 is pulled back to 10; 1 -
    /// 2 = -1 is held at 0.
    /// </summary>
    [Theory]
    // speed, seconds, start position, expected position (the path is 10 long)
    [InlineData(2f, 3f, 0f, 6f)]
    [InlineData(2f, 8f, 0f, 10f)]
    [InlineData(5f, 1f, 35f, 10f)]
    [InlineData(-1f, 2f, 1f, 0f)]
    public void A_cart_moves_at_its_speed_and_stops_at_the_paths_end(float speed, float seconds, float start, float expected)
    {
        var path = Path(new(0, 0, 0), new(5, 0, 0), new(10, 0, 0));
        var cart = new GameObject("cart").AddComponent<DollyCart>();
        cart.Path = path;
        cart.Speed = speed;
        cart.Position = start;

        _host.StepSeconds(seconds);

        Assert.Equal(expected, cart.Position, 3);
        // The path runs along the x axis from 0, so the distance travelled is also the X
        // coordinate.
        Assert.Equal(expected, cart.Transform.Position.X, 2);
    }

    [Fact]
    public void A_path_measures_its_length_in_world_units_and_follows_its_transform()
    {
        var straight = Path(new(0, 0, 0), new(3, 4, 0));
        Assert.Equal(5f, straight.PathLength, 3);

        // The length was already read once, so this also proves that a change of scale is not
        // missed: 5 becomes 10.
        straight.Transform.LocalScale = new Vector3(2f);
        Assert.Equal(10f, straight.PathLength, 3);

        var bent = Path(new(0, 0, 0), new(4, 0, 0), new(4, 4, 0));
        // The two straight legs add up to 8 and the direct line is about 5.7; the range allows for
        // a curve that rounds the corner.
        Assert.InRange(bent.PathLength, 6.5f, 8.5f);
        // Two hundred samples over a length of about 8 lie 0.04 apart, fine enough for the
        // tolerance of 0.05 below.
        var corner = Enumerable.Range(0, 200).Min(i => Vector3.Distance(bent.EvaluatePosition(i * bent.PathLength / 200f), new Vector3(4, 0, 0)));
        Assert.True(corner < 0.05f, $"the path passes {corner} from its middle waypoint");
        // Distances outside the path are held at its ends, the last waypoint for 100 and the first
        // for -1.
        Assert.Equal(new Vector3(4, 4, 0), bent.EvaluatePosition(100f));
        Assert.Equal(Vector3.Zero, bent.EvaluatePosition(-1f));
    }

    [Fact]
    public void Bodies_place_the_camera_and_the_follow_offset_tweens()
    {
        var hero = new GameObject("hero").Transform;
        hero.Position = new Vector3(2, 0, 0);
        var show = Vcam("vcam_BUDDYSHOWCAMERA");
        show.Body = CameraBody.Transposer;
        show.Follow = hero;
        show.LookAt = hero;
        show.FollowOffset = new Vector3(0, 1, -6);
        show.AimOffset = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(2, 1, -6), show.CameraPosition);
        Assert.Equal(new Vector3(2, 1, 0), show.AimPoint);

        show.DoFollowOffset(new Vector3(0, 2, -4), 1f).SetEase(Ease.Linear);
        // Slightly longer than the tween, so it has certainly reached its end value.
        _host.StepSeconds(1.1f);
        Assert.Equal(new Vector3(0, 2, -4), show.FollowOffset);

        var enemy = Vcam("vcam_ENEMY");
        enemy.Body = CameraBody.TrackedDolly;
        enemy.Path = Path(new(0, 0, 0), new(0, 0, 8));
        enemy.PathPosition = 2f;
        Assert.Equal(2f, enemy.CameraPosition.Z, 3);
    }

    [Fact]
    public void The_world_camera_frames_the_live_camera_and_zooms_with_its_field_of_view()
    {
        var view = new GameObject("Main Camera").AddComponent<Engine.SideView.Camera>();
        var hero = new GameObject("hero").Transform;
        hero.Position = new Vector3(3, 1, 0);
        var normal = Vcam("vcam_NORMAL");
        normal.LookAt = hero;
        normal.FieldOfView = 40f;
        // The view takes over the live camera's settings during a frame, so it must be stepped
        // before being read.
        _host.Step();
        var wide = view.HalfHeight;
        Assert.Equal(new Vector2(3, 1), view.Center);

        normal.FieldOfView = 20f;
        normal.ScreenY = 0.75f;
        _host.Step();

        // Half the height seen follows the tangent of half the angle: tan 10° / tan 20° is about
        // 0.48, below the limit of 0.6.
        Assert.True(view.HalfHeight < wide * 0.6f);
        // A ScreenY of 0.75 puts the hero a quarter of the screen below the middle, which is half
        // of HalfHeight. The view's centre therefore lies that far above the hero's height of 1.
        Assert.Equal(1f + 0.5f * view.HalfHeight, view.Center.Y, 3);
        Assert.Equal(new Vector2(360, 640 - 0.5f * 640), view.WorldToScreen(new Vector3(3, 1, 0)));
    }
}
