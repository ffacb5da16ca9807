using Engine.Animation;
using Engine.Core;

namespace Game.Scenes;

/// <summary>Shows the companion gauge's glow while its pose is full (100), hides it below.</summary>
public sealed class GaugeFullGlow : Component
{
    public NamedPoseFill? Pose { get; set; }

    public GameObject? Glow { get; set; }

    protected override void LateUpdate()
    {
        if (Pose is null || Glow is null)
        {
            return;
        }

        var full = Pose.Fill >= 1f;
        if (Glow.ActiveSelf != full)
        {
            Glow.SetActive(full);
        }
    }
}
