using System.Collections;
using System.Globalization;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Content;

/// <summary>
/// The arena's defence history: the battles in which others attacked the player, newest first,
/// each with its result, the player's score change, how long ago it was, and the attacker as a
/// full card whose button starts the revenge (disabled once the record is revenged).
/// </summary>
public sealed class Arena_BeAttacked_History_Popup : ShellMenu
{

    /// <summary>Makes row <c>i</c> under the rows' parent (the view sets it).</summary>
    public Func<int, Arena_BeAttacked_Slot>? rowFactory;

    public Text? noAttackedText;

    /// <summary>The rows made so far, reused in order; the list grows to the longest history shown.</summary>
    public List<Arena_BeAttacked_Slot> _pooling = new();

    public List<ArenaDefence> _battleRecords = new();

    protected override void OnOpened() => StartCoroutine(GetArenaBeAttackedHistory());

    public IEnumerator GetArenaBeAttackedHistory()
    {
        foreach (var row in _pooling)
        {
            row.GameObject.SetActive(false);
        }

        GetArenaBattleRecordAnswer? answer = null;
        yield return ServerCall.Start(this, static () => new LogEventRequest_GET_ARENA_BATTLE_RECORD(), call => answer = call.Answer<GetArenaBattleRecordAnswer>(),
            ServerCallOptions.Default.FailingWith(call =>
                DataManager.SetGlobalErrorHandler(call.response, call.errMsg, () => StartCoroutine(GetArenaBeAttackedHistory()))));
        if (answer is null)
        {
            yield break;
        }

        var records = answer.result;

        // Newest first by the time text (the server's date format sorts as the time does).
        _battleRecords = [.. records.OrderByDescending(r => r.battleTime ?? string.Empty, StringComparer.Ordinal)];
        noAttackedText?.Enabled = records.Count == 0;
        Setting();
    }

    public void Setting()
    {
        for (var i = 0; i < _battleRecords.Count; i++)
        {
            if (_pooling.Count < i + 1)
            {
                if (rowFactory is null)
                {
                    return;
                }

                _pooling.Add(rowFactory(i));
            }

            var row = _pooling[i];
            var record = _battleRecords[i];
            row.GameObject.SetActive(true);
            var attacked = record.battleResult == "WIN";
            row.flatImage?.loadBundleSprite(attacked ? "icon_arena_attacked" : "icon_arena_defeat");
            row.flatText?.Value = ExtensionMethods.GetLocalizingText(attacked ? "BE_SHOT" : "FIGHT_LOSE");
            row.modifiedScoreText?.Value = ScoreChangeText(record.modifiedScore);
            row.dayText?.Value = ElapsedText(record.calcBattleTime);
            row.Setting(record);
        }
    }

    /// <summary>A gain with its "+"; a loss with its own minus; 0 as 0.</summary>
    public static string ScoreChangeText(int modifiedScore) =>
        (modifiedScore >= 1 ? "+" : string.Empty) + modifiedScore.toDefaultComma();

    /// <summary>Whole days, then whole hours; anything under two hours reads as one hour, minutes are not shown.</summary>
    public static string ElapsedText(long milliseconds)
    {
        var span = TimeSpan.FromMilliseconds(Math.Max(0, milliseconds));
        var text = string.Empty;
        if (span.Days >= 1)
        {
            text = string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText("ATTACK_DAY1"), span.Days) + " ";
        }

        return text + string.Format(CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText("ATTACK_DAY2"), span.Hours >= 2 ? span.Hours : 1);
    }
}
