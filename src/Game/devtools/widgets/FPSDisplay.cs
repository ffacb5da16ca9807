using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Engine.UI.Immediate;

namespace Game.DevTools;

/// <summary>
/// The frame-time overlay: the frame time smoothed over about ten frames, as milliseconds and
/// frames per second in a yellow line at the top left, as high as 2 % of the screen. The line is
/// formatted again only when a shown figure changes.
/// </summary>
public sealed class FPSDisplay : Component
{
    public const string Format = "{0:0.0} ms ({1:0.} fps)";
    public const float Smoothing = 0.1f;

    public float deltaTime;

    private ImmediateGui? _gui;
    private string _text = string.Empty;
    private int _shownTenthsOfMs = -1;
    private int _shownFps = -1;

    /// <summary>The line as it shows now.</summary>
    public string Text => _text;

    /// <summary>One frame of smoothing with <paramref name="unscaledFrameSeconds"/>.</summary>
    public void Smooth(float unscaledFrameSeconds) => deltaTime += (unscaledFrameSeconds - deltaTime) * Smoothing;

    public static string Line(float smoothedSeconds) =>
        string.Format(CultureInfo.InvariantCulture, Format, smoothedSeconds * 1000f, 1f / smoothedSeconds);

    protected override void Start() => _gui = ImmediateGui.Create(GameObject.Name);

    protected override void Update() => Smooth(Time.UnscaledDeltaTime);

    protected override void LateUpdate()
    {
        var tenths = (int)MathF.Round(deltaTime * 10_000f);
        var fps = deltaTime > 0f ? (int)MathF.Round(1f / deltaTime) : 0;
        if (tenths != _shownTenthsOfMs || fps != _shownFps)
        {
            _shownTenthsOfMs = tenths;
            _shownFps = fps;
            _text = Line(deltaTime);
        }

        if (_gui is null)
        {
            return;
        }

        var height = (int)(Canvas.DesignResolution.Y * 2f / 100f);
        _gui.Begin();
        _gui.Label(Vector2.Zero, new Vector2(Canvas.DesignResolution.X, height), _text, Color.Yellow, height);
        _gui.End();
    }

    protected override void OnDestroy()
    {
        if (_gui is not null)
        {
            Destroy(_gui.GameObject);
        }
    }
}
