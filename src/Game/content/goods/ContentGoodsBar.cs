using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Game.Shell;

namespace Game.Content;

/// <summary>
/// The goods bar of the content scenes (the gold mine, the fishing island): tickets of their cap,
/// gold and diamonds capped one tenth of the hub's caps, and the countdown to the next ticket, which
/// asks for fresh character data when it ends. The scene's screen refreshes it on every merge.
/// </summary>
public sealed class ContentGoodsBar : Component, ITicketCountdownView
{
    public const int GoldShownCap = GameManager.GoldShownCap / 10;
    public const int DiaShownCap = GameManager.DiaShownCap / 10;

    public Text? dungeonEntranceTicketText;
    public Text? goldText;
    public Text? diamondText;
    public Text? ticketTime;
    public Image? timeBoxImg;

    private Coroutine? _ticketCountdownTask;

    /// <summary>Whether a ticket countdown runs.</summary>
    public bool IsTicketCountdownRunning => _ticketCountdownTask is { IsRunning: true };

    /// <summary>Writes the connected character's goods and restarts the ticket countdown.</summary>
    public void Refresh()
    {
        if (DataManager.instance?._nowConnectCharacterInfo is not { } character)
        {
            return;
        }

        SetText(dungeonEntranceTicketText, character.dungeonEntranceTicket.toDefaultComma() + "/" + character.dungeonMaxEntranceTicket.toDefaultComma());
        SetText(goldText, GameManager.CappedGoods(character.gold, GoldShownCap));
        SetText(diamondText, GameManager.CappedGoods(character.dia, DiaShownCap));

        SetText(ticketTime, string.Empty);
        if (_ticketCountdownTask is not null)
        {
            StopCoroutine(_ticketCountdownTask);
            _ticketCountdownTask = null;
        }

        timeBoxImg?.GameObject.SetActive(false);
        var next = character.nextTicketTime;
        if (next.Minute != 0 || next.Second != 0)
        {
            _ticketCountdownTask = StartCoroutine(TicketCountdown.Run(next.Minute, next.Second, this));
        }
    }

    void ITicketCountdownView.ShowTicketTime(string text) => SetText(ticketTime, text);

    void ITicketCountdownView.ShowTimeBox() => timeBoxImg?.GameObject.SetActive(true);

    void ITicketCountdownView.RequestRefresh()
    {
        _ticketCountdownTask = null;
        // On the connection object: the refresh belongs to the character, not to this scene.
        if (GameSparksManager.instance is { } connection)
        {
            connection.StartCoroutine(connection.RefreshServerPlayerDataInfo());
        }
    }

    private static void SetText(Text? text, string value)
    {
        text?.Value = value;
    }
}
