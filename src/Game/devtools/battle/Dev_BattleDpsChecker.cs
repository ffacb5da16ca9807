using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Core;
using Game.Core.Utils;

namespace Game.DevTools;

/// <summary>
/// The battle's damage meter of preview builds: a run of a typed number of seconds of real time
/// counts down, and every blow a fighter takes meanwhile counts for the other side (the hero's
/// side: the hero, its companions and the raid members; the enemy's side: the monsters, the boss
/// and the arena opponent), with the total and its average per second of the whole run so far.
/// Once a second the averages are written again, so they fall while nobody strikes.
/// </summary>
public sealed class Dev_BattleDpsChecker : Component
{
    public const string AlreadyRunningText = "이미 실행중입니다.";
    public const string BadSecondsText = "입력한 시간초의 값이 잘못되었습니다. (int로 변환할 수 없음)";
    public const string NotRunningText = "실행중이 아닙니다.";
    public const string EndText = "END";
    public const string TimeFormat = "{0:00}:{1:00}:{2:00}:{3:00}";

    static Dev_BattleDpsChecker() => FrameLoop.OnReset(() => instance = null);

    public static Dev_BattleDpsChecker? instance { get; private set; }

    public Text? limitTimeText;
    public int playerDamage;
    public int enemyDamage;
    public Text? playerDamageText;
    public Text? enemyDamageText;
    public InputField? TMPInputField;
    public Button? btn_start;
    public Button? btn_end;

    private bool _isRunning;
    private TimeSpan _setTime;
    private Action? startAction;
    private Action? endAction;
    private bool _firstRemoteAct;
    private BattleManager? _battle;

    // The stopwatch: real seconds of the run, and whether it runs.
    private double _elapsed;
    private bool _watchRunning;
    private double _sinceRefresh;

    public bool IsRunning => _isRunning;

    /// <summary>The stopwatch's seconds of the current (or last) run.</summary>
    public double ElapsedSeconds => _elapsed;

    /// <summary>Starts a run with the seconds in the input.</summary>
    public void Setting()
    {
        if (_isRunning)
        {
            Logger.LogInfo(AlreadyRunningText);
            endAction?.Invoke();
            return;
        }

        if (!int.TryParse(TMPInputField?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds))
        {
            Logger.LogInfo(BadSecondsText);
            return;
        }

        _setTime = TimeSpan.FromSeconds(seconds);
        startAction?.Invoke();
        _isRunning = true;
        _elapsed = 0d;
        _sinceRefresh = 0d;
        _watchRunning = true;
        ShowRemaining();
    }

    /// <summary>Ends the run.</summary>
    public void Stop_Watch()
    {
        if (!_isRunning)
        {
            Logger.LogInfo(NotRunningText);
            return;
        }

        endAction?.Invoke();
        _isRunning = false;
        _watchRunning = false;
        limitTimeText?.Value = EndText;
    }

    /// <summary>The first call puts the seconds into the input and starts a run; later calls do nothing.</summary>
    public void SetRemoteSecond(int time)
    {
        if (_firstRemoteAct)
        {
            return;
        }

        _firstRemoteAct = true;
        TMPInputField?.Text = time.ToString(CultureInfo.InvariantCulture);
        Setting();
    }

    /// <summary>Adds damage to a side's total and writes its total and average; a side other than the two does nothing.</summary>
    public void RecordDamage(ICharacter.TeamEnum teamType, int damage)
    {
        switch (teamType)
        {
            case ICharacter.TeamEnum.Team:
                playerDamage = Shared.Combat.CombatMath.Add(playerDamage, damage);
                playerDamageText?.Value = Readout(playerDamage, _elapsed);
                break;
            case ICharacter.TeamEnum.Enemy:
                enemyDamage = Shared.Combat.CombatMath.Add(enemyDamage, damage);
                enemyDamageText?.Value = Readout(enemyDamage, _elapsed);
                break;
        }
    }

    /// <summary>While a run is on, both totals with separators (no average).</summary>
    public void RefreshScore()
    {
        if (_isRunning)
        {
            playerDamageText?.Value = playerDamage.toDefaultComma();
            enemyDamageText?.Value = enemyDamage.toDefaultComma();
        }
    }

    /// <summary>"total (average)": the average over the whole elapsed seconds, "0" before any has passed.</summary>
    public static string Readout(int total, double elapsedSeconds) =>
        $"{total.toDefaultComma()} ({((float)(total / elapsedSeconds)).toDevDefaultComma()})";

    /// <summary>The remaining time as hours, minutes, seconds and milliseconds.</summary>
    public static string Remaining(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, TimeFormat, left.Hours, left.Minutes, left.Seconds, left.Milliseconds);

    /// <summary>Moves the stopwatch and the once-a-second refresh by <paramref name="realSeconds"/>.</summary>
    internal void Tick(double realSeconds)
    {
        _sinceRefresh += realSeconds;
        if (_watchRunning)
        {
            _elapsed += realSeconds;
        }

        if (_sinceRefresh >= 1d)
        {
            _sinceRefresh -= Math.Floor(_sinceRefresh);
            if (_isRunning)
            {
                RecordZeros();
            }
        }

        if (!_isRunning)
        {
            return;
        }

        if (_elapsed >= _setTime.TotalSeconds)
        {
            RecordZeros();
            Stop_Watch();
            return;
        }

        ShowRemaining();
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        btn_end?.Interactable = false;
        startAction = () =>
        {
            playerDamage = enemyDamage = 0;
            playerDamageText?.Value = "0";
            enemyDamageText?.Value = "0";
            SetStartControls(false);
        };
        endAction = () => SetStartControls(true);
        _battle = BattleManager.instance;
        _battle?.BlowLanded += OnBlow;

        if (BalanceTestManager.instance?.DevCommonTestClass is { useDevDpsChecker: true } balance)
        {
            TMPInputField?.Text = balance.applyDpsCheckerTime.ToString(CultureInfo.InvariantCulture);
            startAction();
        }
    }

    protected override void Update() => Tick(Time.UnscaledDeltaTime);

    protected override void OnDestroy()
    {
        _battle?.BlowLanded -= OnBlow;
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void OnBlow(ICharacter struck, int damage)
    {
        if (!_isRunning)
        {
            return;
        }

        var striker = struck.teamType switch
        {
            ICharacter.TeamEnum.Team => ICharacter.TeamEnum.Enemy,
            ICharacter.TeamEnum.Enemy => ICharacter.TeamEnum.Team,
            _ => ICharacter.TeamEnum.None,
        };
        RecordDamage(striker, damage);
    }

    private void RecordZeros()
    {
        RecordDamage(ICharacter.TeamEnum.Team, 0);
        RecordDamage(ICharacter.TeamEnum.Enemy, 0);
    }

    private void ShowRemaining()
    {
        var left = _setTime - TimeSpan.FromSeconds(_elapsed);
        limitTimeText?.Value = Remaining(left < TimeSpan.Zero ? TimeSpan.Zero : left);
    }

    private void SetStartControls(bool usable)
    {
        TMPInputField?.Interactable = usable;
        btn_start?.Interactable = usable;
        btn_end?.Interactable = !usable;
    }
}
