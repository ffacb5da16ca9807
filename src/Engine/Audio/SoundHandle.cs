namespace Engine.Audio;

/// <summary>One playing (or delayed) effect; stale once the sound ended and its voice was reused.</summary>
public readonly record struct SoundHandle(int Slot, int Generation)
{
    public static readonly SoundHandle None = new(-1, 0);

    public bool IsValid => Slot >= 0;
}
