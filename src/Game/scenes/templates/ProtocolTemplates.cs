using Game.Core;
using Game.Net.Panels;

namespace Game.Scenes.Templates;

/// <summary>Registers the templates of the server calls and the common popup, once per engine start.</summary>
public static class ProtocolTemplates
{
    public static void Register()
    {
        CommonPopupTemplates.Register();
        ServerPanelTemplates.Register();

        // The store's own notices (inventory checks and the like) use the common popup.
        DataManager.ShowCommonNotice = static (title, message, okText) =>
            NoticePopups.Notice(title, message, okText);
    }
}
