using Engine.Animation;
using Engine.Core;

namespace Game.Companions;

/// <summary>The skill tree's glow once every rune of the level is filled: plays on from where it stands, or rewinds and hides.</summary>
public sealed class FullSlotAnimation : Component
{
    public const string Loop = "full";

    public NamedAnimationPlayer? player;

    public bool IsPlaying => GameObject.ActiveSelf && player?.GetCurrent(0) is not null;

    public void Play()
    {
        GameObject.SetActive(true);
        if (player is not null && player.GetCurrent(0) is null)
        {
            player.SetAnimation(0, Loop, true);
        }
    }

    public void Rewind()
    {
        player?.ClearTrack(0);
        GameObject.SetActive(false);
    }
}
