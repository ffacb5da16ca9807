using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// The battle HUD: both sides' bars and numbers, the counter-attack and spirit-attack prompts,
/// the companions' special-skill panel, the auto button and the battle's back key.
/// </summary>
public partial class BattleManager
{
    /// <summary>Seconds a bar takes to reach its new fill.</summary>
    public const float BarSeconds = 0.05f;

    /// <summary>Seconds a tap prompt waits before it hides by itself.</summary>
    public const float PromptSeconds = 1f;

    /// <summary>Redraws one side's bars and numbers.</summary>
    public void RefreshTeamStatusUI(ICharacter.TeamEnum teamType)
    {
        switch (teamType)
        {
            case ICharacter.TeamEnum.Team when _Player is { } player:
                var hp = Math.Max(0, player.currentHp);
                Fill(playerHPBar, Ratio(hp, player.maxHp));
                Write(playerHPText, hp.ToString("N0", CultureInfo.InvariantCulture));
                Fill(playerMPBar, Ratio(player.currentMP, player.maxMp));
                Write(playerMPText, player.currentMP.ToString(CultureInfo.InvariantCulture));
                break;
            case ICharacter.TeamEnum.Enemy when _Enemy is { } enemy:
                Fill(enemyHPBar, Ratio(enemy.currentHp, enemy.maxHp));
                var scoreKind = Kind.Rules.Scored;
                // Enemy health passes 9,999 from the first themes on: grouped like the hero's.
                Write(enemyHPText, scoreKind ? string.Empty : Math.Max(0, enemy.currentHp).ToString("N0", CultureInfo.InvariantCulture));
                Fill(enemyMPBar, Ratio(enemy.currentMP, enemy.maxMp));
                Write(enemyMPText, Kind.ShowsEnemyMp ? enemy.currentMP.ToString(CultureInfo.InvariantCulture) : string.Empty);
                break;
        }
    }

    private static float Ratio(int value, int max) => max <= 0 ? 0f : Math.Clamp((float)value / max, 0f, 1f);

    private static void Fill(Image? bar, float fill)
    {
        if (bar is null || bar.FillAmount == fill)
        {
            return;
        }

        Tweens.To(() => bar.FillAmount, value => bar.FillAmount = value, fill, BarSeconds).SetEase(Ease.Linear).SetTarget(bar);
    }

    private static void Write(Text? text, string value)
    {
        if (text is not null && !string.Equals(text.Value, value, StringComparison.Ordinal))
        {
            text.Value = value;
        }
    }

    /// <summary>Shows the counter-attack prompt: 80 % a NORMAL counter, 20 % a PERFECT one; it hides after a second.</summary>
    public void ShowCounterAttackObject()
    {
        if (!Kind.Rules.CounterPrompt || counterAttackImage is not { } prompt || counterAttackBtn is not { } button)
        {
            return;
        }

        PlaceAtSpot(prompt.Transform);
        prompt.SetActive(true);
        button.GameObject.SetActive(true);
        button.OnClick.RemoveAllListeners();
        GameHooks.Sound.EffectPlay("(SFX)Counter");
        var kind = Intake.CounterKind(random);
        prompt.GetComponent<NamedAnimationPlayer>()?.SetAnimation(0, kind == "PERFECT" ? "idle_2" : "idle_1", true);
        button.OnClick.AddListener(() => CounterTapped(kind));
        RestartAutoHide(prompt);
    }

    private void CounterTapped(string kind)
    {
        if (_Enemy is not { currentHp: > 0 } || _Player is not { currentHp: > 0 } player || player.useSkillStatus.Value || player.ActiveState == "Stun")
        {
            return;
        }

        Recording.Add(BattleInputKind.CounterTap);
        counterAttackBtn?.OnClick.RemoveAllListeners();
        if (counterAttackBtn is { } button)
        {
            PushThenHide(counterAttackImage?.GetComponent<NamedAnimationPlayer>(), button.GameObject);
        }

        player.counterAttackType = kind;
        player.SetState("GUARD_START");
    }

    /// <summary>Shows the spirit-attack prompt for <paramref name="targetCharacter"/> (companion dungeon only).</summary>
    public void ShowSpiritAttack(ICharacter targetCharacter)
    {
        if (!Kind.Rules.SpiritPrompt || spiritAttackBtn is not { } button)
        {
            return;
        }

        PlaceAtSpot(button.Transform);
        button.GameObject.SetActive(true);
        spiritAttackSpine?.SetAnimation(0, "idle_2", true);
        GameHooks.Sound.EffectPlay("(SFX)Counter");
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            button.OnClick.RemoveAllListeners();
            Recording.Add(BattleInputKind.SpiritTap);
            PushThenHide(spiritAttackSpine, button.GameObject);
            targetCharacter.useSpiritAttackBuff();
        });
        RestartAutoHide(button.GameObject);
    }

    /// <summary>
    /// A tapped prompt loops "push" and hides its button when a pass of it ends while it still plays
    /// "push", so the tap is seen; a prompt without that animation hides at once.
    /// </summary>
    private static void PushThenHide(NamedAnimationPlayer? prompt, GameObject button)
    {
        if (prompt is null || !prompt.HasAnimation("push") || prompt.SetAnimation(0, "push", true) is not { } push)
        {
            button.SetActive(false);
            return;
        }

        void Ended(TrackEntry entry)
        {
            if (prompt.GetCurrent(0)?.Animation == "push")
            {
                push.Complete -= Ended;
                if (button.Exists())
                {
                    button.SetActive(false);
                }
            }
        }

        push.Complete += Ended;
    }

    private void PlaceAtSpot(Transform prompt)
    {
        if (counterAttackSpawnPoint.TryGetValue(random.Range(0, 4), out var spot))
        {
            prompt.LocalPosition = spot.LocalPosition;
        }
    }

    private void RestartAutoHide(GameObject prompt)
    {
        if (alreadyAutoHideCoroutine is not null)
        {
            StopCoroutine(alreadyAutoHideCoroutine);
        }

        alreadyAutoHideCoroutine = StartCoroutine(HideCounterAttackObject(prompt, PromptSeconds));
    }

    /// <summary>Waits <paramref name="waitTime"/> seconds of game time and hides <paramref name="targetObject"/>.</summary>
    public IEnumerator HideCounterAttackObject(GameObject targetObject, float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        if (targetObject.Exists())
        {
            targetObject.SetActive(false);
        }

        alreadyAutoHideCoroutine = null;
    }

    /// <summary>
    /// The auto button: 0 manual → 1 auto → 2 repeat → 0, stored per battle kind. A kind that never
    /// plays again after a win skips repeat (0 → 1 → 0): a red button there would promise a repeat
    /// that never comes. Leaving repeat during a counted repeat ends the count, so no later restart
    /// of this scene takes the left-over runs up again behind the player's back.
    /// </summary>
    public void setAutoPlay()
    {
        _AutoTouchCount.Value = _AutoTouchCount.Value >= HighestAutoMode(nowBattleType) ? 0 : _AutoTouchCount.Value + 1;
        Recording.Add(BattleInputKind.AutoMode);
        ShowAutoMode();
        Crypto.SetInt(AutoKey(nowBattleType), _AutoTouchCount.Value);
        if (_AutoTouchCount.Value != 2 && !_settingUp && battleRepeatMaxCount > 0)
        {
            battleRepeatLimitCount = battleRepeatMaxCount = 0;
            battleRepeatObject?.GameObject.SetActive(false);
        }
    }

    private void ShowAutoMode() =>
        autoSpine?.SetAnimation(0, _AutoTouchCount.Value switch { 0 => "auto_grey", 1 => "auto_blue", _ => "auto_red" }, true);

    /// <summary>The highest auto mode of a kind: repeat (2) where a win plays the battle again, auto (1) elsewhere.</summary>
    public static int HighestAutoMode(BattleType kind) => BattleKinds.Of(kind).Rules.StageLike ? 2 : 1;

    /// <summary>The back key, or the window sent to the background: pauses the fight when nothing else is open.</summary>
    public void BackKeyPressed()
    {
        // A ban or maintenance notice is left only through its own button.
        if (isTutorial || NoticePopups.IsModalUp())
        {
            return;
        }

        if (_poolBackAction.Count > 0)
        {
            CallMenuAction();
            return;
        }

        PressPauseWhenAllowed();
    }

    private void PressPauseWhenAllowed()
    {
        var pauseShown = BattlePauseScreenPopup is { } popup && popup.GameObject.ActiveSelf;
        if (!pauseShown && pauseBtn is { Interactable: true } pause && !_isEndGame && BattleLoaded)
        {
            pause.OnClick.Invoke();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (paused && !isTutorial)
        {
            PressPauseWhenAllowed();
        }
    }

    /// <summary>Seconds the special-skill panel takes to open or fold.</summary>
    public const float BuddyPanelSeconds = 0.25f;

    /// <summary>Where the panel's left and right special buttons stand open, from the gauge's centre.</summary>
    public const float BuddyPanelReach = 155f;

    /// <summary>
    /// Opens (forced, or toggled) or folds the companions' special-skill panel: both special buttons
    /// are shown and unusable; opening pops them from the gauge's centre out to their places at
    /// 1.25 scale, each usable once it stands; folding shrinks them back into the centre.
    /// </summary>
    public void showBuddySkillPanel(bool isForceActive)
    {
        _isShowingBuddyPanel = isForceActive || !_isShowingBuddyPanel;
        MoveSpecialButton(LBuddySpecialSkillBtn, new Vector3(-BuddyPanelReach, 0f, 0f));
        MoveSpecialButton(RBuddySpecialSkillBtn, new Vector3(0f, BuddyPanelReach, 0f));
    }

    private void MoveSpecialButton(SkillSlot? slot, Vector3 open)
    {
        if (slot?.SkillBtn is not { } button)
        {
            return;
        }

        var t = slot.Transform;
        slot.GameObject.SetActive(true);
        button.Interactable = false;
        Tweens.Kill(t);
        if (_isShowingBuddyPanel)
        {
            t.LocalScale = Vector3.Zero;
            t.LocalPosition = Vector3.Zero;
            t.DoScale(1.25f, BuddyPanelSeconds);
            var move = open.X != 0f ? t.DoLocalMoveX(open.X, BuddyPanelSeconds) : t.DoLocalMoveY(open.Y, BuddyPanelSeconds);
            move.OnComplete(() => button.Interactable = true);
        }
        else
        {
            t.DoScale(0f, BuddyPanelSeconds);
            t.DoLocalMove(Vector3.Zero, BuddyPanelSeconds);
        }
    }
}
