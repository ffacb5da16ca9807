using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// Writes the preferences at the end of any frame in which they changed: a burst of changes in
/// one frame costs one write, and a quit loses at most the changes of its own last frame, which
/// the host's final <see cref="PlayerPrefs.Save"/> covers.
/// </summary>
public sealed class PreferenceSaveSystem : IFrameSystem
{
    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame)
        {
            return;
        }

        if (PlayerPrefs.Backend is FilePreferenceBackend file)
        {
            file.SaveIfDue();
        }
        else
        {
            PlayerPrefs.Save();
        }
    }
}
