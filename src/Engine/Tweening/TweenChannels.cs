namespace Engine.Tweening;

/// <summary>
/// The parts of a target a tween writes. Two tweens of one target that share a channel would fight
/// over it, so the newer one replaces the older; tweens of separate channels (a move along x and
/// one along y) run side by side.
/// </summary>
[Flags]
internal enum TweenChannels
{
    None = 0,
    PositionX = 1 << 0,
    PositionY = 1 << 1,
    PositionZ = 1 << 2,
    Position = PositionX | PositionY | PositionZ,
    Rotation = 1 << 3,
    Scale = 1 << 4,
    Alpha = 1 << 5,
    ColorRgb = 1 << 6,
    Color = ColorRgb | Alpha,
    FillAmount = 1 << 7,
    SizeDelta = 1 << 8,
}
