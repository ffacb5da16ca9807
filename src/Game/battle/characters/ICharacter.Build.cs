using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Game.Core;
using Game.Core.Utils;

namespace Game.Battle;

/// <summary>
/// The stat build: a character record and its items become one fighter's battle values. Level,
/// equipment, companions, equipment sets, transcendence abilities, the blood rune and the guild
/// bonus meet only here; the build also dresses the model, sets the side's portrait and HP text
/// and preloads the hit effects of the fighter's damage skills.
/// </summary>
public partial class ICharacter
{
    public const string DefaultPortrait = "DEFAULT_2D_IMAGE";

    /// <summary>The parts in the order the build visits them, with the model shown when nothing is worn.</summary>
    internal static readonly (string Part, string DefaultModel)[] BuildParts =
    {
        ("helmet", "Head_00_Default"),
        ("armor", "Armor_01_Beginner"),
        ("boot", "Boots_01_Beginner"),
        ("weapon", "Weapon_01_Beginner"),
        ("gloves", "Glove_00_Default"),
    };

    internal static readonly string[] DamageEffectIds = { "damage1", "damage2", "damage3" };

    internal static readonly string[] PowerSkillGroups = { "LIGHT_OF_POWER", "DARK_OF_POWER", "BLOOD_OF_POWER" };

    /// <summary>The hit-effect objects made ahead for each damage effect of a learned power skill.</summary>
    public const int PreloadedHitEffects = 7;

    /// <summary>
    /// Builds this fighter from <paramref name="targetCharacterInfo"/> and its items: worn items
    /// (blank <paramref name="setName"/>) or the rows of the equipment set <paramref name="setName"/>.
    /// A proc row with a 0 % chance is logged and skipped, so one bad row never leaves a fighter empty.
    /// </summary>
    public void applyAbility(string? setName, DataManager.characterInfoClass targetCharacterInfo,
        Dictionary<string, DataManager.playerEquipmentClass> equipmentClasses)
    {
        var store = DataManager.instance;
        var battle = Battle;
        var defaults = Defaults;

        // Reset.
        targetChInfo = targetCharacterInfo;
        targetEqInfo = equipmentClasses;
        _setActiveBuffClass.Clear();
        _totalBuffEffectClass.Clear();
        _rebirthBuffClass.Clear();
        foreach (var slot in _rebirthDisplaySlots)
        {
            if (slot is not null && slot.Exists())
            {
                slot.GameObject.SetActive(false);
            }
        }

        _rebirthDisplaySlots.Clear();

        // The item of each part.
        var itemIds = new Dictionary<string, string>(StringComparer.Ordinal);
        var ownedItems = new Dictionary<string, DataManager.playerEquipmentClass?>(StringComparer.Ordinal);
        foreach (var (part, _) in BuildParts)
        {
            itemIds[part] = string.Empty;
            ownedItems[part] = null;
        }

        var transcended = new List<DataManager.playerEquipmentClass>();
        if (string.IsNullOrWhiteSpace(setName))
        {
            foreach (var (part, guid) in targetCharacterInfo.equipment)
            {
                if (string.IsNullOrWhiteSpace(guid) || !equipmentClasses.TryGetValue(guid, out var item) || !itemIds.ContainsKey(part))
                {
                    continue;
                }

                ownedItems[part] = item;
                itemIds[part] = item.id ?? string.Empty;
                if (item.EquipmentMetaClass.grade >= 7)
                {
                    transcended.Add(item);
                }
            }
        }
        else
        {
            var any = false;
            foreach (var row in store?._EquipmentMetaLists.Values ?? Enumerable.Empty<DataManager.equipmentMetaClass>())
            {
                if (!string.Equals(row.setId, setName, StringComparison.Ordinal))
                {
                    continue;
                }

                any = true;
                var part = row.parts?.ToLowerInvariant() ?? string.Empty;
                if (itemIds.ContainsKey(part))
                {
                    itemIds[part] = row.id ?? string.Empty;
                }
                else
                {
                    Logger.LogError("??????? " + row.parts + "은 뭐죠");
                }
            }

            if (!any)
            {
                Logger.LogError("일치하는 세트가 없습니다.");
            }
        }

        // Companions start the sums.
        var sums = new HeroSums();
        foreach (var buddy in new[] { _LBuddy, _RBuddy })
        {
            if (buddy?.buddyData is { } row)
            {
                sums.AddCompanion(row);
            }
        }

        // Model pieces and the parts' rows.
        var pieces = ModelPieces();
        var wornRows = new List<DataManager.equipmentMetaClass>();
        foreach (var (part, defaultModel) in BuildParts)
        {
            DataManager.equipmentMetaClass? source = null;
            if (itemIds[part].Length == 0)
            {
                ShowPiece(pieces, defaultModel);
                if (part == "helmet")
                {
                    SetPortrait(DefaultPortrait);
                }

                continue;
            }

            if (ownedItems[part] is { } owned)
            {
                source = owned.EquipmentMetaClass;
            }
            else if (store is not null && store._EquipmentMetaLists.TryGetValue(itemIds[part], out var tableRow))
            {
                var made = new DataManager.playerEquipmentClass
                {
                    guid = Random.NextGuidText(),
                    id = tableRow.id,
                    parts = tableRow.parts,
                    EquipmentMetaClass = (DataManager.equipmentMetaClass)tableRow.Clone(),
                };
                Game.Core.Utils.ExtensionMethods.SetUpgradeAbility(made);
                source = made.EquipmentMetaClass;
            }

            if (source is null)
            {
                ShowPiece(pieces, defaultModel);
                continue;
            }

            ShowPiece(pieces, source.resourceName);
            if (part == "helmet")
            {
                SetPortrait(source.equipIconName ?? DefaultPortrait);
            }

            sums.AddWorn(source);
            wornRows.Add(source);
        }

        sums.SetLevel(targetCharacterInfo.level, defaults);
        var setGroups = HeroSums.SetGroups(wornRows);

        var nightmareOpponent = teamType == TeamEnum.Enemy && battle?.nowBattleType == BattleManager.BattleType.스테이지_나이트메어;
        ApplyBloodRune(targetCharacterInfo, battle);
        ApplyTranscendAbilities(store, transcended, sums);
        if (!nightmareOpponent)
        {
            ApplySetEffects(store, setGroups, sums);
        }

        var nightmare = nightmareOpponent ? battle?.StageNightMareMetaClass : null;
        if (nightmare is not null)
        {
            ApplyNightmareEffect(store, nightmare, sums);
        }

        // Final combination.
        var (hp, attack, defence) = sums.Totals(store);
        var mp = sums.Mp;
        var interval = MathF.Max(1f - sums.MpIntervalReduction, defaults.maxManaRecovery);
        var attackSpeed = 1f + sums.AtkSpeedBonus;
        var drain = sums.Drain;
        var critRate = sums.CriticalRate;
        var critDamage = sums.CriticalDamage;
        if (nightmare is not null)
        {
            hp = nightmare.monsterHealth;
            mp = nightmare.monsterMana;
            attack = nightmare.monsterAttack;
            defence = nightmare.monsterDefensive;
            critRate = nightmare.monsterCriticalRate * 100f;
            critDamage = nightmare.monsterCriticalDamage * 100f;
            interval = nightmare.manaRecovery;
            attackSpeed = 1f;
            drain = 0f;
        }

        // Writes.
        maxHp = currentHp = hp;
        maxMp = currentMP = mp;
        originalAtk = atk = attack;
        originalDef = def = defence;
        mpRecoveryTime = interval;
        originalAtkSpeed = attackSpeed;
        _mainFSM?.Variables.SetFloat(AnimationSpeedVariable, originalAtkSpeed);
        if (originalSkillSpeed < 1f)
        {
            originalSkillSpeed = 1f;
        }

        _mainFSM?.Variables.SetFloat(SkillSpeedVariable, originalSkillSpeed);
        atkRecoveryHp = drain;
        originalCriticalRate = criticalRate = critRate;
        originalCriticalValue = criticalValue = critDamage;

        PreloadHitEffects(store, battle);

        var hpText = teamType switch
        {
            TeamEnum.Team => battle?.playerHPText,
            TeamEnum.Enemy => battle?.enemyHPText,
            _ => null,
        };
        hpText?.Value = currentHp.toDefaultComma();
    }

    /// <summary>Every piece under "Modular_Characters" but the "_Set" ones, by name, hidden.</summary>
    private Dictionary<string, GameObject> ModelPieces()
    {
        var pieces = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var root = FindChild(Transform, "Modular_Characters");
        if (root is null)
        {
            return pieces;
        }

        WalkBelow(root, child =>
        {
            var name = child.GameObject.Name;
            if (!name.Contains("_Set", StringComparison.Ordinal))
            {
                pieces[name] = child.GameObject;
                child.GameObject.SetActive(false);
            }

            return true;
        });
        return pieces;
    }

    /// <summary>Visits every object below <paramref name="root"/>; <paramref name="visit"/> says whether to go below the one visited.</summary>
    internal static void WalkBelow(Transform root, Func<Transform, bool> visit)
    {
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            for (var i = 0; i < node.ChildCount; i++)
            {
                var child = node.GetChild(i);
                if (visit(child))
                {
                    stack.Push(child);
                }
            }
        }
    }

    private static void ShowPiece(Dictionary<string, GameObject> pieces, string? name)
    {
        if (name is not null && pieces.TryGetValue(name, out var piece))
        {
            piece.SetActive(true);
        }
    }

    /// <summary>The side's portrait; a raid member leaves the player's alone and the nightmare set-up sets the enemy's itself.</summary>
    private void SetPortrait(string sprite)
    {
        var battle = Battle;
        if (battle is null)
        {
            return;
        }

        var portrait = teamType switch
        {
            TeamEnum.Team when !isGuildPlayer => battle.playerTopIcon,
            TeamEnum.Enemy when battle.nowBattleType != BattleManager.BattleType.스테이지_나이트메어 => battle.enemyTopIcon,
            _ => null,
        };
        portrait?.loadBundleSprite(sprite);
    }

    private void ApplyBloodRune(DataManager.characterInfoClass record, BattleManager? battle)
    {
        var kind = battle?.nowBattleType;
        if (!(teamType == TeamEnum.Team || (teamType == TeamEnum.Enemy && kind is BattleManager.BattleType.아레나 or BattleManager.BattleType.스테이지_나이트메어)))
        {
            return;
        }

        var level = record.characterSkill.GetValueOrDefault("blood_of_power");
        if (level is not (9 or 10))
        {
            return;
        }

        var runes = 0;
        if (record.characterSkillRuneStatus.TryGetValue("blood_of_power", out var slots))
        {
            runes = slots.Values.Count(open => open);
        }

        RunEffect(new EffectInvestClass
        {
            effectId = "resurrection",
            duration = 1f,
            value = 1f,
            nextValue = (level == 9 ? 0.5f : 0.94f) + 0.01f * runes,
            isPassive = true,
        }, saveAction: true);
    }

    private void ApplyTranscendAbilities(DataManager? store, List<DataManager.playerEquipmentClass> transcended, HeroSums sums)
    {
        if (store is null || transcended.Count == 0)
        {
            return;
        }

        foreach (var record in store.getSpecialSetAbilityList(transcended))
        {
            var effect = record.IngameBuffEffectClass;
            if (effect is null)
            {
                continue;
            }

            if (!effect.isPassive)
            {
                if (effect.effectId is not ("equip1SkillUp" or "equip2SkillUp") && record.actionRate == 0f)
                {
                    Logger.ServerLogger("초월] 효과ID : " + effect.effectId + " 의 효과 발동 확률이 0% 입니다. 확인해주세요.");
                    continue;
                }

                _setActiveBuffClass.Add(record);
                continue;
            }

            var slot = PrepareBuffSlot(effect);
            switch (effect.effectId)
            {
                case "healthUpStat":
                    sums.Hp += effect.fixedValue;
                    break;
                case "attackUpStat":
                    sums.Atk += effect.fixedValue;
                    break;
                case "defensiveUpStat":
                    sums.Def += effect.fixedValue;
                    break;
                case "skillSpeedUp":
                    originalSkillSpeed = effect.value;
                    break;
                case "1skillDamageUp" or "2skillDamageUp" or "3skillDamageUp" or "equip1SkillUp" or "equip2SkillUp":
                    _setActiveBuffClass.Add(record);
                    break;
                default:
                    if (!ApplyPassiveStat(effect, sums, slot))
                    {
                        RunEffect(effect, saveAction: true);
                    }

                    break;
            }
        }
    }

    private void ApplySetEffects(DataManager? store, List<(string SetId, int Pieces)> groups, HeroSums sums)
    {
        if (store is null)
        {
            return;
        }

        foreach (var (setId, count) in groups)
        {
            if (!store._SetMetaLists.TryGetValue(setId, out var set))
            {
                Logger.LogError($"Set '{setId}' has no SET row.");
                continue;
            }

            ApplySetEffect(store, set.setAttributeList, set.setLocalValue, count, "equip1SkillUp", sums);
            if (set.grade >= 7)
            {
                ApplySetEffect(store, set.setAttributeList2, set.setLocalValue2, count, "equip2SkillUp", sums);
            }
        }
    }

    private void ApplySetEffect(DataManager store, List<SetAttributeClass> rows, SetLocalClass local, int count, string boostId, HeroSums sums)
    {
        if (count < 1 || count > rows.Count)
        {
            Logger.LogError($"Set effect '{local.effectId}' has no row for {count} pieces.");
            return;
        }

        var copy = (SetAttributeClass)rows[count - 1].Clone();
        var boost = _setActiveBuffClass.Find(r => r.IngameBuffEffectClass?.effectId == boostId);
        if (boost?.IngameBuffEffectClass is { } up)
        {
            copy.duration += up.duration;
            copy.value += up.value;
            copy.actionRate += boost.actionRate * 0.01f;
            copy.nextValue += up.nextValue;
        }

        if (local.effectType != "FIXED")
        {
            if (copy.actionRate == 0f)
            {
                Logger.ServerLogger(string.Format(CultureInfo.InvariantCulture, "효과ID : {0} 의 {1} 세트 -▶ 효과 발동 확률이 0% 입니다. 확인해주세요.", local.effectId, count));
                return;
            }

            _setActiveBuffClass.Add(new activeSetBuffClass
            {
                actionRate = copy.actionRate * 100f,
                calculatedPosition = EffectPosition(store, local.effectId),
                IngameBuffEffectClass = new EffectInvestClass
                {
                    effectId = local.effectId,
                    duration = copy.duration,
                    value = copy.value,
                    nextValue = copy.nextValue,
                },
            });
            return;
        }

        ApplyFixedEffect(new EffectInvestClass
        {
            effectId = local.effectId,
            duration = 1f,
            value = copy.value,
            nextValue = copy.nextValue,
            isPassive = true,
        }, sums);
    }

    private void ApplyNightmareEffect(DataManager? store, DataManager.stageNightMareClass row, HeroSums sums)
    {
        if (row.effectType == "FIXED")
        {
            ApplyFixedEffect(new EffectInvestClass
            {
                effectId = row.effectId,
                duration = 1f,
                value = row.value,
                nextValue = row.nextValue,
                isPassive = true,
            }, sums);
            return;
        }

        if (row.actionRate == 0f)
        {
            Logger.ServerLogger("효과ID : " + row.effectId + " 의 효과 발동 확률이 0% 입니다. 확인해주세요.");
            return;
        }

        _setActiveBuffClass.Add(new activeSetBuffClass
        {
            actionRate = row.actionRate * 100f,
            calculatedPosition = store is null ? null : EffectPosition(store, row.effectId),
            IngameBuffEffectClass = new EffectInvestClass
            {
                effectId = row.effectId,
                duration = row.duration,
                value = row.value,
                nextValue = row.nextValue,
            },
        });
    }

    /// <summary>A passive stat of a set or the nightmare stage: the plain stat kinds fold in, the rest go to the dispatcher.</summary>
    private void ApplyFixedEffect(EffectInvestClass effect, HeroSums sums)
    {
        var slot = PrepareBuffSlot(effect);
        if (!ApplyPassiveStat(effect, sums, slot))
        {
            RunEffect(effect, saveAction: true);
        }
    }

    /// <summary>Folds the stat kinds both tables share and starts their icon; false for any other kind.</summary>
    private bool ApplyPassiveStat(EffectInvestClass effect, HeroSums sums, (Dev_Stage_Buff_Display_Slot Slot, inGameBuffEffectClass Record)? slot)
    {
        switch (effect.effectId)
        {
            case "healthUp":
                sums.HpRate += effect.value;
                break;
            case "attackUp":
                sums.AtkRate += effect.value;
                break;
            case "defensiveUp":
                sums.DefRate += effect.value;
                break;
            case "attackSpeedUp":
                sums.AtkSpeedBonus += effect.value;
                break;
            case "criticalDamageUp2":
                sums.CriticalDamage += effect.value * 100f;
                break;
            case "equipHealthDrain":
                sums.Drain += effect.value;
                break;
            default:
                if (slot is { } unused)
                {
                    Dev_Stage_Buff_Display_Slot.Release(unused.Slot);
                }

                return false;
        }

        if (slot is { } shown)
        {
            shown.Slot.StartBuff(shown.Record, this);
        }

        return true;
    }

    private static string? EffectPosition(DataManager store, string? effectId)
        => effectId is not null && store._EffectMetaList.TryGetValue(effectId, out var row) ? row.calculatedPosition : null;

    /// <summary>A hidden effect icon from the pool with its record, ready to be started.</summary>
    private (Dev_Stage_Buff_Display_Slot Slot, inGameBuffEffectClass Record)? PrepareBuffSlot(EffectInvestClass effect)
    {
        if (TakeIcon(Battle, this) is not { } slot)
        {
            return null;
        }

        return (slot, new inGameBuffEffectClass
        {
            effectId = effect.effectId,
            buffUniqueId = Random.NextGuidText(),
            originalInvestClass = effect,
            buffDurationTime = 1f,
            isFinish = false,
        });
    }

    /// <summary>The learned level of a power skill group for this fighter's hit-effect preload.</summary>
    private int PreloadSkillLevel(DataManager store, BattleManager? battle, string groupId)
    {
        var record = teamType switch
        {
            TeamEnum.Team => store._nowConnectCharacterInfo,
            TeamEnum.Enemy when battle?.nowBattleType == BattleManager.BattleType.아레나 => battle._nowBattleArenaCharacterInfo,
            _ => null,
        };
        return record?.characterSkill.GetValueOrDefault(groupId.ToLowerInvariant()) ?? 0;
    }

    private void PreloadHitEffects(DataManager? store, BattleManager? battle)
    {
        effectObjectPooling.Clear();
        if (store is null)
        {
            return;
        }

        foreach (var groupId in PowerSkillGroups)
        {
            var level = PreloadSkillLevel(store, battle, groupId);
            if (level == 0 || !store._SkillMetaLists.TryGetValue(groupId, out var group))
            {
                continue;
            }

            var row = group.skillList.Find(r => r.level == level);
            if (row is null)
            {
                continue;
            }

            foreach (var entry in row.effectList)
            {
                if (!entry.isAction || Array.IndexOf(DamageEffectIds, entry.effectId) < 0)
                {
                    continue;
                }

                var pool = new List<GameObject>();
                effectObjectPooling[entry.effectId!] = pool;
                for (var i = 0; i < PreloadedHitEffects; i++)
                {
                    PreloadOne(store, entry.effectId!);
                }
            }
        }

        foreach (var proc in _setActiveBuffClass)
        {
            if (proc.IngameBuffEffectClass?.effectId is { } id && Array.IndexOf(DamageEffectIds, id) >= 0)
            {
                PreloadOne(store, id);
            }
        }
    }

    private void PreloadOne(DataManager store, string effectId)
    {
        if (!store._EffectMetaList.TryGetValue(effectId, out var row) || string.IsNullOrWhiteSpace(row.effectResName))
        {
            return;
        }

        var load = Addressables.InstantiateAsync(row.effectResName);
        load.Completed += done =>
        {
            if (!done.Succeeded || done.Result is not { } made)
            {
                return;
            }

            if (!GameObject.Exists())
            {
                Addressables.ReleaseInstance(made);
                return;
            }

            made.SetActive(false);
            if (!effectObjectPooling.TryGetValue(effectId, out var pool))
            {
                pool = new List<GameObject>();
                effectObjectPooling[effectId] = pool;
            }

            pool.Add(made);
        };
    }
}
