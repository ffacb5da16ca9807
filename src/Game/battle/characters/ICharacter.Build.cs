/*
 * Turns a character record and its items into a fighter ready for battle. applyAbility runs
 * strictly in order: it clears the last build, settles one item id per part, dresses the model,
 * hands the gathered rows to FighterStats.Build, plays the returned steps and then writes the
 * final numbers. The hit-effect preload comes after the steps because it also reads the procs they
 * add to _setActiveBuffClass. Effect objects arrive through load callbacks that fill
 * effectObjectPooling, so the pools can still be short when applyAbility returns.
 */
using System.Numerics;
using Design;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Game.Core;
using Game.Core.Utils;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// The stat build: a character record and its items become one fighter's battle values. Level,
/// equipment, companions, equipment sets, transcendence abilities, the blood rune and the guild
/// bonus meet only here; the build also dresses the model, sets the side's portrait and HP text
/// and preloads the hit effects of the fighter's damage skills.
/// </summary>
public partial class ICharacter
{
    /// <summary>
    /// Stands in when no helmet is worn or when the helmet's row has no icon name.
    /// </summary>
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

    /// <summary>
    /// Filters both preload loops: an effect whose id is not listed here gets no objects made
    /// ahead.
    /// </summary>
    internal static readonly string[] DamageEffectIds = { "damage1", "damage2", "damage3" };

    /// <summary>
    /// These spellings are the keys of _SkillMetaLists; PreloadSkillLevel lower-cases them for the
    /// character's own skill record.
    /// </summary>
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
        // The store may be null: the build then goes on with empty rows, no guild bonus and no
        // preload instead of stopping.
        var store = DataManager.instance;
        var battle = Battle;
        var defaults = Defaults;

        // Reset.
        targetChInfo = targetCharacterInfo;
        targetEqInfo = equipmentClasses;
        _setActiveBuffClass.Clear();
        _totalBuffEffectClass.Clear();
        // ReviveComplete treats entry 0 of this list and of _rebirthDisplaySlots as a pair, so
        // both are emptied in the same reset. A charge left over from the last build would grant
        // an extra revival.
        _rebirthBuffClass.Clear();
        foreach (var slot in _rebirthDisplaySlots)
        {
            // A slot's object may already have been destroyed, so it is checked before it is
            // hidden.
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
            // Each part gets an entry, so the indexers below cannot throw and ContainsKey doubles
            // as the test for a known part. An empty id means nothing is worn there.
            itemIds[part] = string.Empty;
            ownedItems[part] = null;
        }

        var transcended = new List<WornItem>();
        if (string.IsNullOrWhiteSpace(setName))
        {
            foreach (var (part, guid) in targetCharacterInfo.equipment)
            {
                // Skips a blank guid, a guid with no item behind it and a part name outside
                // BuildParts. The match is ordinal, so the key must be spelled exactly as it is
                // there.
                if (string.IsNullOrWhiteSpace(guid) || !equipmentClasses.TryGetValue(guid, out var item) || !itemIds.ContainsKey(part))
                {
                    continue;
                }

                ownedItems[part] = item;
                itemIds[part] = item.id ?? string.Empty;
                // Grade 7 and above joins this second list as well as the worn list built later;
                // grade 6 joins the worn list only. A build from a set name leaves this list
                // empty.
                if (item.EquipmentMetaClass.grade >= 7)
                {
                    transcended.Add(new WornItem(item.EquipmentMetaClass, item.transcendenceLevel));
                }
            }
        }
        else
        {
            var any = false;
            // The whole table is scanned because it is keyed by item id, not by set. If two rows
            // of the set name the same part, the later one wins.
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
                    Logger.LogError("Unknown equipment part: " + row.parts);
                }
            }

            // Only logged: with no ids found, each part falls through to its default model below
            // and the fighter is still built.
            if (!any)
            {
                Logger.LogError("No set matches the worn equipment.");
            }
        }

        var companions = new List<BuddyRow>();
        foreach (var buddy in new[] { _LBuddy, _RBuddy })
        {
            if (buddy?.buddyData is { } row)
            {
                companions.Add(row);
            }
        }

        // Model pieces and the parts' rows.
        var pieces = ModelPieces();
        var worn = new List<WornItem>();
        // Holds an entry for each part, null where it is bare, while worn holds only the items
        // that count towards the stats.
        var dressed = new Dictionary<string, DataManager.equipmentMetaClass?>(StringComparer.Ordinal);
        foreach (var (part, defaultModel) in BuildParts)
        {
            DataManager.equipmentMetaClass? source = null;
            dressed[part] = null;
            // The portrait follows the helmet, so a bare head also resets the picture, while other
            // bare parts change only the model.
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
                // A set row has no owned item behind it, so one is made here. The table row is
                // shared between builds, which is why SetUpgradeAbility is given an item with its
                // own clone.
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

            // An id found neither among the owned items nor in the table shows the default model
            // and adds nothing to the stats.
            if (source is null)
            {
                ShowPiece(pieces, defaultModel);
                continue;
            }

            ShowPiece(pieces, source.resourceName);
            dressed[part] = source;
            if (part == "helmet")
            {
                SetPortrait(source.equipIconName ?? DefaultPortrait);
            }

            // Set items have no owned entry and so count with transcendence level 0.
            worn.Add(new WornItem(source, ownedItems[part]?.transcendenceLevel ?? 0));
        }

        // Guild members are on the same team, so without the second test each of them would
        // redress the player's bust.
        if (teamType == TeamEnum.Team && !isGuildPlayer)
        {
            battle?.playerBust?.Dress(dressed);
        }

        var nightmareOpponent = teamType == TeamEnum.Enemy && battle?.Kind.EnemyIsNightmareOpponent == true;
        var stats = FighterStats.Build(new FighterInput
        {
            Level = targetCharacterInfo.level,
            Worn = worn,
            Transcended = transcended,
            Companions = companions,
            Skills = DataManager.PowerSkillLevelsOf(targetCharacterInfo),
            Guild = store?.GuildPercents ?? default,
            WithBloodRune = CountsBloodRune(battle),
            NightmareOpponent = nightmareOpponent ? battle?.StageNightMareMetaClass : null,
        }, store?.CombatRows ?? NoRows, DataManager.FighterConstantsOf(defaults));
        // Runs before the writes below, so a value that a step puts straight into a field such as
        // atk is replaced by the built one.
        PlayBuildSteps(stats);
        // Null means the build names no skill speed; the field then keeps its value, subject to
        // the floor of 1 below.
        if (stats.SkillSpeed is { } skillSpeed)
        {
            originalSkillSpeed = skillSpeed;
        }

        // Bad rows come back as data rather than as exceptions, so logging them does not interrupt
        // the build.
        DataManager.LogProblems(stats.Problems);

        // Writes.
        maxHp = currentHp = stats.Hp;
        maxMp = currentMP = stats.Mp;
        originalAtk = atk = stats.Attack;
        originalDef = def = stats.Defence;
        mpRecoveryTime = stats.MpRecoveryTime;
        originalAtkSpeed = stats.AttackSpeed;
        _mainFSM?.Variables.SetFloat(AnimationSpeedVariable, originalAtkSpeed);
        // Skill speed never drops below normal: 0.8 becomes 1, while 1.3 stays. This must come
        // before the value is passed to the state machine.
        if (originalSkillSpeed < 1f)
        {
            originalSkillSpeed = 1f;
        }

        _mainFSM?.Variables.SetFloat(SkillSpeedVariable, originalSkillSpeed);
        atkRecoveryHp = stats.Drain;
        originalCriticalRate = criticalRate = stats.CriticalRate;
        originalCriticalValue = criticalValue = stats.CriticalDamage;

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
        // Without that root the map stays empty, and later ShowPiece calls do nothing.
        if (root is null)
        {
            return pieces;
        }

        WalkBelow(root, child =>
        {
            var name = child.GameObject.Name;
            if (!name.Contains("_Set", StringComparison.Ordinal))
            {
                // Hiding each piece here lets the build switch on just the ones it needs. Where
                // names repeat, all are hidden but only the last one visited can be shown again.
                pieces[name] = child.GameObject;
                child.GameObject.SetActive(false);
            }

            // Going below each object, even a skipped "_Set" one, finds pieces at any depth.
            return true;
        });
        return pieces;
    }

    /// <summary>Visits every object below <paramref name="root"/>; <paramref name="visit"/> says whether to go below the one visited.</summary>
    internal static void WalkBelow(Transform root, Func<Transform, bool> visit)
    {
        // The root itself is not passed to visit. Siblings come in order, but the last one pushed
        // is opened first: with children A and B, the visits run A, B, B's children, then A's. The
        // visitor must not add or remove children of the node being read, because the loop indexes
        // them live.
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
        // A null or unknown name shows nothing and raises no error, so a wrong resource name
        // appears as a missing piece.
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
            TeamEnum.Enemy when !battle.Kind.EnemyIsNightmareOpponent => battle.enemyTopIcon,
            _ => null,
        };
        portrait?.loadBundleSprite(sprite);
    }

    /// <summary>
    /// Lets FighterStats.Build run without a store, since it gets empty tables instead of null.
    /// </summary>
    private static readonly ICombatRows NoRows = new TableCombatRows([], [], [], [], [], []);

    /// <summary>The learned blood skill's revive counts for the player's side, and for the opponent of the arena and the nightmare stage.</summary>
    private bool CountsBloodRune(BattleManager? battle)
        => teamType == TeamEnum.Team
            || (teamType == TeamEnum.Enemy && battle?.Kind.Rules.EnemyIsCharacter == true);

    /// <summary>Plays the build's effects in its order: each icon slot takes an icon and a draw, so the order keeps a seed's replay.</summary>
    private void PlayBuildSteps(FighterStats stats)
    {
        foreach (var step in stats.Steps)
        {
            switch (step.Kind)
            {
                // Takes an icon and a draw, but neither starts nor releases the slot here.
                case BuildStepKind.HeldSlot:
                    PrepareBuffSlot(step.Effect);
                    break;
                case BuildStepKind.ShownSlot:
                    if (PrepareBuffSlot(step.Effect) is { } shown)
                    {
                        shown.Slot.StartBuff(shown.Record, this);
                    }

                    break;
                // The slot goes straight back, since RunEffect does the work; taking it still uses
                // the draw that the replay order counts on.
                case BuildStepKind.DispatchWithSlot:
                    if (PrepareBuffSlot(step.Effect) is { } unused)
                    {
                        Dev_Stage_Buff_Display_Slot.Release(unused.Slot);
                    }

                    RunEffect(step.Effect, saveAction: true);
                    break;
                case BuildStepKind.Dispatch:
                    RunEffect(step.Effect, saveAction: true);
                    break;
                // A proc is only recorded here. A step of this kind without a proc matches no case
                // and is passed over.
                case BuildStepKind.Proc when step.Proc is { } proc:
                    _setActiveBuffClass.Add(activeSetBuffClass.Of(proc));
                    break;
            }
        }
    }

    /// <summary>A hidden effect icon from the pool with its record, ready to be started.</summary>
    private (Dev_Stage_Buff_Display_Slot Slot, inGameBuffEffectClass Record)? PrepareBuffSlot(EffectInvestClass effect)
    {
        // Returns before the id is drawn, so a step that gets no icon uses no random number
        // either.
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
            TeamEnum.Enemy when battle is not null => battle.Kind.OpponentRecord(battle),
            _ => null,
        };
        // "LIGHT_OF_POWER" is looked up as "light_of_power". No record or no entry gives 0, which
        // the caller treats as not learned.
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

            // The level must match exactly; there is no fallback to a lower row, so a missing
            // level preloads nothing.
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
                // The pool is registered before the loads start, because each load's callback
                // finds it by effect id.
                effectObjectPooling[entry.effectId!] = pool;
                for (var i = 0; i < PreloadedHitEffects; i++)
                {
                    PreloadOne(store, entry.effectId!);
                }
            }
        }

        // Each matching proc adds one object to its effect's pool: damage1 from one learned skill
        // and one proc asks for 7 + 1 = 8.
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
        // Runs when the load ends, perhaps long after the build. A failed load is not retried and
        // just leaves the pool one object short.
        load.Completed += done =>
        {
            if (!done.Succeeded || done.Result is not { } made)
            {
                return;
            }

            // The fighter can be destroyed while the load runs. The new instance then has no
            // owner, so it is released instead of being left in the scene.
            if (!GameObject.Exists())
            {
                Addressables.ReleaseInstance(made);
                return;
            }

            made.SetActive(false);
            // An effect known only from a proc has no pool yet, so the first finished load creates
            // it.
            if (!effectObjectPooling.TryGetValue(effectId, out var pool))
            {
                pool = new List<GameObject>();
                effectObjectPooling[effectId] = pool;
            }

            pool.Add(made);
        };
    }
}
