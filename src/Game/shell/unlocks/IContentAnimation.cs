using Engine.Graphics;

namespace Game.Shell;

/// <summary>
/// The animated building drawn on a content button: its tint and its play speed. The main scene
/// builder supplies the animation player; the unlock colours only tint and freeze it.
/// </summary>
public interface IContentAnimation
{
    Color Color { get; set; }

    float TimeScale { get; set; }
}
