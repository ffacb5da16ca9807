using Engine.Graphics;

namespace Game.Core;

/// <summary>
/// Waits, one check a frame, for the workers to have painted a list of art, at most a number of
/// frames: past that what is still unpainted uploads on its first draw instead. Each check goes
/// on from the first name not painted at the last one, so a frame costs little.
/// </summary>
public sealed class PaintedArtWait(Func<IEnumerable<string>> names, int mostFrames)
{
    private readonly Func<IEnumerable<string>> _names = names;
    private string[]? _art;
    private int _firstUnpainted;
    private int _framesWaited;

    /// <summary>The list as it was read at the first check.</summary>
    public IReadOnlyList<string> Names => _art ??= _names().ToArray();

    /// <summary>True when every name is painted, or once the frames are up.</summary>
    public bool Ready()
    {
        var art = _art ??= _names().ToArray();
        while (_firstUnpainted < art.Length && SpriteLibrary.IsPainted(art[_firstUnpainted]))
        {
            _firstUnpainted++;
        }

        return _firstUnpainted == art.Length || ++_framesWaited >= mostFrames;
    }
}
