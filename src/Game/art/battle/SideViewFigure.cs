using Engine.Core;
using Engine.UI;

namespace Game.Art.Battle;

/// <summary>
/// Lets the layered hero, a UI model sized in figure units, stand in the battle's side view: when
/// it is placed under a world object (no screen canvas above it), it draws as a world canvas and
/// scales its figure units to world units (the hero is about 1.8 units tall); back under a screen
/// canvas it is a plain UI model again with the scale it had.
/// </summary>
public sealed class SideViewFigure : Component
{
    /// <summary>World units per figure unit.</summary>
    public const float WorldScale = 0.05f;

    private Canvas? _canvas;
    private System.Numerics.Vector3 _uiScale = System.Numerics.Vector3.One;

    public bool InWorld { get; private set; }

    protected override void LateUpdate() => Refresh();

    /// <summary>Takes the mode the figure's place asks for (also called by code that has just placed it).</summary>
    public void Refresh()
    {
        var world = Transform.Parent is not null && !UnderScreenCanvas();
        if (world == InWorld)
        {
            return;
        }

        InWorld = world;
        if (world)
        {
            _uiScale = Transform.LocalScale;
            Transform.LocalScale = _uiScale * WorldScale;
            _canvas ??= CreateCanvas();
            _canvas.Enabled = true;
        }
        else
        {
            Transform.LocalScale = _uiScale;
            _canvas?.Enabled = false;
        }
    }

    private Canvas CreateCanvas()
    {
        var canvas = AddComponent<Canvas>();
        canvas.WorldSpace = true;
        return canvas;
    }

    private bool UnderScreenCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.Enabled && !canvas.WorldSpace)
            {
                return true;
            }
        }

        return false;
    }
}
