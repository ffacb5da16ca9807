using System.Numerics;
using Engine.Core;
using Engine.Templates;
using Engine.UI.Immediate;

namespace Game.DevTools;

/// <summary>The throw test's scene control: a "발사" button that throws a copy of the bullet from the start over the height mark to the end.</summary>
public sealed class TestMain : Component
{
    public const string FireText = "발사";
    public static readonly Vector2 FireButtonSize = new(100f, 60f);

    /// <summary>Below the frame-time line, which shares the top-left corner in the test scene.</summary>
    public static readonly Vector2 FireButtonPlace = new(0f, 40f);

    public ThrowSimulator? simul;
    public GameObject? bullet;
    public Transform? startPoint;
    public Transform? endPoint;
    public Transform? heightGo;
    public float g = 9.8f;

    private ImmediateGui? _gui;

    /// <summary>What the button does: a copy of the bullet thrown; false when something is missing or the throw was refused.</summary>
    public bool Fire()
    {
        if (simul is null || bullet is null || startPoint is null || endPoint is null || heightGo is null
            || ObjectTemplates.Instantiate(bullet) is not { } copy)
        {
            return false;
        }

        copy.SetActive(true);
        if (simul.Shoot(copy, startPoint.Position, endPoint.Position, g, heightGo.Position.Y, static () => { }))
        {
            return true;
        }

        Destroy(copy);
        return false;
    }

    protected override void Start() => _gui = ImmediateGui.Create(GameObject.Name);

    protected override void LateUpdate()
    {
        if (_gui is null)
        {
            return;
        }

        _gui.Begin();
        if (_gui.Button(FireButtonPlace, FireButtonSize, FireText))
        {
            Fire();
        }

        _gui.End();
    }

    protected override void OnDestroy()
    {
        if (_gui is not null)
        {
            Destroy(_gui.GameObject);
        }
    }
}
