using Game.Core;

namespace Game.Equipment;

/// <summary>
/// What the enhancement popups ask of the equipment screen once the server has answered: show the
/// changed item everywhere it appears (the grid, the item popup, the worn slots and the hero stats),
/// and close the item popup after a reset. The screen sets <see cref="EnhanceHost.Current"/> when it
/// is built; without one the popups still update the store and themselves.
/// </summary>
public interface IEnhanceHost
{
    /// <summary>The item changed on the server (enhanced, or reset): refill the grid, the item popup, the worn slots and the stats.</summary>
    void ItemChanged(DataManager.playerEquipmentClass item);

    /// <summary>Closes the item popup (after a reset).</summary>
    void CloseItemPopup();
}

public static class EnhanceHost
{
    public static IEnhanceHost? Current { get; set; }

    static EnhanceHost()
    {
        Engine.Core.FrameLoop.OnReset(() => Current = null);
    }
}
