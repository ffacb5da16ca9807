using Engine.Core;

namespace Engine.Audio;

/// <summary>Ticks the current audio manager once a frame on unscaled time.</summary>
public sealed class AudioSystem : IFrameSystem
{
    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.Update)
        {
            AudioManager.Current.Tick(Time.UnscaledDeltaTime);
        }
    }
}
