using System.Collections;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Timing;
using Engine.Tweening;
using Game.Core;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// The end of a round and of a battle: a death or the time-out ends the battle once and calls its
/// report; a beaten round enemy drops its treasure boxes and hands over to the next round.
/// </summary>
public partial class ICharacter
{
    /// <summary>Boxes one battle can collect at most.</summary>
    public const int MaxTreasureBoxes = RoundRules.MaxBoxes;

    /// <summary>Effects that end at a change of round when they are not passive.</summary>
    public static readonly string[] CrowdControlEffects =
    {
        "paralysis", "stun", "silence", "sleep", "burn", "poison", "bleeding", "defensiveDown", "attackDown", "criticalRateDown",
        "attackSpeedDown", "recoveryCancel", "manaRecoveryCancel",
    };

    /// <summary>The end of the enemy's death: the round end in the round battles, the battle end otherwise.</summary>
    public void EnemyDeathEnd()
    {
        if (Battle?.Kind.Rules.HasRounds == true)
        {
            NextRoundSetting();
        }
        else
        {
            GameOver(0);
        }
    }

    /// <summary>Ends the battle after a death (0) or the time-out (1), once, and starts its report (<see cref="BattleManager.EndBattle"/>).</summary>
    public void GameOver(int isTimeOver) => Battle?.EndBattle(this, isTimeOver == 1);

    /// <summary>This fighter's part of a battle's end: its mana stops and its revive icons go; unless the raid goes on, the battle stops with it.</summary>
    internal void LeaveBattle(bool stopsTheBattle)
    {
        StopMpAutoRecovery();
        if (stopsTheBattle && Battle is { } battle)
        {
            battle._isEndGame = true;
            battle._isPlayBattle = false;
        }

        if (teamType == TeamEnum.Team)
        {
            isRuiingImmortal = false;
        }

        HideRebirthSlots();
    }

    /// <summary>In the raid the player's side stands while any of its fighters has HP or a revive charge left.</summary>
    internal static bool PlayerSideStands(BattleManager battle)
    {
        if (battle._Player is { } player && Stands(player))
        {
            return true;
        }

        foreach (var member in battle._GuildUser.Values)
        {
            if (Stands(member))
            {
                return true;
            }
        }

        return false;

        static bool Stands(ICharacter fighter) => fighter.currentHp > 0 || fighter._rebirthBuffClass.Count > 0;
    }

    /// <summary>"theme/degree/stage" as its three parts (empty parts where the text is short).</summary>
    public static (string Theme, string Degree, string Stage) SplitStageInfo(string? info)
    {
        var parts = (info ?? string.Empty).Split('/');
        return (parts.ElementAtOrDefault(0) ?? string.Empty, parts.ElementAtOrDefault(1) ?? string.Empty, parts.ElementAtOrDefault(2) ?? string.Empty);
    }

    private void HideRebirthSlots()
    {
        foreach (var slot in _rebirthDisplaySlots)
        {
            if (slot.Exists())
            {
                slot.GameObject.SetActive(false);
            }
        }

        _rebirthDisplaySlots.Clear();
    }

    /// <summary>The round's enemy is beaten: boxes drop, then the next round or the clear report.</summary>
    public void NextRoundSetting()
    {
        if (Battle is not { } battle || battle._isEndGame)
        {
            return;
        }

        battle._isPlayBattle = false;
        if (manaRecoveryCancel)
        {
            currentMP = Math.Min(maxMp, currentMP + 10);
        }

        StopMpAutoRecovery();
        StartCoroutine(RoundEnd(battle));
    }

    private IEnumerator RoundEnd(BattleManager battle)
    {
        yield return treasureBoxEffect();
        if (battle._isEndGame)
        {
            yield break;
        }

        if (teamType == TeamEnum.Enemy && battle.Kind.Rules.HasRounds)
        {
            var sunk = false;
            var depth = Math.Abs(Transform.LocalPosition.Y + 5f);
            Transform.DoLocalMoveY(-5f, depth / 3.5f).OnComplete(() => sunk = true);
            yield return new WaitUntil(() => sunk || !GameObject.Exists());
        }

        Addressables.ReleaseInstance(damageInstanceGameObject);
        damageInstanceGameObject = null;
        if (battle._isEndGame)
        {
            yield break;
        }

        // The next steps run on the battle controller: the beaten monster is put out of sight
        // now, and a hidden object runs no tasks.
        var sank = teamType == TeamEnum.Enemy && battle.Kind.Rules.HasRounds;
        if (battle.currentRound < battle.maxRound)
        {
            battle.currentRound++;
            battle.StartCoroutine(battle.RoundStart());
            HideIfSunk(sank);
            yield break;
        }

        foreach (var pooled in effectObjectPooling.Values)
        {
            foreach (var effect in pooled)
            {
                Addressables.ReleaseInstance(effect);
            }
        }

        effectObjectPooling.Clear();
        HideRebirthSlots();
        battle.EndBattleCleared();
        HideIfSunk(sank);
    }

    private void HideIfSunk(bool sank)
    {
        if (sank && GameObject.Exists())
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>Whether a stage drops the big handful: stage 10 and the SPECIAL and NIGHTMARE degrees.</summary>
    public static bool DropsManyBoxes(BattleManager battle) => battle.Kind.DropsManyBoxes(battle);

    /// <summary>Drops the beaten enemy's boxes and collects them into the box counter.</summary>
    public IEnumerator treasureBoxEffect()
    {
        if (Battle is not { } battle)
        {
            yield break;
        }

        var count = RoundRules.BoxesDropped(DropsManyBoxes(battle), battle.getTreasureBoxCount.Value, MaxTreasureBoxes, Random);
        if (count == 0)
        {
            yield break;
        }

        yield return new WaitUntil(() => !useSkillStatus.Value);
        var cameras = battle.CinemachineManager;
        var holder = cameras?.vcam_NORMAL?.Transform ?? Transform.Parent;
        var slots = cameras?._ListEffect ?? new List<CinemachineManager.TreasureEffectClass>();
        var boxes = new List<GameObject>(count);
        var landing = 0;
        var longest = 0f;
        for (var i = 0; i < count; i++)
        {
            var load = Addressables.InstantiateAsync("FX_Get_Reward_Box", holder);
            yield return load.Wait;
            if (load.Result is not { } box)
            {
                continue;
            }

            box.Name = "TREASURE_BOX";
            box.Transform.Position = Transform.Position;
            box.Transform.Rotation = Transform.Rotation;
            boxes.Add(box);
            if (TakeFreeSlot(slots) is { treasureTransform: { } place } slot)
            {
                slot.treasureBox = box;
                var end = place.LocalPosition;
                landing++;
                var seconds = Vector3.Distance(box.Transform.LocalPosition, end) / TreasureBoxSpeed;
                longest = Math.Max(longest, seconds);
                box.Transform.DoLocalMove(end, seconds).OnComplete(() => landing--);
            }
        }

        // The boxes are gathered only once every one has landed in its place, not from mid-air (a
        // move cut short elsewhere is waited for no longer than the longest flight).
        for (var flown = 0f; landing > 0 && flown <= longest + 0.5f; flown += Time.DeltaTime)
        {
            yield return null;
        }

        yield return new WaitForSecondsRealtime(1f);
        yield return new WaitUntil(() => !useSkillStatus.Value);
        var counter = cameras?.TreasureEffectCube is { } cube ? cube.LocalPosition + new Vector3(0f, 0.15f, 0f) : (Vector3?)null;
        var flying = 0;
        foreach (var slot in slots)
        {
            if (!slot.isActive || slot.treasureBox is not { } box || !boxes.Contains(box))
            {
                continue;
            }

            flying++;
            Tweens.Kill(box.Transform);
            box.Transform.DoScale(0.15f, 0.3f);
            box.Transform.DoLocalMove(counter ?? box.Transform.LocalPosition, 0.5f).OnComplete(() =>
            {
                if (box.Exists())
                {
                    box.SetActive(false);
                }

                slot.isActive = false;
                slot.treasureBox = null;
                battle.getTreasureBoxCount.Value++;
                flying--;
            });
        }

        // Boxes that failed to load or found no free place still count: the drop was drawn.
        var placed = slots.Count(s => s.isActive && s.treasureBox is { } b && boxes.Contains(b));
        battle.getTreasureBoxCount.Value += count - placed;
        yield return new WaitUntil(() => flying <= 0);
        foreach (var box in boxes)
        {
            Addressables.ReleaseInstance(box);
        }
    }

    /// <summary>World units per second a dropped box moves to its waiting place.</summary>
    public const float TreasureBoxSpeed = 5f;

    /// <summary>A free waiting place, each free one equally likely, marked taken; none when all are taken.</summary>
    private static CinemachineManager.TreasureEffectClass? TakeFreeSlot(List<CinemachineManager.TreasureEffectClass> slots)
    {
        var free = 0;
        foreach (var slot in slots)
        {
            free += slot.isActive ? 0 : 1;
        }

        if (free == 0)
        {
            return null;
        }

        var pick = RoundRules.FreePlace(free, Random);
        foreach (var slot in slots)
        {
            if (!slot.isActive && pick-- == 0)
            {
                slot.isActive = true;
                return slot;
            }
        }

        return null;
    }

    /// <summary>Ends every effect of the round that is not passive.</summary>
    public void RoundChangeCancelBuff()
    {
        foreach (var record in _totalBuffEffectClass.Values)
        {
            if (!record.IsPassive)
            {
                record.Cancel();
            }
        }
    }

    /// <summary>Ends the round's crowd-control, damage-over-time and weakening effects that are not passive.</summary>
    public void RoundChangeCCRecovery()
    {
        foreach (var record in _totalBuffEffectClass.Values)
        {
            if (!record.IsPassive && Array.IndexOf(CrowdControlEffects, record.effectId) >= 0)
            {
                record.Cancel();
            }
        }
    }
}
