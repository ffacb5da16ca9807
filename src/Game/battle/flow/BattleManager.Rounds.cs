using System.Collections;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Graphics;
using Engine.Tweening;
using Engine.UI;
using Game.Core;
using Game.Tutorial;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// The rounds of a battle: each places the fighters, gives the round's enemy its stats, wires the
/// graphs to each other, makes the floating-text canvases and plays the intro; the fight then
/// starts once, in <see cref="BattleStart"/>.
/// </summary>
public partial class BattleManager
{
    public const string PlayerDamageCanvas = "PlayerDamageCanvas";
    public const string EnemyDamageCanvas = "EnemyDamageCanvas";

    /// <summary>How the battle ends; the end-of-battle screens replace the plain banner.</summary>
    public IBattleEndReports EndReports { get; set; } = new BattleEndReports();

    /// <summary>Seconds the companions' summoning show lasts in the hero's graph.</summary>
    public IEnumerator RoundStart()
    {
        if (currentRound - 1 < _stageRoundImageList.Count && currentRound >= 1)
        {
            _stageRoundImageList[currentRound - 1].SetActive(true);
        }

        if (currentRound == 1)
        {
            SoundManager.instance?.ChangeBGM("(BGM)Summon");
        }

        SetUsable(pauseBtn, true);
        if (isTutorial)
        {
            autoBtn?.GameObject.SetActive(false);
            pauseBtn?.GameObject.SetActive(false);
        }

        var points = _spawnPointManager;
        if (_Player is { } player)
        {
            // The round decides the sides: the hero's side fights the round's enemy.
            player.teamType = ICharacter.TeamEnum.Team;
            player._isAutoMPIncrease = false;
            player.InitAttackIndex(false);
            player._cancelNextAttack = false;
            player.hitSoundIndex = 0;
            Stand(player, points?.SpawnPlayerPath);
            player.Transform.LocalRotation = Quaternion.Identity;
            RefreshTeamStatusUI(ICharacter.TeamEnum.Team);
        }

        if (_WaitEnemyList.TryGetValue(currentRound - 1, out var enemy))
        {
            _Enemy = enemy;
            enemy.teamType = ICharacter.TeamEnum.Enemy;
            enemy.GameObject.SetActive(true);
            Stand(enemy, points?.SpawnEnemyPath);
            enemy.Transform.LocalRotation = Quaternion.Identity;
            Game.Art.FigureArt.FaceLeft(enemy.GameObject, FacesHeroMirrored(enemy));
            enemy._isAutoMPIncrease = false;
            enemy.InitAttackIndex(false);
        }

        _Player?.RoundChangeCancelBuff();
        _Enemy?.RoundChangeCancelBuff();
        _Player?.RoundChangeCCRecovery();
        _Enemy?.RoundChangeCCRecovery();
        ApplyRoundEnemy();
        if (Kind.EnemyRidesIn)
        {
            yield return WorldBossEntrance(points);
        }

        AimEnemyCamera(points);

        if (_Player is { } hero && _Enemy is { } foe)
        {
            Stand(hero._LBuddy, points?.SpawnLBuddyPath);
            Stand(hero._RBuddy, points?.SpawnRBuddyPath);
            hero.target = foe;
            foe.target = hero;
            RefreshTeamStatusUI(ICharacter.TeamEnum.Enemy);
            WireCompanion(hero, hero._LBuddy, points?.SpawnLBuddyPath, "LEFT", foe.moveTargetObject ?? foe.GameObject);
            WireCompanion(hero, hero._RBuddy, points?.SpawnRBuddyPath, "RIGHT", foe.moveTargetObject ?? foe.GameObject);
            StandOpponentCompanion(foe, foe._LBuddy, points?.SpawnenemyLBuddyPath, "LEFT", hero);
            StandOpponentCompanion(foe, foe._RBuddy, points?.SpawnenemyRBuddyPath, "RIGHT", hero);
            hero._LBuddy?.GameObject.SetActive(currentRound > 1);
            hero._RBuddy?.GameObject.SetActive(currentRound > 1);
            hero._mainFSM?.Variables.SetObject(ICharacter.TargetVariable, foe.moveTargetObject ?? foe.GameObject);
            foe._mainFSM?.Variables.SetObject(ICharacter.TargetVariable, hero.moveTargetObject ?? hero.GameObject);
        }

        if (currentRound == 1)
        {
            foreach (var member in _GuildUser.Values)
            {
                StartCoroutine(MakeDamageCanvas(member, PlayerDamageCanvas, new Vector3(0f, 1.1194f, 0.5f)));
            }

            if (_Player is not null)
            {
                StartCoroutine(MakeDamageCanvas(_Player, PlayerDamageCanvas, new Vector3(0f, 1.1194f, 0.5f)));
            }
        }

        if (_Enemy is not null)
        {
            StartCoroutine(MakeDamageCanvas(_Enemy, EnemyDamageCanvas, new Vector3(0f, 1.0094f, 0.5f)));
        }

        _isPlayingCinemachine = currentRound == 1;
        if (!Kind.EnemyRidesIn && !isCheckCinemachineSkip && _isPlayingCinemachine)
        {
            yield return EnemyIntro();
        }

        if (Kind.HidesWaitingEnemies && currentRound == 1)
        {
            foreach (var (key, waiting) in _WaitEnemyList)
            {
                if (key >= 1 && waiting.Exists())
                {
                    waiting.GameObject.SetActive(false);
                }
            }
        }

        if (worldBossActionCamComplete)
        {
            _isPlayingCinemachine = true;
            CinemachineSkip();
        }
        else if (currentRound == 1 && _isPlayingCinemachine && !isCheckCinemachineSkip && _Player is { } summoner)
        {
            summoner.SetState(FighterGraphs.SummonShow);
            ShowRoundTitle();
        }
        else
        {
            ShowCompanions();
            BattleStart();
        }
    }

    /// <summary>The round enemy's stats and monster record, by battle kind (<see cref="IBattleKind.PrepareRoundEnemy"/>).</summary>
    private void ApplyRoundEnemy()
    {
        if (_Enemy is { } enemy && DataManager.instance is { } store)
        {
            Kind.PrepareRoundEnemy(this, enemy, store);
        }
    }

    /// <summary>A stage round's monster: its entry's values and its monster record; round 1 also places the enemy's companions.</summary>
    internal void PrepareStageEnemy(ICharacter enemy, DataManager store)
    {
        if (currentRound - 1 >= _nowStageMetaClass.monsterList.Count)
        {
            return;
        }

        var entry = _nowStageMetaClass.monsterList[currentRound - 1];
        TakeMonsterRecord(enemy, store, entry.monsterId, inPercent: true);
        var stats = FighterStats.OfMonster(entry);
        enemy.originalAtk = enemy.atk = stats.Attack;
        enemy.originalDef = enemy.def = stats.Defence;
        enemy.maxHp = enemy.currentHp = stats.Hp;
        enemy.maxMp = enemy.currentMP = stats.Mp;
        enemy.originalCriticalRate = enemy.criticalRate = stats.CriticalRate;
        enemy.originalCriticalValue = enemy.criticalValue = stats.CriticalDamage;
        enemy.originalAtkSpeed = stats.AttackSpeed;
        enemy._mainFSM?.Variables.SetFloat(ICharacter.AnimationSpeedVariable, enemy.originalAtkSpeed);
        enemy._mainFSM?.Variables.SetFloat(ICharacter.SkillSpeedVariable, enemy.originalSkillSpeed);
        enemy.mpRecoveryTime = stats.MpRecoveryTime;
        if (currentRound == 1)
        {
            Stand(_WaitEnemyList.GetValueOrDefault(1), _spawnPointManager?.SpawnenemyLBuddyPath);
            Stand(_WaitEnemyList.GetValueOrDefault(2), _spawnPointManager?.SpawnenemyRBuddyPath);
        }
    }

    /// <summary>
    /// Whether an enemy is turned to face the hero: a monster is painted facing left already; a
    /// hero's figure (the doppelganger's shadow, an arena or nightmare opponent) is painted facing
    /// right, and would show the hero its back.
    /// </summary>
    internal static bool FacesHeroMirrored(ICharacter enemy) => enemy.playerType == ICharacter.AIEnum.Player;

    /// <summary>
    /// The enemy's monster record from the MONSTER table (its skill chance in per cent unless
    /// <paramref name="inPercent"/> is false, the world boss's table value as it stands), and its
    /// portrait unless <paramref name="withPortrait"/> is false; nothing without a row.
    /// </summary>
    internal void TakeMonsterRecord(ICharacter enemy, DataManager store, string? monsterId, bool inPercent, bool withPortrait = true)
    {
        if (monsterId is null || !store._MonsterMetaLists.TryGetValue(monsterId, out var row))
        {
            return;
        }

        enemy.monsterSKill = inPercent ? PercentCopy(row) : row;
        if (withPortrait)
        {
            SetPortrait(enemyTopIcon, row.smallMonsterIconName);
        }
    }

    /// <summary>The fighter's own copy of a monster row with its skill chance in per cent; the table keeps its value.</summary>
    private static DataManager.monsterMetaClass PercentCopy(DataManager.monsterMetaClass row) => new()
    {
        monsterId = row.monsterId,
        monsterResName = row.monsterResName,
        monsterIconName = row.monsterIconName,
        smallMonsterIconName = row.smallMonsterIconName,
        actionRate = row.actionRate * 100f,
        manaCost = row.manaCost,
        coolTime = row.coolTime,
        skillIdList = new List<string>(row.skillIdList),
    };

    /// <summary>
    /// Where the party's places stand beside the hero's spot (place 3), in the members' order: places
    /// 2, 4, 1, 5. The row runs across the field from behind the hero (1, 2) to before it (4, 5), the
    /// front places a little nearer the camera, so they draw over the boss they stand against.
    /// </summary>
    private static readonly Vector3[] RaidOffsets =
    [
        new(-0.55f, 0f, 0.3f), new(0.55f, 0f, -0.3f), new(-1.1f, 0f, 0.6f), new(1.1f, 0f, -0.6f),
    ];

    internal void PlaceRaidParty(ICharacter boss)
    {
        var index = 0;
        foreach (var member in _GuildUser.Values)
        {
            if (index < RaidOffsets.Length && _spawnPointManager?.SpawnPlayerPath is { } spot)
            {
                member.Transform.SetParent(spot, false);
                member.Transform.LocalPosition = RaidOffsets[index];
                member.Transform.LocalRotation = Quaternion.Identity;
            }

            member.target = boss;
            index++;
        }
    }

    private static void SetPortrait(Image? portrait, string? sprite)
    {
        if (portrait is not null && !string.IsNullOrEmpty(sprite))
        {
            portrait.Sprite = Engine.Graphics.SpriteLibrary.Get(sprite);
        }
    }

    private static void SetUsable(Button? button, bool usable)
    {
        button?.Interactable = usable;
    }

    /// <summary>
    /// An opponent hero's companion stands on its own spot behind the opponent, on the field's
    /// ground line, turned to face the hero; its skill jumps land on the hero's near side.
    /// </summary>
    private static void StandOpponentCompanion(ICharacter owner, ICharacter? companion, Transform? spawn, string side, ICharacter hero)
    {
        if (companion is null || !companion.GameObject.Exists())
        {
            return;
        }

        Stand(companion, spawn);
        companion.Transform.LocalRotation = Quaternion.Identity;
        Game.Art.Battle.BattleModels.FaceHero(companion.GameObject);
        WireCompanion(owner, companion, spawn, side, hero.moveTargetObject ?? hero.GameObject);
        companion._mainFSM?.Variables.SetBool(MoveFlyTargetObject.EnemyBuddyVariable, true);
    }

    private static void WireCompanion(ICharacter owner, ICharacter? companion, Transform? spawn, string side, GameObject target)
    {
        if (companion?._mainFSM is not { } machine)
        {
            return;
        }

        machine.Variables.SetObject("battle.owner", owner.GameObject);
        machine.Variables.SetObject("battle.buddy", companion.GameObject);
        machine.Variables.SetObject(ICharacter.TargetVariable, target);
        machine.Variables.SetObject("battle.spawnPoint", spawn?.GameObject);
        machine.Variables.SetString("battle.buddyPos", side);
        owner._mainFSM?.Variables.SetObject(side == "LEFT" ? "battle.lBuddySpawnPointGameObject" : "battle.rBuddySpawnPointGameObject", spawn?.GameObject);
    }

    /// <summary>Makes a fighter's floating-text canvas and records its widgets.</summary>
    private IEnumerator MakeDamageCanvas(ICharacter fighter, string template, Vector3 place)
    {
        var load = Addressables.InstantiateAsync(template, fighter.Transform);
        yield return load.Wait;
        if (load.Result is not { } canvas)
        {
            yield break;
        }

        if (!fighter.Exists())
        {
            Addressables.ReleaseInstance(canvas);
            yield break;
        }

        fighter.damageCanvas.Clear();
        fighter.damageOriginalPos.Clear();
        PlaceDamageCanvas(canvas.Transform, fighter.Transform, place);
        if (template == EnemyDamageCanvas && Kind.HidesEnemyDamageNumbers)
        {
            canvas.SetActive(false);
        }

        fighter.damageInstanceGameObject = canvas;
        foreach (var text in canvas.GetComponentsInChildren<Text>(true))
        {
            text.Value = string.Empty;
            text.GameObject.SetActive(false);
            fighter.damageCanvas[text.GameObject.Name] = text;
            fighter.damageOriginalPos[text.GameObject.Name] = text.Transform.LocalPosition;
        }

        if (template == PlayerDamageCanvas)
        {
            createAddressableInstanceObjects.Add(canvas);
        }
    }

    /// <summary>World units a fighter stands tall (the layered hero's figure height in world units).</summary>
    public const float FighterHeight = 1.8f;

    /// <summary>World units per canvas unit of a damage canvas: a 34-unit number stands about a quarter of the hero's height.</summary>
    public const float DamageTextWorldScale = 0.012f;

    /// <summary>
    /// Puts a damage canvas <paramref name="place"/> world units from its fighter's feet and at
    /// <see cref="DamageTextWorldScale"/>, whatever scale the fighter's own units have (the layered
    /// hero is drawn in figure units, monsters in world units).
    /// </summary>
    internal static void PlaceDamageCanvas(Transform canvas, Transform fighter, Vector3 place)
    {
        var scale = fighter.LossyScale;
        var sx = MathF.Abs(scale.X) > 1e-6f ? MathF.Abs(scale.X) : 1f;
        var sy = MathF.Abs(scale.Y) > 1e-6f ? MathF.Abs(scale.Y) : 1f;
        var sz = MathF.Abs(scale.Z) > 1e-6f ? MathF.Abs(scale.Z) : 1f;
        // The places are given for fighters about one unit tall; ours stand FighterHeight tall. The
        // numbers float before their fighter (the side view draws smaller z in front).
        canvas.LocalPosition = new Vector3(place.X / sx, place.Y * FighterHeight / sy, -MathF.Abs(place.Z) / sz);
        canvas.LocalScale = new Vector3(DamageTextWorldScale / sx, DamageTextWorldScale / sy, 1f);
    }

    /// <summary>
    /// The enemy intro: the information panel, then the enemy camera's dolly runs its path from the
    /// start to its end mark, <c>addPos</c> a frame, and the enemy walks in along the same path to
    /// its spawn point; at the end it holds <c>enemyNextDelay</c> seconds. A skip cuts it short, the
    /// dolly and the enemy at their end.
    /// </summary>
    private IEnumerator EnemyIntro()
    {
        PlayBattleInfoPanel();
        var cameras = CinemachineManager;
        var camera = cameras?.vcam_ENEMY;
        var path = camera?.Path;
        if (cameras is null || camera is null || path is null)
        {
            yield break;
        }

        camera.GameObject.SetActive(true);
        var end = camera.PathPosition;
        camera.PathPosition = 0f;
        var walker = _Enemy;
        var spot = walker?.Transform.Parent;
        while (camera.PathPosition < end && _isPlayingCinemachine)
        {
            WalkIn(walker, path, camera.PathPosition);
            yield return null;
            camera.PathPosition = Math.Min(end, camera.PathPosition + cameras.addPos);
        }

        if (_isPlayingCinemachine)
        {
            WalkIn(walker, path, end);
            for (var held = 0f; held < cameras.enemyNextDelay && _isPlayingCinemachine; held += Time.DeltaTime)
            {
                yield return null;
            }
        }
        else
        {
            camera.PathPosition = end;
        }

        Stand(walker, spot);
        camera.GameObject.SetActive(false);
    }

    private static void WalkIn(ICharacter? walker, Engine.CameraRig.SmoothPath path, float position)
    {
        if (walker.Exists())
        {
            walker!.Transform.Position = path.EvaluatePosition(position);
        }
    }

    /// <summary>Aims the enemy camera at the round's enemy along the spawn set's entry path, its end mark at the path's end.</summary>
    private void AimEnemyCamera(SpawnPointManager? points)
    {
        if (CinemachineManager is not { } cameras || cameras.vcam_ENEMY is not { } camera || _Enemy is not { } foe)
        {
            return;
        }

        camera.Follow = camera.LookAt = foe.Transform;
        camera.Body = Engine.CameraRig.CameraBody.TrackedDolly;
        camera.Path = points?._enemySmoothPath;
        camera.PathPosition = camera.Path?.PathLength ?? 0f;
        cameras._enemyAppearPath = camera.Path;
    }

    /// <summary>The world boss's cart speed along its entrance path, world units per second.</summary>
    public const float WorldBossCartSpeed = 5f;

    /// <summary>Where along "PelloPath" the boss's cart starts.</summary>
    public const float WorldBossCartStart = 35f;

    /// <summary>The child of the enemy spawn point whose path the world boss enters along.</summary>
    public const string WorldBossPathName = "PelloPath";

    /// <summary>
    /// The world boss's entrance: its cart rides "PelloPath" from <see cref="WorldBossCartStart"/>
    /// to the path's end under the entrance camera, then the boss settles on its spawn point and
    /// turns to the hero; a tap or the skip preference cuts it short. Ends when the completion flag is set.
    /// </summary>
    private IEnumerator WorldBossEntrance(SpawnPointManager? points)
    {
        var spot = points?.SpawnEnemyPath;
        var path = spot?.Find(WorldBossPathName)?.GameObject.GetComponent<Engine.CameraRig.SmoothPath>();
        if (_Enemy is not { } boss || spot is null || path is null)
        {
            worldBossActionCamComplete = true;
            yield break;
        }

        var cart = boss.GetComponent<Engine.CameraRig.DollyCart>() ?? boss.AddComponent<Engine.CameraRig.DollyCart>();
        cart.Path = path;
        cart.Speed = WorldBossCartSpeed;
        cart.Position = Math.Min(WorldBossCartStart, path.PathLength);
        cart.Enabled = true;
        var camera = CinemachineManager?.vam_WORLDBOSS_FIRST_CAMERA;
        if (camera is not null)
        {
            camera.GameObject.SetActive(true);
            camera.Follow = camera.LookAt = boss.Transform;
        }

        while (cart.Position < path.PathLength && !worldBossActionCamComplete && !isCheckCinemachineSkip)
        {
            yield return null;
            cart.Position += 0.0001f;
        }

        camera?.Follow = camera.LookAt = null;

        cart.Enabled = false;
        var cutShort = worldBossActionCamComplete || isCheckCinemachineSkip;
        worldBossActionCamComplete = false;
        if (cutShort)
        {
            boss.Transform.Position = spot.Position;
            boss.Transform.LocalRotation = Quaternion.Identity;
            camera?.GameObject.SetActive(false);
            worldBossActionCamComplete = true;
        }
        else
        {
            boss.Transform.DoMove(spot.Position, 0.5f);
            boss.Transform.DoLocalRotate(Vector3.Zero, 1.5f).OnComplete(() =>
            {
                camera?.GameObject.SetActive(false);
                worldBossActionCamComplete = true;
            });
        }

        while (!worldBossActionCamComplete)
        {
            yield return null;
        }
    }

    /// <summary>The stage information panel: the stage's title and subtitle.</summary>
    public void PlayBattleInfoPanel()
    {
        if (stageInfoPanel.stageInfoPanel is { } panel)
        {
            panel.SetActive(true);
        }

        if (stageInfoPanel.stageNameText is { } name && Kind.StageTitle(this) is { } title)
        {
            name.Value = title;
        }
    }

    private void ShowRoundTitle()
    {
        if (stageInfoPanel.roundText is { } round)
        {
            round.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "ROUND {0}", currentRound);
        }

        if (_roundNameText is { } title)
        {
            title.Value = "READY";
        }
    }

    private void ShowCompanions()
    {
        if (_Player is null)
        {
            return;
        }

        if (_Player._LBuddy is { } left && !left.GameObject.ActiveSelf)
        {
            left.GameObject.SetActive(true);
        }

        if (_Player._RBuddy is { } right && !right.GameObject.ActiveSelf)
        {
            right.GameObject.SetActive(true);
        }
    }

    /// <summary>Starts the current round's fight; later calls in the same round do nothing.</summary>
    public void BattleStart()
    {
        if (_isEndGame)
        {
            return;
        }

        _isPlayingCinemachine = false;
        if (!RoundInitalize.TryAdd(currentRound, true))
        {
            return;
        }

        if (currentRound == 1)
        {
            if (stageInfoPanel.roundText is { } round)
            {
                round.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "ROUND {0}", currentRound);
            }

            if (_roundNameText is { } banner)
            {
                banner.Value = "START";
                banner.Color = new Color(1f, 0.25f, 0.2f);
                Tweens.DelayedCall(1.5f, () =>
                {
                    if (banner.Exists())
                    {
                        banner.Color = Color.White;
                        banner.Value = string.Empty;
                    }

                    stageInfoPanel.stageInfoPanel?.SetActive(false);
                }, ignoreTimeScale: true).SetTarget(banner);
            }

            if (!string.IsNullOrEmpty(bgmSoundString))
            {
                SoundManager.instance?.ChangeBGM(bgmSoundString);
            }
        }

        GameHooks.Sound.EffectPlay("(SFX)BattleStart");
        if (CinemachineManager is { } cameras)
        {
            cameras.vcam_CHARACTERFORWARD?.GameObject.SetActive(false);
            cameras.vcam_BUDDYSHOWCAMERA?.GameObject.SetActive(false);
            if (cameras.vcam_BUDDYSHOWCAMERA is { } show)
            {
                show.FollowOffset = cameras.saveBuddyShowCameratransform;
            }
        }

        if (isTutorial && currentRound == 1)
        {
            tutorialStartBattleAction = StartFight;
            Time.TimeScale = 0f;
            Tutorial_Menu.instance?.TutorialSetting(23, false);
            return;
        }

        StartFight();
    }

    /// <summary>Every fighter of the round takes its target and starts regenerating MP.</summary>
    private void StartFight()
    {
        if (_Player is not { } player || _Enemy is not { } enemy)
        {
            return;
        }

        RecordFightStart();
        Recording.RoundBegins(Time.FrameCount, Time.DeltaTime);
        player.MatchBattleTarget(enemy);
        player._LBuddy?.MatchBattleTarget(enemy);
        player._RBuddy?.MatchBattleTarget(enemy);
        if (Kind.Rules.PartyAgainstBoss)
        {
            foreach (var member in _GuildUser.Values)
            {
                member._isAutoMPIncrease = false;
                member.InitAttackIndex(false);
                member.hitSoundIndex = 0;
                member._cancelNextAttack = false;
                StartRegeneration(member);
                member.MatchBattleTarget(enemy);
            }
        }

        StartRegeneration(player);
        enemy.MatchBattleTarget(player);
        if (Kind.Rules.EnemyIsCharacter)
        {
            enemy._LBuddy?.MatchBattleTarget(player);
            enemy._RBuddy?.MatchBattleTarget(player);
        }

        StartRegeneration(enemy);
    }

    private static void StartRegeneration(ICharacter fighter)
    {
        if (fighter._isAutoMPIncrease)
        {
            return;
        }

        fighter._isAutoMPIncrease = true;
        fighter.StartMpAutoRecovery();
    }

    /// <summary>Cuts the round intro short (a tap, or the skip preference).</summary>
    public void CinemachineSkip()
    {
        if (_isEndGame || !_isPlayingCinemachine)
        {
            return;
        }

        _Player?.SetState("SKIP_ANIMATION");
        ShowCompanions();
        _isPlayingCinemachine = false;
        BattleStart();
    }
}
