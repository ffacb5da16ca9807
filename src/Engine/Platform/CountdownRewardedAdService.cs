using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// The desktop's rewarded ads: no video, a countdown instead. A load takes
/// <see cref="LoadSeconds"/>; a shown ad counts <see cref="WatchSeconds"/> down and then earns
/// its reward. As with a real ad network, the reward is reported from a thread-pool thread, so the
/// game's hand-over to the main thread is exercised on every run. The countdown panel is
/// supplied by the game through <see cref="ShowPanel"/>: it draws the session and closes it;
/// without a panel the ad closes itself once the reward is in.
/// </summary>
public sealed class CountdownRewardedAdService : IRewardedAdService, ITickedService
{
    private readonly List<CountdownRewardedAd> _ads = new();
    private readonly List<CountdownRewardedAd> _tickBatch = new();

    public float LoadSeconds { get; set; } = 0.5f;

    public float WatchSeconds { get; set; } = 5f;

    /// <summary>When true every load fails (to try the "no ad" paths).</summary>
    public bool FailLoads { get; set; }

    public AdReward Reward { get; set; } = new("Reward", 1);

    /// <summary>False reports the reward on the main thread (for tests that do not want threads).</summary>
    public bool RewardOnWorkerThread { get; set; } = true;

    /// <summary>Builds the on-screen countdown for a session that starts; null runs without one.</summary>
    public Action<RewardedAdSession>? ShowPanel { get; set; }

    /// <summary>The ad being watched, or null.</summary>
    public RewardedAdSession? CurrentSession { get; internal set; }

    public void Initialize(Action<string> initialized) => initialized("Desktop countdown ads ready");

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        return new CountdownRewardedAd(this, adUnitId);
    }

    public void Tick(float unscaledDelta)
    {
        _tickBatch.Clear();
        _tickBatch.AddRange(_ads);
        for (var i = 0; i < _tickBatch.Count; i++)
        {
            _tickBatch[i].Tick(unscaledDelta);
        }

        _ads.RemoveAll(static a => !a.NeedsTicks);
    }

    /// <summary>Only loading and showing ads are ticked, so ads the game dropped are not kept.</summary>
    internal void Track(CountdownRewardedAd ad)
    {
        if (!_ads.Contains(ad))
        {
            _ads.Add(ad);
        }
    }

    internal void Report(string message) => Log.Info(message);
}

/// <summary>One ad of <see cref="CountdownRewardedAdService"/>.</summary>
internal sealed class CountdownRewardedAd : IRewardedAd
{
    private readonly CountdownRewardedAdService _service;
    private readonly string _unitId;
    private State _state = State.Created;
    private float _loadLeft;

    public CountdownRewardedAd(CountdownRewardedAdService service, string unitId)
    {
        _service = service;
        _unitId = unitId;
    }

    private enum State
    {
        Created,
        Loading,
        Loaded,
        Showing,
        Finished,
    }

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opening;

    public event Action<string>? FailedToShow;

    public event Action<AdReward>? UserEarnedReward;

    public event Action? Closed;

    public bool IsLoaded => _state == State.Loaded;

    internal bool NeedsTicks => _state is State.Loading or State.Showing;

    public void Load()
    {
        if (_state is State.Loading or State.Loaded or State.Showing)
        {
            return;
        }

        _state = State.Loading;
        _loadLeft = Math.Max(_service.LoadSeconds, 0f);
        _service.Track(this);
    }

    public void Show()
    {
        if (_state != State.Loaded)
        {
            FailedToShow?.Invoke("The ad is not loaded.");
            return;
        }

        if (_service.CurrentSession is not null)
        {
            FailedToShow?.Invoke("Another ad is showing.");
            return;
        }

        _state = State.Showing;
        var session = new RewardedAdSession(this, _service.WatchSeconds);
        _service.CurrentSession = session;
        _service.Track(this);
        _service.Report($"Rewarded ad {_unitId} opened ({_service.WatchSeconds:0.#} s).");
        Opening?.Invoke();
        _service.ShowPanel?.Invoke(session);
    }

    internal void Tick(float delta)
    {
        switch (_state)
        {
            case State.Loading:
                _loadLeft -= delta;
                if (_loadLeft <= 0f)
                {
                    if (_service.FailLoads)
                    {
                        _state = State.Created;
                        FailedToLoad?.Invoke("No ad available.");
                    }
                    else
                    {
                        _state = State.Loaded;
                        Loaded?.Invoke();
                    }
                }

                break;
            case State.Showing:
                _service.CurrentSession?.Tick(delta, autoClose: _service.ShowPanel is null);
                break;
        }
    }

    internal void EarnReward()
    {
        var reward = _service.Reward;
        var handlers = UserEarnedReward;
        _service.Report($"Rewarded ad {_unitId} earned {reward.Type} x{reward.Amount}.");
        if (handlers is null)
        {
            return;
        }

        if (_service.RewardOnWorkerThread)
        {
            ThreadPool.QueueUserWorkItem(static state =>
            {
                var (h, r) = ((Action<AdReward>, AdReward))state!;
                try
                {
                    h(r);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "rewarded ad reward handler");
                }
            }, (handlers, reward));
        }
        else
        {
            handlers(reward);
        }
    }

    internal void Close(bool rewarded)
    {
        _state = State.Finished;
        _service.CurrentSession = null;
        _service.Report($"Rewarded ad {_unitId} closed{(rewarded ? "" : " before its reward")}.");
        Closed?.Invoke();
    }
}

/// <summary>The ad being watched, as its panel sees it.</summary>
public sealed class RewardedAdSession
{
    private readonly CountdownRewardedAd _ad;
    private bool _autoCloseDue;

    internal RewardedAdSession(CountdownRewardedAd ad, float seconds)
    {
        _ad = ad;
        Duration = Math.Max(seconds, 0f);
        SecondsLeft = Duration;
    }

    public float Duration { get; }

    public float SecondsLeft { get; private set; }

    public bool IsRewardEarned { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>The panel's close button: before the countdown ends, the reward is lost.</summary>
    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        _ad.Close(IsRewardEarned);
    }

    internal void Tick(float delta, bool autoClose)
    {
        if (IsClosed)
        {
            return;
        }

        // Without a panel the ad closes on the frame after its reward, as a player would tap away.
        if (_autoCloseDue)
        {
            Close();
            return;
        }

        if (IsRewardEarned)
        {
            return;
        }

        SecondsLeft = Math.Max(SecondsLeft - delta, 0f);
        if (SecondsLeft <= 0f)
        {
            IsRewardEarned = true;
            _ad.EarnReward();
            _autoCloseDue = autoClose;
        }
    }
}
