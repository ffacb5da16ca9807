using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Core;

namespace Game.Equipment;

/// <summary>
/// Readies the equipment screen while it is closed, one step a hub frame, so that its opening and
/// its tab changes meet nothing for the first time: the grid's rows are made (one a frame) and
/// filled with the tab an opening shows, the screen's art goes to the graphics device once the
/// workers have painted it, and the glyphs of its texts (with the characters its numbers are
/// written in) go into the font atlas. A first write into a texture the frames in flight still
/// draw from makes a frame wait for the device; these steps pay that wait on idle hub frames
/// instead of on the screen's own. It sits on the hub's menu layer, which stays active while the
/// screen is closed.
/// </summary>
public sealed class EquipmentScreenWarmup : Component
{
    /// <summary>How many frames the art step waits for the workers' painting before it uploads what is ready.</summary>
    public const int MostFramesForPainting = 300;

    public Equipment_Menu? menu;

    private Step _step;
    private readonly PaintedArtWait _art = new(EquipmentScreenArt.Names, MostFramesForPainting);

    private enum Step
    {
        Rows,
        Grid,
        Art,
        Glyphs,
        Done,
    }

    /// <summary>True once every step has run.</summary>
    public bool IsDone => _step == Step.Done;

    protected override void Update()
    {
        if (menu is null || !menu.Exists() || menu.GameObject.ActiveSelf)
        {
            return;
        }

        switch (_step)
        {
            case Step.Rows:
                if (!menu.MakeRowAhead())
                {
                    _step = Step.Grid;
                }

                break;
            case Step.Grid:
                menu.SetPlayerInventory(Equipment_Menu.OpeningTab);
                _step = Step.Art;
                break;
            case Step.Art:
                if (_art.Ready())
                {
                    ScreenWarmup.RequestUploads(menu.GameObject, _art.Names);
                    _step = Step.Glyphs;
                }

                break;
            case Step.Glyphs:
                // The values as an opening writes them: the stat panel's labels and numbers, the worn slots' levels.
                if (DataManager.instance is { } store)
                {
                    menu.FillStatPanel(store);
                    menu.AlreadyEquipmentSlotRefresh();
                }

                ScreenWarmup.RequestGlyphs(menu.GameObject);
                _step = Step.Done;
                Enabled = false;
                break;
        }
    }
}
