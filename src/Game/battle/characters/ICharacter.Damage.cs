using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

using Game.Art.Battle;
using Game.Core;
using Game.Core.Utils;
using Shared.Combat;

namespace Game.Battle;

/// <summary>Damage intake, the floating texts, death, the immortal state, revival and MP regeneration.</summary>
public partial class ICharacter
{
    private readonly Dictionary<Text, Action> _hideWidget = new();
    private readonly Dictionary<Text, Engine.Graphics.Color> _widgetColour = new();

    /// <summary>
    /// Takes one blow: reflection, shields, HP (or the score), the hit sound, the knock-back and
    /// the floating text, then a revival, the immortal state or death at 0 HP.
    /// </summary>
    public void getDamage(int damage, attackType attackType, effectAttackType subAttackType)
    {
        if (isRuiingImmortal || currentHp < 1)
        {
            return;
        }

        var battle = Battle;
        battle?._isPlayBattle = true;
        var kind = (BlowKind)attackType;
        if (Intake.Reflects(kind, reflectionValue))
        {
            Hit(Blow.Reflected(reflectionValue, damage, Defaults.maxDamage, atk), attackType.반사공격, 0f, null);
        }

        var shielded = shield.Count > 0;
        var scored = teamType == TeamEnum.Enemy && battle is not null && battle.Kind.Rules.Scored;
        var taken = Intake.Absorb(shield, damage, currentHp, maxHp, scored);
        if (shielded)
        {
            ShowShieldsAfter(taken.Rest);
        }

        if (taken.Rest >= 1)
        {
            if (scored)
            {
                battle!.stageScore.Value = CombatMath.Add(battle.stageScore.Value, taken.Score);
            }
            else
            {
                currentHp = taken.Hp;
                battle?.RefreshTeamStatusUI(teamType);
            }
        }

        battle?.RecordBlow(this, damage, attackType, subAttackType == effectAttackType.크리티컬);
        PlayHitSound();
        KnockBack(KnockbackPos);
        ShowHitPose();
        var end = currentHp <= 0 ? Intake.AtZeroHp(_rebirthBuffClass.Count, _immortal.value) : IntakeEnd.Stands;
        var decoration = end == IntakeEnd.Revives ? effectAttackType.부활
            : _immortal.value >= 1 ? effectAttackType.불사
            : subAttackType;
        ShowDisplayHPText(damage, attackType, decoration);
        if (end != IntakeEnd.Stands)
        {
            AtZeroHp(end);
        }

        if (teamType == TeamEnum.Team && !isGuildPlayer && battle is not null
            && Intake.OffersCounterPrompt(kind, battle.counterAttackImage?.ActiveSelf == true, useSkillStatus.Value,
                ActiveState is "GUARD_START" or "GUARD_REVENGE_START" or "Stun", Random))
        {
            battle.ShowCounterAttackObject();
        }

        _noDamage = false;
    }

    /// <summary>The shield bar after a blow the shields met: empty when it broke through, else what is left.</summary>
    private void ShowShieldsAfter(int rest)
    {
        if (rest >= 1)
        {
            ClearShieldBar();
        }
        else if (ShieldSum() is var sum and >= 1)
        {
            DrawShieldBar(sum);
        }
    }

    internal long ShieldSum()
    {
        long sum = 0;
        foreach (var points in shield.Values)
        {
            sum += points;
        }

        return sum;
    }

    /// <summary>The shield bar, its text and the HP number of this fighter's side; none for guild members and fighters of no side.</summary>
    private (Image? Bar, Text? Text, Text? Hp) ShieldHud()
    {
        var battle = Battle;
        if (battle is null)
        {
            return default;
        }

        return teamType switch
        {
            TeamEnum.Enemy => (battle.enemyProtectHPBar, battle.enemyProtectHPText, battle.enemyHPText),
            TeamEnum.Team when !isGuildPlayer => (battle.playerProtectHpBar, battle.playerProtectHPText, battle.playerHPText),
            _ => default,
        };
    }

    private void DrawShieldBar(long sum)
    {
        var (bar, text, hp) = ShieldHud();
        if (bar is not null)
        {
            Tweens.Kill(bar);
            bar.DoFillAmount(maxHp > 0 ? sum / (float)maxHp : 0f, 0.05f).SetEase(Ease.Linear);
        }

        text?.Value = CombatMath.Saturate(sum).toDefaultComma();

        hp?.GameObject.SetActive(false);
    }

    /// <summary>Empties the side's shield bar and shows its HP number again.</summary>
    internal void ClearShieldBar()
    {
        var (bar, text, hp) = ShieldHud();
        if (bar is not null)
        {
            Tweens.Kill(bar);
            bar.FillAmount = 0f;
        }

        text?.Value = string.Empty;

        hp?.GameObject.SetActive(true);
    }

    private void PlayHitSound()
    {
        var index = hitSoundIndex;
        hitSoundIndex = index + 1;
        if (index is < 0 or > 2)
        {
            hitSoundIndex = 0;
            return;
        }

        if (index == 2)
        {
            hitSoundIndex = 0;
        }

        if (target is { } striker && striker.OwnSkillPlaying)
        {
            return;
        }

        var kind = Battle?.Kind ?? BattleKinds.Of(BattleManager.BattleType.None);
        GameHooks.Sound.EffectPlay(kind.HitSounds(teamType == TeamEnum.Enemy ? TeamEnum.Enemy : TeamEnum.Team)[index]);
    }


    /// <summary>0 HP played: the revive, the immortal state or the death the core's rule chose.</summary>
    private void AtZeroHp(IntakeEnd end)
    {
        var striker = target;
        if (end == IntakeEnd.Revives)
        {
            GameHooks.Sound.EffectPlay("(SFX)Character_Effect_Resurrection");
            SetState("Revive");
            StartCoroutine(ShowReviveVisual());
            if (striker is { currentHp: >= 1 })
            {
                striker.SetState("Idle");
                striker.ClearSkillFlags(SkillFlagRules.ClearedBy(SkillEvent.TargetRevives));
            }

            return;
        }

        if (end == IntakeEnd.HoldsOn)
        {
            currentHp = 1;
            Battle?.RefreshTeamStatusUI(teamType);
            StartCoroutine(immortal());
            return;
        }

        _isAutoMPIncrease = false;
        StopMpAutoRecovery();
        if (striker is { isRuiingImmortal: true })
        {
            // Its immortal task sees the flag at its next check and ends.
            striker.isRuiingImmortal = false;
        }

        _mainFSM?.Variables.SetObject(TargetVariable, null);
        SetState("사망");
        if (InGuildRaid)
        {
            return;
        }

        FrameScheduler.Run(completeEvent().CancelWith(GameObject), Segment.FixedUpdate);
        if (striker is null)
        {
            return;
        }

        striker._mainFSM?.Variables.SetObject(TargetVariable, null);
        striker.SetState("Idle");
        if (striker.playerType != AIEnum.Player)
        {
            striker._isAutoMPIncrease = false;
            striker.StopMpAutoRecovery();
        }
    }

    private IEnumerator ShowReviveVisual()
    {
        yield return new WaitForSeconds(2f);
        ReviveGameObject?.SetActive(true);
        yield return new WaitForSeconds(2f);
        ReviveGameObject?.SetActive(false);
    }

    /// <summary>"HP" or "MP" changed by a signed amount within 0 and the maximum; the side's bars are redrawn either way.</summary>
    public void RecoveryHPAndMPStatus(string type, int value)
    {
        switch (type)
        {
            case "HP":
                currentHp = FighterState.Changed(currentHp, value, maxHp);
                break;
            case "MP":
                currentMP = FighterState.Changed(currentMP, value, maxMp);
                break;
        }

        Battle?.RefreshTeamStatusUI(teamType);
    }

    /// <summary>Chooses and shows the floating text of a blow or a heal.</summary>
    public void ShowDisplayHPText(int damage, attackType attackType, effectAttackType subAttackType)
    {
        if (currentHp <= 0)
        {
            var text = subAttackType switch
            {
                effectAttackType.불사 => "Immportal",
                effectAttackType.부활 => "Revive",
                _ => _noDamage ? "One Kill !!" : "K.O",
            };
            ShowNewDamageEffect("NORMAL", text);
            return;
        }

        var (widget, sign) = FloatingTextOf(attackType);
        if (widget is not null)
        {
            ShowNewDamageEffect(widget, attackType == attackType.막기 ? "Counter !!" : sign + damage.toDefaultComma());
        }

        if (subAttackType == effectAttackType.크리티컬)
        {
            ShowNewDamageEffect("NORMAL", "Critical !!\r\n-" + damage.toDefaultComma(), critical: true);
            ShowLook(BattleEffects.CriticalHit, this, CriticalLookScale);
        }
    }

    /// <summary>
    /// Shows one text on one widget, which rises 10 units over a second and hides; a critical hit's
    /// text shows larger and golden on the same widget, which every other text returns to its own look.
    /// </summary>
    public void ShowNewDamageEffect(string attackType, string attackDamage, bool critical = false)
    {
        if (damageCanvas.Count == 0 || !damageCanvas.TryGetValue(attackType, out var widget) || !widget.Exists())
        {
            return;
        }

        Tweens.Kill(widget);
        Tweens.Kill(widget.Transform);
        if (damageOriginalPos.TryGetValue(attackType, out var rest))
        {
            widget.Transform.LocalPosition = rest;
        }

        widget.GameObject.SetActive(true);
        widget.Value = attackDamage;
        if (!_widgetColour.TryGetValue(widget, out var colour))
        {
            _widgetColour[widget] = colour = widget.Color;
        }

        widget.Color = critical ? CriticalTextColour : colour;
        widget.Transform.LocalScale = critical ? CriticalTextScale : Vector3.One;
        if (!_hideWidget.TryGetValue(widget, out var hide))
        {
            hide = () => widget.GameObject.SetActive(false);
            _hideWidget[widget] = hide;
        }

        widget.Transform.DoLocalMoveY(widget.Transform.LocalPosition.Y + 10f, 1f).OnComplete(hide);
    }

    /// <summary>Pushes the fighter along its local z by the offset's z in <see cref="KnockbackDelay"/> seconds.</summary>
    public void KnockBack(Vector3 knockBackPos)
    {
        if (knockBackPos.Z == 0f)
        {
            return;
        }

        Transform.DoLocalMoveZ(Transform.LocalPosition.Z + knockBackPos.Z, KnockbackDelay);
    }

    /// <summary>The immortal state: no damage for its seconds, then a heal and the end of the negative effects.</summary>
    public IEnumerator immortal()
    {
        isRuiingImmortal = true;
        ImmortalGameObject?.SetActive(true);
        GameHooks.Sound.EffectPlay("(SFX)Character_Effect_UnDead");
        while (_immortal.value != 0 && isRuiingImmortal)
        {
            _immortal.value--;
            yield return new WaitForSeconds(1f);
        }

        ImmortalGameObject?.SetActive(false);
        if (EffectRules.ImmortalHeal(_immortal.percent, maxHp, recoveryCancel) is { } heal)
        {
            RecoveryHPAndMPStatus("HP", heal);
            ShowNewDamageEffect("E_RECOVERYHP", "+" + heal.toDefaultComma());
        }

        RoundChangeCCRecovery();
        foreach (var record in _totalBuffEffectClass.Values)
        {
            if (EffectRules.IsCleansed(record.effectId))
            {
                record.Cancel();
            }
        }

        _immortal.value = 0;
        isRuiingImmortal = false;
        Dev_Stage_Buff_Display_Slot.Release(ImmortalDevStageBuffSlot);
        ImmortalDevStageBuffSlot = null;
    }

    /// <summary>
    /// The slow motion of a death: the time scale runs 0.1 … 1.0, a step every 0.1 s of scaled
    /// time. It always ends at scale 1, also when its fighter goes away midway.
    /// </summary>
    public IEnumerator<float> completeEvent()
    {
        try
        {
            var scale = 0f;
            for (var i = 0; i < 10; i++)
            {
                scale += 0.1f;
                Time.TimeScale = scale;

                // 0.1 s in single fixed steps, so a fighter gone midway is seen at the next step.
                for (var waited = 0f; waited < 0.1f - 0.0001f; waited += Time.FixedDeltaTime)
                {
                    yield return FrameScheduler.WaitForOneFrame;
                }
            }
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    /// <summary>Animation event at the end of the revive animation.</summary>
    public void ReviveComplete()
    {
        var battle = Battle;
        if (battle is not null && battle._isEndGame)
        {
            return;
        }

        if (_rebirthBuffClass.Count > 0)
        {
            var charge = _rebirthBuffClass[0];
            currentHp = Intake.RevivedHp(charge.percent, maxHp);
            charge.value--;
            if (charge.value <= 0)
            {
                // The lists stay parallel; a guild member's icon was never shown.
                if (_rebirthDisplaySlots.Count > 0)
                {
                    if (!isGuildPlayer)
                    {
                        Dev_Stage_Buff_Display_Slot.Release(_rebirthDisplaySlots[0]);
                    }

                    _rebirthDisplaySlots.RemoveAt(0);
                }

                _rebirthBuffClass.RemoveAt(0);
            }
        }

        foreach (var record in _totalBuffEffectClass.Values)
        {
            if (!record.IsPassive)
            {
                record.isFinish = true;
            }
        }

        battle?.RefreshTeamStatusUI(teamType);
        if (OwnSkillPlaying)
        {
            ClearSkillFlags(SkillFlagRules.ClearedBy(SkillEvent.CasterRevives));
        }

        if (!InGuildRaid && target is { currentHp: > 0 } striker)
        {
            striker._mainFSM?.Variables.SetInt(AnimationIndexVariable, 0);
            striker.SetState("TARGET_DIE_CHECK");
        }

        _mainFSM?.Variables.SetInt(AnimationIndexVariable, 0);
        SetState("TARGET_DIE_CHECK");
    }

    public void StartMpAutoRecovery()
    {
        StopMpAutoRecovery();
        _recoveryMpCoroutine = StartCoroutine(MPAutoIncrease());
    }

    public void StopMpAutoRecovery()
    {
        if (_recoveryMpCoroutine is not null)
        {
            StopCoroutine(_recoveryMpCoroutine);
            _recoveryMpCoroutine = null;
        }
    }

    /// <summary>+1 MP at once and then every <see cref="mpRecoveryTime"/> seconds; the crystal never regenerates.</summary>
    public IEnumerator MPAutoIncrease()
    {
        if (!ManaRules.Regenerates(teamType == TeamEnum.Enemy, Battle?.Kind.Rules.EnemyStandsStill == true))
        {
            yield break;
        }

        while (true)
        {
            if (ManaRules.Tick(manaRecoveryCancel) is var gain and not 0)
            {
                RecoveryHPAndMPStatus("MP", gain);
            }

            yield return new WaitForSeconds(mpRecoveryTime);
        }
    }
}
