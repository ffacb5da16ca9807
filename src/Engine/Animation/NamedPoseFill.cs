using Engine.Core;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// Shows a gauge's numbered poses ("0" to "100") as the fill of an image: the pose playing on
/// <see cref="Track"/> of the player sets the fill to its number over 100.
/// </summary>
public sealed class NamedPoseFill : Component
{
    public NamedAnimationPlayer? Player { get; set; }

    public Image? Image { get; set; }

    public int Track { get; set; } = 1;

    public float Fill { get; private set; }

    protected internal override void LateUpdate()
    {
        var name = Player?.GetCurrent(Track)?.Animation;
        if (name is null || !int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pose))
        {
            return;
        }

        Fill = Math.Clamp(pose, 0, 100) / 100f;
        Image?.FillAmount = Fill;
    }
}
