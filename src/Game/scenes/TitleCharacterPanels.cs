/*
 * Build creates the title's ranker, start and server panels, most of them hidden, and shares them
 * between two owners. The GameSparksManager passed in receives the ranker and start panels, and a
 * new ServerSelectManager receives the server list and consent panels. Both hold the same rank
 * panel object, so a change by one is seen by the other. Button clicks look up the current manager
 * instance when pressed, so a click does nothing if that instance is gone.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Net;
using Game.Scenes.Templates;

namespace Game.Scenes;

/// <summary>
/// The title's panels after sign-in: the server list with the consent question, the rankers'
/// stands and name slots, and the start and change-server buttons.
/// </summary>
public static class TitleCharacterPanels
{
    // Localization keys of the panels' texts. The panels first show after the design tables are
    // loaded, and each text takes its language when its object first becomes active.
    public const string StartKey = "TITLE_START";
    /// <summary>
    /// The key strings must match the entries in the localization data; renaming a constant is
    /// harmless, but changing its value picks another text.
    /// </summary>
    public const string ChangeServerKey = "TITLE_CHANGE_SERVER";
    public const string ServerListTitleKey = "SERVER_LIST_TITLE";
    public const string EnterKey = "SERVER_ENTER";
    public const string LoginKey = "SERVER_LOGIN";
    public const string NewCharacterKey = "SERVER_NEW_CHARACTER";
    public const string NightPushQuestionKey = "NIGHT_PUSH_QUESTION";
    public const string NightPushSwitchKey = "NIGHT_PUSH_SWITCH";
    public const string OkKey = "OK_BUTTON";

    /// <summary>Builds the panels under the title canvas <paramref name="root"/>; the backdrop stays first.</summary>
    public static void Build(Transform root, GameSparksManager connection)
    {
        var rankers = Ui.Rect(root, "Rankers", UiRect.Fill());
        // Index 1 puts the figures directly over the backdrop at index 0 and under the other
        // children of the root. This relies on the backdrop already being the first child.
        rankers.SetSiblingIndex(1);
        connection.rankersTrans = rankers;

        var rankPanel = Ui.Rect(root, "RankPanel", UiRect.Fill());
        rankPanel.GameObject.SetActive(false);
        connection.rankPanel = rankPanel.GameObject;
        // Clearing first keeps entry i in step with stand i, even if the connection still holds
        // slots from an earlier build.
        connection.RankDisplayClasses.Clear();
        for (var i = 0; i < RankerLook.Stands.Length; i++)
        {
            var stand = RankerLook.Stands[i];
            // The name plate sits above its figure, centred on it but never past the screen's edges.
            var at = RankerLook.ToScreen(stand.Position) + new Vector2(0f, FigureArt.Size.Y * stand.Scale + 50f);
            var plate = new Vector2(220f, 76f);
            // Half the plate's width turns the figure's centre into the plate's left edge, which
            // is then kept 8 units inside the screen. A figure at x 300 gives 190, while one at x
            // 50 gives -60 and is moved to 8. Math.Clamp throws if the lower limit exceeds the
            // upper, so the design width must be at least 236.
            at.X = Math.Clamp(at.X - plate.X * 0.5f, 8f, Canvas.DesignResolution.X - plate.X - 8f);
            var slot = Ui.Image(rankPanel, "RankSlot" + (i + 1), UiRect.At(UiRect.BottomLeft, plate, at), "panel_inner");
            var rank = Ui.Label(slot.Transform, "RankNum", UiRect.TopBand(30f, 4f, 8f), "", 22, Palette.Gold);
            var name = Ui.Label(slot.Transform, "PlayerName", UiRect.BottomBand(36f, 6f, 8f), "", 26, Palette.TextLight);
            slot.GameObject.SetActive(false);
            // Slot objects are numbered from 1 but the list from 0, so "RankSlot1" is entry 0.
            connection.RankDisplayClasses.Add(new GameSparksManager.rankDisplayClass { rankPanelObject = slot.GameObject, playerNameText = name, rankNumText = rank });
        }

        var startPanel = Ui.Rect(root, "ServersSelectePanel", UiRect.BottomBand(220f, 40f));
        startPanel.GameObject.SetActive(false);
        connection.serversSelectePanel = startPanel.GameObject;
        var start = Ui.Button(startPanel, "StartButton", UiRect.At(UiRect.Top, new Vector2(360f, 100f), new Vector2(0f, -10f)), "", "btn_yellow", fontSize: 40);
        Localize(start, StartKey);
        // This goes through the static instance, not the connection argument, so the lambda
        // captures nothing.
        start.OnClick.Bind(static () => GameSparksManager.instance?.startMainScene());
        var change = Ui.Button(startPanel, "ChangeServerButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 64f), new Vector2(0f, 20f)), "", "btn_grey", fontSize: 26);
        Localize(change, ChangeServerKey);
        change.OnClick.Bind(static () => ServerSelectManager.instance?.ChangeServer());

        BuildServerList(root, rankPanel.GameObject);
    }

    /// <summary>
    /// Views are built first and the manager last, because the manager's fields need all of them.
    /// </summary>
    private static void BuildServerList(Transform root, GameObject rankPanel)
    {
        var panel = Ui.Panel(root, "ServerSelectPanel", UiRect.Centered(600f, 760f, new Vector2(0f, -120f)), "panel_framed");
        panel.GameObject.SetActive(false);
        var title = Ui.Label(panel.Transform, "Title", UiRect.TopBand(60f, 20f, 20f), "", 34, Palette.Gold, style: FontStyle.Bold);
        LocalizingScript.Attach(title, ServerListTitleKey);
        // The insets keep the scrolling rows clear of the title above and of the 120-unit button
        // band below.
        var list = Ui.VerticalScrollList(panel.Transform, "ServerList", UiRect.Fill(30f, 30f, 100f, 160f), spacing: 12f);

        // This band and ServerLoginPanel below take up the same rectangle, so only one should be
        // active at a time. Both start hidden. This one offers just Register, the other a choice
        // between Login and Register.
        var enterPanel = Ui.Rect(panel.Transform, "ServerChangePanel", UiRect.BottomBand(120f, 20f));
        enterPanel.GameObject.SetActive(false);
        var enter = Ui.Button(enterPanel, "EnterButton", UiRect.Centered(300f, 90f), "", "btn_blue", fontSize: 34);
        Localize(enter, EnterKey);
        enter.OnClick.Bind(static () => ServerSelectManager.instance?.Register());

        var loginPanel = Ui.Rect(panel.Transform, "ServerLoginPanel", UiRect.BottomBand(120f, 20f));
        loginPanel.GameObject.SetActive(false);
        var login = Ui.Button(loginPanel, "ServerLoginButton", UiRect.Centered(240f, 90f, new Vector2(-130f, 0f)), "", "btn_blue", fontSize: 32);
        Localize(login, LoginKey);
        login.OnClick.Bind(static () => ServerSelectManager.instance?.Login());
        var create = Ui.Button(loginPanel, "NewCharacterButton", UiRect.Centered(240f, 90f, new Vector2(130f, 0f)), "", "btn_grey", fontSize: 28);
        Localize(create, NewCharacterKey);
        create.OnClick.Bind(static () => ServerSelectManager.instance?.Register());

        // A child of the root added after the list panel, so its dimmer and box cover the list
        // while the question is open.
        var consent = Ui.Rect(root, "NightPushPanel", UiRect.Fill());
        consent.GameObject.SetActive(false);
        Ui.Dimmer(consent);
        var box = Ui.Panel(consent, "Box", UiRect.Centered(600f, 420f), "panel_framed");
        var question = Ui.Label(box.Transform, "Question", UiRect.TopBand(160f, 40f, 40f), "", 30, Palette.TextLight);
        LocalizingScript.Attach(question, NightPushQuestionKey);
        var toggle = Ui.Button(box.Transform, "NightPushSelectBtn", UiRect.Centered(420f, 70f, new Vector2(0f, -10f)), "", "panel_inner", fontSize: 28);
        Localize(toggle, NightPushSwitchKey);
        var check = Ui.Image(toggle.Transform, "Check", UiRect.At(UiRect.Left, new Vector2(48f, 48f), new Vector2(40f, 0f)));
        // The mark lies on top of the switch and would otherwise take the clicks meant for it.
        check.RaycastTarget = false;
        var ok = Ui.Button(box.Transform, "NightPushOkBtn", UiRect.At(UiRect.Bottom, new Vector2(240f, 80f), new Vector2(0f, 60f)), "", "btn_blue", fontSize: 32);
        Localize(ok, OkKey);

        // One hidden slot serves as the pattern for the list's rows. Its template must be
        // registered before this runs; if no object comes back, SelectSlotPrefab is left null.
        var slotPrefab = Engine.Templates.ObjectTemplates.Instantiate(ServerListTemplates.SlotPath, root);
        slotPrefab?.SetActive(false);

        var holder = new GameObject(nameof(ServerSelectManager));
        // The holder is inactive while the component is added and filled, so the manager's
        // activation code does not run against empty fields. Any new reference must be assigned
        // before the SetActive(true) at the end.
        holder.SetActive(false);
        var manager = holder.AddComponent<ServerSelectManager>();
        manager.serverSelectPanel = panel.GameObject;
        manager.rankPanel = rankPanel;
        manager.loginPanel = loginPanel.GameObject;
        manager.serverChangePanel = enterPanel.GameObject;
        manager.nightPushPanel = consent.GameObject;
        manager.nightPushSelectBtn = toggle;
        manager.nightCheckImg = check;
        manager.nightPushOkBtn = ok;
        manager.checkOnImg = SpriteLibrary.Get("star");
        manager.checkOffImg = SpriteLibrary.Get("star_empty");
        manager.SelectSlotPrefab = slotPrefab?.GetComponent<ServerSelectSlot>();
        manager.contentViewParent = list.Content;
        holder.SetActive(true);
    }

    private static void Localize(Button button, string key)
    {
        // A button without a label is skipped and keeps no localized text.
        if (Ui.LabelOf(button) is { } label)
        {
            LocalizingScript.Attach(label, key);
        }
    }
}
