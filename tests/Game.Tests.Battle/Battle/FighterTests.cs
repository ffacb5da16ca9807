/*
 * Checks how a fighter behaves outside single effects: attack order, matching a target, companions
 * and their owner, the record store and the anchors. FighterTests works in a DuelScope, calling
 * fighter methods directly and then reading the state machine's active state and variables.
 * FloatingTextCanvasTests needs only a bare headless host, on which it builds its own objects.
 */
using Engine.Core;
using Game.Battle;
using static Game.Tests.Battle.DuelScope;

namespace Game.Tests.Battle;

public sealed class FighterTests
{
    /// <summary>
    /// The index moves on before it is read, so three clips give 1, 2, 0, 1. With no clips it has
    /// to stay at 0.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 0, 1 })]
    [InlineData(0, new[] { 0, 0, 0, 0 })]
    public void The_attack_index_runs_through_the_attack_clips(int clips, int[] expected)
    {
        using var duel = new DuelScope();
        for (var i = 0; i < clips; i++)
        {
            duel.Hero.attackAnimationNameList.Add("Attack0" + (i + 1));
        }

        // Attack_Finish is called from a fighting state, and each call leads to TARGET_DIE_CHECK,
        // whatever the index.
        duel.Hero._mainFSM!.SetState("BATTLE_START");
        var seen = new List<int>();
        foreach (var _ in expected)
        {
            duel.Hero.Attack_Finish();
            seen.Add(duel.Hero._mainFSM.Variables.GetInt(ICharacter.AnimationIndexVariable));
            Assert.Equal("TARGET_DIE_CHECK", duel.Hero.ActiveState);
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void An_attack_end_under_a_running_stun_does_nothing()
    {
        using var duel = new DuelScope();
        // Two clips are needed: a finished attack would move the index to 1, so an index of 0
        // proves that the call was ignored.
        duel.Hero.attackAnimationNameList.AddRange(["a", "b"]);
        duel.Hero._mainFSM!.SetState("BATTLE_START");
        // The record is entered by hand, with no effect run behind it. The hero therefore stays in
        // BATTLE_START, and only the record itself can hold the attack end back.
        duel.Hero._totalBuffEffectClass["held"] = new ICharacterBuffStatus.inGameBuffEffectClass { effectId = "stun", buffDurationTime = 2f };

        duel.Hero.Attack_Finish();

        Assert.Equal(0, duel.Hero._mainFSM.Variables.GetInt(ICharacter.AnimationIndexVariable));
        Assert.Equal("BATTLE_START", duel.Hero.ActiveState);
    }

    /// <summary>
    /// Matching sets the target in each case, but only the first case enters BATTLE_START. The
    /// enemy of the second kind and a guild member of the third stay in Idle.
    /// </summary>
    [Theory]
    [InlineData(BattleManager.BattleType.스테이지, ICharacter.TeamEnum.Enemy, false, "BATTLE_START")]
    [InlineData(BattleManager.BattleType.동료던전, ICharacter.TeamEnum.Enemy, false, "Idle")] // the crystal never starts
    [InlineData(BattleManager.BattleType.길드레이드, ICharacter.TeamEnum.Team, true, "Idle")]
    public void Matching_a_target_starts_the_fight_except_for_the_crystal_and_guild_members(
        BattleManager.BattleType battleType, ICharacter.TeamEnum team, bool guildMember, string state)
    {
        using var duel = new DuelScope(battleType: battleType);
        var fighter = team == ICharacter.TeamEnum.Enemy ? (ICharacter)duel.Enemy : duel.Hero;
        fighter.isGuildPlayer = guildMember;
        var other = fighter == duel.Hero ? (ICharacter)duel.Enemy : duel.Hero;

        fighter.MatchBattleTarget(other);

        Assert.Same(other, fighter.target);
        Assert.Equal(state, fighter.ActiveState);
        // A guild member gets its opponent's object in the machine's target variable; for the
        // other fighters that variable stays null.
        Assert.Equal(guildMember ? other.GameObject : null, fighter._mainFSM!.Variables.GetObject(ICharacter.TargetVariable));
    }

    /// <summary>
    /// Each match starts a checker that watches the skill state, so the previous one must be
    /// stopped or they would pile up, one per match.
    /// </summary>
    [Fact]
    public void Matching_the_hero_twice_leaves_one_counter_button_checker_which_hides_the_button_during_a_skill()
    {
        using var duel = new DuelScope();
        duel.Battle.counterAttackBtn = Engine.UI.Ui.Button(GameObject.CreateUI("hud").Transform, "counter", Engine.UI.UiRect.Fill(), "");
        duel.Hero.MatchBattleTarget(duel.Enemy);
        // Keep the first handle before matching again, because the second match overwrites the
        // field.
        var first = duel.Hero._useSkillRevengeAndSpiritAttackEnableChecker!;
        duel.Hero.MatchBattleTarget(duel.Enemy);

        Assert.False(first.IsRunning);
        Assert.True(duel.Hero._useSkillRevengeAndSpiritAttackEnableChecker!.IsRunning);
        duel.Hero.useSkillStatus.Value = true;
        // The checker works by frames, so the button hides only after a step.
        duel.Host.Step();
        Assert.False(duel.Battle.counterAttackBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void Matching_after_the_end_of_the_battle_is_ignored()
    {
        using var duel = new DuelScope();
        duel.Battle._isEndGame = true;
        // The target is cleared first, so that a null afterwards shows the match was refused
        // rather than an old value kept.
        duel.Hero.target = null;
        duel.Hero.MatchBattleTarget(duel.Enemy);
        Assert.Null(duel.Hero.target);
    }

    /// <summary>
    /// The reset is called on the companion but works on its owner. The skill status, the skill
    /// user's id and the animation index are cleared in both cases; the companion skill status
    /// survives only a stun cancel.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_companions_attack_index_reset_clears_its_owners_skill_state(bool isStunCancel, bool buddySkillKept)
    {
        using var duel = new DuelScope();
        var buddy = Fighter<S_BuddyController>("Buddy", ICharacter.TeamEnum.Team, ICharacter.AIEnum.Buddy);
        duel.Hero._RBuddy = buddy;
        duel.Hero.useSkillStatus.Value = true;
        duel.Hero.useBuddySkillStatus.Value = true;
        // The owner notes whose skill is running by guid, here the companion's.
        duel.Hero.useSkillCharacterType = buddy.guid;
        duel.Hero._mainFSM!.Variables.SetInt(ICharacter.AnimationIndexVariable, 2);

        buddy.InitAttackIndex(isStunCancel);

        Assert.False(duel.Hero.useSkillStatus.Value);
        Assert.Equal(string.Empty, duel.Hero.useSkillCharacterType);
        Assert.Equal(buddySkillKept, duel.Hero.useBuddySkillStatus.Value);
        Assert.Equal(0, duel.Hero._mainFSM.Variables.GetInt(ICharacter.AnimationIndexVariable));
    }

    /// <summary>
    /// targetCharacter finds the hero or enemy whose companion slot holds the fighter. A main
    /// fighter is its own owner, and one in no slot gives null, which callers have to expect.
    /// </summary>
    [Fact]
    public void The_owner_of_a_companion_is_its_hero_and_a_stray_fighter_has_none()
    {
        using var duel = new DuelScope();
        var left = Fighter<S_BuddyController>("Left", ICharacter.TeamEnum.Enemy, ICharacter.AIEnum.Buddy);
        duel.Enemy._LBuddy = left;
        var stray = Fighter<S_BuddyController>("Stray", ICharacter.TeamEnum.Team, ICharacter.AIEnum.Buddy);

        Assert.Same(duel.Enemy, duel.Battle.targetCharacter(left));
        Assert.Same(duel.Hero, duel.Battle.targetCharacter(duel.Hero));
        Assert.Null(duel.Battle.targetCharacter(stray));
    }

    /// <summary>
    /// The record is stored with the carrier, here the enemy, and not with the fighter that calls.
    /// A new key returns the record; a held key returns null and adds the time to the stored one, 5
    /// + 3 = 8 s.
    /// </summary>
    [Fact]
    public void Upsert_on_a_held_key_lengthens_it_and_a_new_key_is_entered()
    {
        using var duel = new DuelScope();
        var data = Effect("attackUp", 0.1f, 5f);
        var stored = duel.Hero.UpsertBuff(duel.Enemy, "key", "attackUp", null, 5f, data, null)!;
        Assert.False(stored.isFinish);
        Assert.Same(stored, duel.Enemy._totalBuffEffectClass["key"]);

        Assert.Null(duel.Hero.UpsertBuff(duel.Enemy, "key", "attackUp", null, 3f, data, null));
        Assert.Equal(8f, stored.buffDurationTime);
        Assert.Empty(duel.Hero._totalBuffEffectClass);
    }

    [Fact]
    public void A_fresh_fighter_has_its_anchors_and_empty_effect_state()
    {
        using var duel = new DuelScope();
        // The bones are built before the component is added: the anchors are looked up by bone
        // name at that moment, with no step in between.
        var model = new GameObject("Model");
        var bip = new GameObject("Bip001", model.Transform);
        var weapon = new GameObject("Bip001 Prop1", bip.Transform);
        var fighter = model.AddComponent<S_PlayerController>();

        Assert.Same(model.Transform, fighter.effectTransform["Root"]);
        Assert.Same(weapon.Transform, fighter.effectTransform["Weapon"]);
        Assert.True(Guid.TryParse(fighter.guid, out _));
        Assert.Empty(fighter._totalBuffEffectClass);
        Assert.Empty(fighter._rebirthBuffClass);
        Assert.Equal((0f, 0), (fighter._immortal.percent, fighter._immortal.value));
        Assert.Same(fighter, fighter._parentCharacter);
        // A fighter without the weapon bone has no such key at all, so code reading the anchors
        // must test for the key.
        Assert.DoesNotContain("Weapon", duel.Hero.effectTransform.Keys);
    }

    [Fact]
    public void Frame_sounds_play_in_order()
    {
        using var duel = new DuelScope();
        // One string holds several sound names parted by slashes, and they are played from left to
        // right.
        duel.Hero.FramePlayEffectSound("a/b/c");
        Assert.Equal(["a", "b", "c"], duel.Sounds.Played);
    }

    /// <summary>
    /// A buff of 1 doubles the attack of 1000. Using it again ends the running one first, so the
    /// attack falls back to 1000 and rises to 2000 only after the wait.
    /// </summary>
    [Fact]
    public void The_spirit_attack_replaces_a_running_one_after_a_fifth_of_a_real_second()
    {
        using var duel = new DuelScope(battleType: BattleManager.BattleType.동료던전);
        duel.Store._DefaultMetaClass.spritAttackBuff = 1;
        duel.Store._DefaultMetaClass.spritAttackBuffTime = 10;
        duel.Hero.useSpiritAttackBuff();
        Assert.Equal(2000, duel.Hero.atk);

        // At a tenth of the speed, 0.25 s are only 0.025 s of game time. The wait of 0.2 s can be
        // over by then only if it is counted in unscaled time.
        Time.TimeScale = 0.1f;
        duel.Hero.useSpiritAttackBuff();
        duel.Host.Step(3);
        Assert.Equal(1000, duel.Hero.atk);
        duel.Seconds(0.25f);
        Assert.Equal(2000, duel.Hero.atk);
    }
}

public sealed class FloatingTextCanvasTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own host,
    /// disposed at its end.
    /// </summary>
    private readonly Engine.Hosting.HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Game.Scenes.Templates.DamageCanvasTemplates.PlayerCanvas)]
    [InlineData(Game.Scenes.Templates.DamageCanvasTemplates.EnemyCanvas)]
    public void A_damage_canvas_carries_one_hidden_styled_widget_per_kind(string template)
    {
        // Templates are found by name, so they must be registered before one can be instantiated.
        Game.Scenes.Templates.DamageCanvasTemplates.Register();
        var canvas = Engine.Templates.ObjectTemplates.Instantiate(template)!;

        // The widgets start hidden, and a search without includeInactive would miss them. The
        // names are then compared in order, not as a set.
        var widgets = canvas.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true);
        Assert.Equal(
            ["NORMAL", "E_DAMAGE", "E_RECOVERYHP", "E_RECOVERYMP", "E_STUN", "E_POISON", "E_BLEEDING", "E_BURN", "E_REFLECTION"],
            widgets.Select(w => w.GameObject.Name));
        Assert.All(widgets, w => Assert.False(w.GameObject.ActiveSelf));
        // As many distinct colours as widgets means that no two kinds share a colour.
        Assert.Equal(widgets.Count, widgets.Select(w => w.Color).Distinct().Count());
    }

    [Fact]
    public void The_attack_speed_setter_leaves_the_skill_speed()
    {
        var model = new GameObject("Model");
        var graph = new Engine.StateMachines.StateGraph("FSM");
        graph.AddState("Idle");
        // The machine gets its graph before the fighter is added, so that the fighter has a
        // machine to write its speeds to.
        model.AddComponent<Engine.StateMachines.StateMachine>().Use(graph);
        var fighter = model.AddComponent<S_PlayerController>();
        // A known skill speed of 1 is set first; if the attack setter wrote both variables, it
        // would turn into 1.5.
        fighter.setSkillDefaultSpeed(1f);

        fighter.setAtkDefaultSpeed(1.5f);

        Assert.Equal(1.5f, fighter._parentFSM!.Variables.GetFloat(ICharacter.AnimationSpeedVariable));
        Assert.Equal(1f, fighter._parentFSM.Variables.GetFloat(ICharacter.SkillSpeedVariable));
    }
}
