using System.Numerics;
using Engine.Core;
using Engine.SideView;
using Game.Core;

namespace Game.DevTools;

/// <summary>
/// The throw test's flight: a body thrown from a start to an end over a given peak height under a
/// gravity, its speeds chosen so it lands on the end, moved along the parabola each frame (facing
/// where it goes) until its flight time has passed. A peak not above the start, or an end above
/// the peak, has no such flight: the throw is refused with a log line and nothing moves.
/// </summary>
public sealed class ThrowSimulator : Component
{
    public const string RefusedText = "throw refused: the peak must lie above the start and the end not above the peak";

    public GameObject? bullet;
    public float tx;
    public float ty;
    public float tz;
    public float g = 9.8f;
    public float elapsed_time;
    public float max_height;
    public float dat;
    public Vector3 start_pos;
    public Vector3 end_pos;

    private Action? _completion;
    private bool _flying;

    public bool IsFlying => _flying;

    /// <summary>
    /// The vertical speed and the flight time of a throw from <paramref name="start"/> over the peak
    /// height <paramref name="peak"/> to <paramref name="end"/>: the later root of the height
    /// equation. False when the peak is not above the start or the end lies above the peak (or the
    /// gravity does not pull down).
    /// </summary>
    public static bool TryFlight(Vector3 start, Vector3 end, float gravity, float peak, out float verticalSpeed, out float flightTime)
    {
        verticalSpeed = flightTime = 0f;
        if (!(gravity > 0f) || !(peak > start.Y) || end.Y > peak)
        {
            return false;
        }

        verticalSpeed = MathF.Sqrt(2f * gravity * (peak - start.Y));
        flightTime = (2f * verticalSpeed + MathF.Sqrt(4f * verticalSpeed * verticalSpeed - 8f * gravity * (end.Y - start.Y))) / (2f * gravity);
        return true;
    }

    /// <summary>Starts a throw of <paramref name="thrown"/>; false (logged, nothing moved) when the heights allow no flight.</summary>
    public bool Shoot(GameObject thrown, Vector3 start, Vector3 end, float gravity, float peak, Action? completion)
    {
        ArgumentNullException.ThrowIfNull(thrown);
        if (!TryFlight(start, end, gravity, peak, out var vertical, out var time))
        {
            Logger.LogInfo(RefusedText);
            return false;
        }

        bullet = thrown;
        start_pos = start;
        end_pos = end;
        g = gravity;
        max_height = peak;
        _completion = completion;
        thrown.Transform.Position = start;
        ty = vertical;
        dat = time;
        tx = (end.X - start.X) / dat;
        tz = (end.Z - start.Z) / dat;
        elapsed_time = 0f;
        _flying = true;
        return true;
    }

    /// <summary>Where the body is <paramref name="t"/> seconds into the flight.</summary>
    public Vector3 PointAt(float t) => new(start_pos.X + tx * t, start_pos.Y + ty * t - g * t * t / 2f, start_pos.Z + tz * t);

    protected override void Update()
    {
        if (!_flying || bullet is null)
        {
            return;
        }

        elapsed_time += Time.DeltaTime;
        var next = PointAt(elapsed_time);
        var body = bullet.Transform;
        body.Rotation = PointerRay.Toward(body.Position, next);
        body.Position = next;
        if (dat <= elapsed_time)
        {
            _flying = false;
            _completion?.Invoke();
        }
    }
}
