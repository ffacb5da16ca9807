namespace Game.Battle;

/// <summary>The one way a battle ends: a fall (a death or the time-out) or the last round cleared; each sets <see cref="_isEndGame"/> once and sends the kind's report.</summary>
public partial class BattleManager
{
    /// <summary>The object of the running battle's kind.</summary>
    public IBattleKind Kind => BattleKinds.Of(nowBattleType);

    /// <summary>
    /// <paramref name="fallen"/> ended the battle by its death or, with <paramref name="timeOut"/>,
    /// the time-out: once, the battle stops and the kind's report starts. In the raid a fallen
    /// member ends it only when the whole party is down (or at the time-out).
    /// </summary>
    public void EndBattle(ICharacter fallen, bool timeOut)
    {
        ArgumentNullException.ThrowIfNull(fallen);
        if (_isEndGame)
        {
            return;
        }

        var kind = Kind;
        var wholeParty = kind.Rules.EndsWithWholeParty;
        fallen.LeaveBattle(stopsTheBattle: !wholeParty);
        if (wholeParty && fallen.teamType == ICharacter.TeamEnum.Team)
        {
            if (!timeOut && ICharacter.PlayerSideStands(this))
            {
                return;
            }

            _isEndGame = true;
            _isPlayBattle = false;
        }

        if (fallen.teamType == ICharacter.TeamEnum.Team)
        {
            _Enemy?.GameObject.SetActive(false);
            var companionsOf = fallen.isGuildPlayer ? _Player : fallen;
            companionsOf?._LBuddy?.GameObject.SetActive(false);
            companionsOf?._RBuddy?.GameObject.SetActive(false);
        }

        kind.ReportEnd(this, fallen, EndReports);
    }

    /// <summary>Every round's enemy is beaten: the battle ends and the kind's clear report runs on the controller.</summary>
    public void EndBattleCleared()
    {
        _isEndGame = true;
        if (Kind.ClearReport(this, EndReports) is { } report)
        {
            StartCoroutine(report);
        }
    }
}
