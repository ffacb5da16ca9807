/*
 * Two counter subscriptions made at start push new box counts and scores into their text widgets
 * until they are disposed together. Separately, the fixed step turns a pointer press before the
 * fight into a skip of the boss entrance or round intro, which leads through CinemachineSkip to
 * BattleStart. The frame update only forwards the back key.
 */
using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.Tweening;
using R3;

namespace Game.Battle;

/// <summary>
/// What the battle controller listens to while it lives: a tap during the intro, the back key,
/// and the box and score counters.
/// </summary>
public partial class BattleManager
{
    private IDisposable? _counterSubscriptions;

    protected override void Start()
    {
        base.Start();
        var boxes = getTreasureBoxCount.Subscribe(count =>
        {
            treasureBoxCountText?.Value = count.ToString("N0", CultureInfo.InvariantCulture);
        });
        var score = stageScore.Subscribe(ShowScore);
        _counterSubscriptions = Disposable.Combine(boxes, score);
    }

    /// <summary>The score line with a punch; the raid shows the score divided by its guild point.</summary>
    private void ShowScore(int score)
    {
        if (ScoreText is not { } text)
        {
            return;
        }

        // A score can change mid-punch; without this kill and the scale reset, the new punch would
        // start from a stretched size.
        Tweens.Kill(text.Transform);
        text.Transform.LocalScale = System.Numerics.Vector3.One;
        // With a guild point of 10, a raid score of 12000 reads 1,200; a point of zero shows the
        // raw score rather than dividing by it.
        var shown = Kind.Rules.PartyAgainstBoss && calcGuildPoint != 0 ? score / calcGuildPoint : score;
        text.Value = "Score\r\n" + shown.ToString("N0", CultureInfo.InvariantCulture);
        text.Transform.DoPunchScale(new System.Numerics.Vector3(0.25f), 0.45f, 1, 0f).SetEase(Ease.Linear)
            .OnComplete(() => text.Transform.LocalScale = System.Numerics.Vector3.One);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (_isEndGame || _isPlayBattle)
        {
            return;
        }

        if (InputState.PointerDown)
        {
            // Raising the flag makes the waiting WorldBossEntrance coroutine stop the ride and put
            // the boss on its spawn point.
            if (Kind.EnemyRidesIn && !worldBossActionCamComplete)
            {
                worldBossActionCamComplete = true;
            }

            if (_isPlayingCinemachine)
            {
                CinemachineSkip();
            }
        }

        if (!_isPlayingCinemachine && CinemachineManager?.vcam_BUDDYSHOWCAMERA is { } show && show.GameObject.ActiveSelf)
        {
            show.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        base.Update();
        if (InputState.BackPressed)
        {
            BackKeyPressed();
        }
    }

    private void DisposeCounterSubscriptions()
    {
        _counterSubscriptions?.Dispose();
        _counterSubscriptions = null;
    }
}
