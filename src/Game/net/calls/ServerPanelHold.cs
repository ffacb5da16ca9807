using Engine.Core;

namespace Game.Net.Calls;

/// <summary>One open call's hold on the blocking server panel it was shown on.</summary>
public sealed class ServerPanelHold
{
    internal ServerPanelHold(GameObject? panel) => Panel = panel;

    /// <summary>The panel object held; a hold on a panel that went with its scene releases nothing.</summary>
    internal GameObject? Panel { get; }

    internal bool Released { get; set; }
}
