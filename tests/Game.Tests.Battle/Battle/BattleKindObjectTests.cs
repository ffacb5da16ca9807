using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>Each battle kind is one object: what it shows and plays differently is its own answer, not a check of the kind elsewhere.</summary>
public sealed class BattleKindObjectTests
{
    [Fact]
    public void Every_kind_object_answers_for_its_own_kind()
    {
        foreach (var type in Enum.GetValues<BattleManager.BattleType>())
        {
            Assert.Equal(type, BattleKinds.Of(type).Type);
        }

        Assert.Same(BattleKinds.Of(BattleManager.BattleType.None), BattleKinds.Of((BattleManager.BattleType)42));
    }

    // kind → rides in, hides waiting enemies, shows the enemy's MP, locks the player's skills, ex-skill gauge, nightmare opponent,
    // hides the enemy's companions at the end, the hero cheers a win, a defeat shows the kind's panel, the first OK queues home,
    // the enemy's damage numbers stay hidden
    [Theory]
    [InlineData(BattleManager.BattleType.스테이지, false, true, true, false, false, false, false, true, false, false, false)]
    [InlineData(BattleManager.BattleType.스테이지_나이트메어, false, false, true, false, true, true, false, true, false, false, false)]
    [InlineData(BattleManager.BattleType.아레나, false, false, true, true, false, false, true, true, true, false, false)]
    [InlineData(BattleManager.BattleType.도플갱어, false, false, true, false, false, false, false, true, false, true, false)]
    [InlineData(BattleManager.BattleType.요일던전, false, false, true, false, false, false, false, true, false, false, false)]
    [InlineData(BattleManager.BattleType.동료던전, false, false, false, false, false, false, false, true, false, false, false)]
    [InlineData(BattleManager.BattleType.월드보스, true, false, true, false, false, false, false, false, false, false, false)]
    [InlineData(BattleManager.BattleType.길드레이드, false, false, true, false, false, false, false, false, false, false, true)]
    public void A_kind_object_carries_its_rounds_hud_and_end_screen_differences(BattleManager.BattleType type, bool ridesIn, bool hidesWaiting,
        bool showsEnemyMp, bool locksSkills, bool exGauge, bool nightmareOpponent, bool hidesCompanions, bool cheers, bool defeatPanel, bool okQueuesHome,
        bool hidesEnemyNumbers)
    {
        var kind = BattleKinds.Of(type);

        Assert.Equal(
            (ridesIn, hidesWaiting, showsEnemyMp, locksSkills, exGauge, nightmareOpponent, hidesCompanions, cheers, defeatPanel, okQueuesHome, hidesEnemyNumbers),
            (kind.EnemyRidesIn, kind.HidesWaitingEnemies, kind.ShowsEnemyMp, kind.LocksPlayerSkills, kind.GaugeCountsExSkills, kind.EnemyIsNightmareOpponent,
                kind.HidesEnemyCompanionsAtEnd, kind.HeroCheersOnWin, kind.DefeatShowsResultPanel, kind.ResultOkQueuesHome, kind.HidesEnemyDamageNumbers));
    }

    // kind → the first hit sound of the enemy side and of the player's side, the win and lose sounds
    [Theory]
    [InlineData(BattleManager.BattleType.스테이지, "(SFX)MonsterHit1", "SFX_Character_Attack_Hit_01", "(SFX)BattleWin", "(SFX)BattleLose")]
    [InlineData(BattleManager.BattleType.동료던전, "(SFX)CrystalHit1", "SFX_Character_Attack_Hit_01", "(SFX)BattleWin", "(SFX)BattleLose")]
    [InlineData(BattleManager.BattleType.길드레이드, "(SFX)MonsterHit1", "(SFX)Hydra_Attack", "(SFX)BattleWin", "(SFX)BattleLose")]
    [InlineData(BattleManager.BattleType.아레나, "(SFX)MonsterHit1", "SFX_Character_Attack_Hit_01", "(SFX)ArenaBattleWin", "(SFX)ArenaBattleLose")]
    public void A_kind_object_names_its_sounds(BattleManager.BattleType type, string enemyHit, string teamHit, string win, string lose)
    {
        var kind = BattleKinds.Of(type);

        Assert.Equal(3, kind.HitSounds(ICharacter.TeamEnum.Enemy).Count);
        Assert.Equal((enemyHit, teamHit, win, lose), (kind.HitSounds(ICharacter.TeamEnum.Enemy)[0], kind.HitSounds(ICharacter.TeamEnum.Team)[0],
            kind.ResultSounds.Win, kind.ResultSounds.Lose));
    }
}
