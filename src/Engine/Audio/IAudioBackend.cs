namespace Engine.Audio;

/// <summary>Which volume a sound follows.</summary>
public enum AudioChannel
{
    Effect,
    Music,
}

/// <summary>What the manager asks a backend to start.</summary>
public readonly record struct VoiceRequest(
    string Group,
    AudioClip Clip,
    AudioChannel Channel,
    float Volume,
    float Pitch,
    bool Loop);

/// <summary>
/// Where sound goes: a sound device, or nowhere (headless, tests, a machine without a device).
/// Volumes handed in are final (0..1); pitch is a rate (1 = as recorded). Any call may throw when
/// the device fails; the manager then switches to silence for the rest of the run.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when nothing is heard whatever is played.</summary>
    bool IsSilent { get; }

    /// <summary>Starts a voice and returns its id (the manager stops it when it ends or is stopped).</summary>
    int Start(in VoiceRequest request);

    void SetVolume(int voice, float volume);

    void Stop(int voice);
}
