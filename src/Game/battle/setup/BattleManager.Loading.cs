/*
 * Instantiates battle models by asset name and files them where the rest of the set-up looks:
 * _Player or _Enemy, _GuildUser by player name, _WaitEnemyList by zero-based round, nowScene for
 * the map. The loaders are iterators that yield until their loads end, so a result can be read
 * only after the caller has waited the loader out. A failed load is not thrown but logged and
 * flagged, and EndSetUp later reads the flag. A companion is attached to a hero that is already
 * filed, so the hero's loader has to finish first.
 */
using Engine.Graphics;
using System.Collections;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Core;

namespace Game.Battle;

/// <summary>
/// The battle's loaders: the hero models, the raid party, companions, the enemies of the rounds,
/// the companion dungeon's crystal and the map scene. Each is a frame task of the controller that
/// its caller waits for; a failed load sets <see cref="isAddressableLoadError"/> and places nothing.
/// </summary>
public partial class BattleManager
{
    /// <summary>
    /// The player, a character opponent and the raid members are all instances of this one model.
    /// </summary>
    public const string HeroModel = "C_Player";
    public const string CrystalModel = "crystal";
    public const string SummonPointName = "FX_SummonBuddy_Pos";
    public const string SkeletonRootName = "Bip001";
    /// <summary>
    /// A child's name inside the crystal model, not an asset name; it differs from CrystalModel
    /// only in its capital.
    /// </summary>
    public const string CrystalSeatName = "Crystal";

    public IEnumerator LoadPlayerCharacterByAddressable(ICharacter.TeamEnum characterTeamType)
    {
        // As this is an iterator, a bad team throws when the first step runs, not when the method
        // is called.
        if (characterTeamType is not (ICharacter.TeamEnum.Team or ICharacter.TeamEnum.Enemy))
        {
            throw new ArgumentOutOfRangeException(nameof(characterTeamType), characterTeamType, null);
        }

        var load = Addressables.InstantiateAsync(HeroModel);
        yield return load.Wait;
        if (!load.Succeeded || load.Result is null)
        {
            LoadFailed(HeroModel, load.Error);
            yield break;
        }

        var model = load.Result;
        model.Name = "LOAD_PLAYER_TYPE_" + characterTeamType;
        model.SetActive(true);
        var fighter = model.GetComponent<ICharacter>();
        if (fighter is null)
        {
            LoadFailed(HeroModel, "the model has no fighter");
            yield break;
        }

        WireSummonPoint(fighter);
        fighter.teamType = characterTeamType;
        fighter._parentCharacter = fighter;
        if (characterTeamType == ICharacter.TeamEnum.Enemy)
        {
            // A character opponent is filed twice: as _Enemy, where LoadBuddyAddressable finds its
            // owner, and under key 0 as the first round's enemy.
            _Enemy = fighter;
            _WaitEnemyList[0] = fighter;
        }
        else
        {
            _Player = fighter as S_PlayerController;
        }

        yield return null;
    }

    /// <summary>
    /// Loads the members one after another, in list order, and stops at the first failure; members
    /// loaded before it stay in _GuildUser.
    /// </summary>
    public IEnumerator LoadPlayerGuildUser(List<DataManager.characterInfoClass> _characterList)
    {
        foreach (var member in _characterList)
        {
            var load = Addressables.InstantiateAsync(HeroModel);
            yield return load.Wait;
            // One test covers a failed load, a null result and a model without the controller,
            // since null never matches the pattern.
            if (!load.Succeeded || load.Result?.GetComponent<S_PlayerController>() is not { } fighter)
            {
                LoadFailed(HeroModel, load.Error);
                yield break;
            }

            // RekeyGuildSkillSlots builds its key the same way, a null name becoming an empty one,
            // so the two must change together. Two members with equal names share one entry, and
            // the later replaces the earlier.
            var name = member.playerName ?? string.Empty;
            fighter.GameObject.Name = "LOAD_PLAYER_TYPE_Character_" + name;
            fighter.GameObject.SetActive(true);
            WireSummonPoint(fighter);
            fighter.isGuildPlayer = true;
            fighter.teamType = ICharacter.TeamEnum.Team;
            fighter.guildUserName = name;
            fighter._parentCharacter = fighter;
            _GuildUser[name] = fighter;
        }

        yield return null;
    }

    public IEnumerator LoadBuddyAddressable(ICharacter.TeamEnum teamType, string modelName, string position)
    {
        if (teamType is not (ICharacter.TeamEnum.None or ICharacter.TeamEnum.Team or ICharacter.TeamEnum.Enemy))
        {
            throw new ArgumentOutOfRangeException(nameof(teamType), teamType, null);
        }

        if (position is not ("LEFT" or "RIGHT" or "CHARACTER"))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, null);
        }

        // Everything but Team belongs to the enemy side, so None also resolves to _Enemy.
        var owner = teamType == ICharacter.TeamEnum.Team ? _Player : _Enemy;
        var load = Addressables.InstantiateAsync(modelName);
        yield return load.Wait;
        if (!load.Succeeded || load.Result?.GetComponent<S_BuddyController>() is not { } buddy)
        {
            LoadFailed(modelName, load.Error);
            yield break;
        }

        buddy.GameObject.Name = $"LOAD_PLAYER__TYPE_{teamType}||BuddyName:{modelName}";
        buddy.GameObject.SetActive(true);
        if (teamType == ICharacter.TeamEnum.Team && CinemachineManager?.vcam_BUDDYSKILLCAMERA is { } skillCamera)
        {
            buddy.GetComponent<Engine.StateMachines.StateMachine>()?.Variables.SetObject("battle.cinemachineSkillCamera", skillCamera.GameObject);
        }

        // LEFT and RIGHT fill the owner's two slots. CHARACTER passes the check above but fills
        // neither, so that companion is only loaded, named and shown.
        if (owner is not null)
        {
            if (position == "LEFT")
            {
                owner._LBuddy = buddy;
            }
            else if (position == "RIGHT")
            {
                owner._RBuddy = buddy;
            }
        }

        yield return null;
    }

    public IEnumerator LoadEnemyAddressable(IReadOnlyList<string> _mosnterNameList)
    {
        // Held back until the loop ends, so one bad name does not hide the next: each failure gets
        // its own warning, and the flag is raised once.
        var failed = false;
        for (var i = 0; i < _mosnterNameList.Count; i++)
        {
            var name = _mosnterNameList[i];
            var load = Addressables.InstantiateAsync(name);
            yield return load.Wait;
            if (!load.Succeeded || load.Result?.GetComponent<ICharacter>() is not { } enemy)
            {
                Log.Warning($"The enemy '{name}' of round {i + 1} could not be loaded: {load.Error}");
                failed = true;
                continue;
            }

            // Only the first round's monster stands on the map from the start; each later one is
            // shown by its own round's start.
            enemy.GameObject.SetActive(i == 0);
            // The key is the list index, so a failure leaves a gap: of three names with the second
            // failing, keys 0 and 2 are filled and the log names round 2.
            _WaitEnemyList[i] = enemy;
            createAddressableInstanceObjects.Add(enemy.GameObject);
        }

        if (failed)
        {
            isAddressableLoadError = true;
            yield break;
        }

        yield return null;
    }

    public IEnumerator LoadBuddyDungeonAddressable(string buddyModelName)
    {
        var crystalLoad = Addressables.InstantiateAsync(CrystalModel);
        yield return crystalLoad.Wait;
        var buddyLoad = Addressables.InstantiateAsync(buddyModelName);
        yield return buddyLoad.Wait;
        var crystal = crystalLoad.Succeeded ? crystalLoad.Result : null;
        var buddy = buddyLoad.Succeeded ? buddyLoad.Result : null;
        // Crystal and companion stand or fall together: if either is unusable, both are released
        // and neither is filed.
        if (crystal?.GetComponent<ICharacter>() is not { } crystalFighter || buddy is null)
        {
            Addressables.ReleaseInstance(crystal);
            Addressables.ReleaseInstance(buddy);
            LoadFailed(crystal is null ? CrystalModel : buddyModelName, crystalLoad.Error ?? buddyLoad.Error);
            yield break;
        }

        crystal.SetActive(true);
        crystal.Transform.LocalRotation = Quaternion.Identity;
        buddy.SetActive(true);
        buddy.Transform.Position = Vector3.Zero;
        FreezeAnimator(buddy);
        // A crystal model without the seat child carries the companion at its own root.
        var seat = crystal.Transform.Find(CrystalSeatName) ?? crystal.Transform;
        buddy.Transform.SetParent(seat, false);
        buddy.Transform.LocalPosition = Vector3.Zero;
        // Only the crystal is filed as an enemy to fight; the companion is just seated on it.
        _WaitEnemyList[0] = crystalFighter;
        createAddressableInstanceObjects.Add(crystal);
        createAddressableInstanceObjects.Add(buddy);
        yield return null;
    }

    public IEnumerator LoadSceneAddressable(string sceneName)
    {
        // Whichever map is loaded is kept, without comparing its name to sceneName; a different
        // map loads only once nowScene no longer reports loaded.
        if (nowScene is { IsLoaded: true })
        {
            yield break;
        }

        DataManager.instance?.ShowServerLoadingPanel();
        // Has to come before the scene load, because the map's build uses the sprites painted
        // here.
        yield return StartCoroutine(PaintSceneArt(sceneName));
        var load = Addressables.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        yield return new Engine.Timing.WaitUntil(() => load.IsDone);
        if (load.Succeeded)
        {
            nowScene = load.Scene;
        }

        // Hidden before the result is judged, so the panel goes away on failure too.
        DataManager.instance?.HideServerLoadingPanel();
        if (!load.Succeeded)
        {
            LoadFailed(sceneName, load.Error);
            yield break;
        }

        yield return null;
    }

    /// <summary>The longest the set-up waits for a map's art; past it the map paints what is left as it shows.</summary>
    private static readonly TimeSpan MapArtWait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Has the workers paint a map's art and waits for it under the loading panel, so the map's
    /// build finds its sprites ready instead of painting them on this thread.
    /// </summary>
    private static IEnumerator PaintSceneArt(string sceneName)
    {
        // With the prefetch closed there is no wait, and the caller goes straight on to load the
        // map.
        if (!SpritePrefetch.IsOpen)
        {
            yield break;
        }

        SceneArt.PaintAhead(sceneName);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Running out of time is no failure: with 0.8 painted after just over ten seconds the wait
        // ends and no flag is set.
        yield return new Engine.Timing.WaitUntil(() => SceneArt.Painted(sceneName) >= 1f || waited.Elapsed > MapArtWait);
    }

    /// <summary>Sets a model's animator speed to 0: the crystal's companion stands frozen.</summary>
    public static void FreezeAnimator(GameObject model)
    {
        foreach (var animator in model.GetComponentsInChildren<Engine.Animation.Animator>(true))
        {
            animator.Speed = 0f;
        }
    }

    /// <summary>
    /// Only records the failure; the calling loader must leave by itself. The flag makes EndSetUp
    /// show the notice instead of starting round one.
    /// </summary>
    private void LoadFailed(string name, string? error)
    {
        Log.Warning($"The battle asset '{name}' could not be loaded: {error}");
        isAddressableLoadError = true;
    }

    // The companions are summoned at the hero's summon point, which rides on the skeleton root.
    private static void WireSummonPoint(ICharacter fighter)
    {
        var summon = FindDescendant(fighter.Transform, SummonPointName);
        // A model without a summon point is accepted as it is and does not count as a failed load.
        if (summon is null)
        {
            return;
        }

        var variables = fighter._mainFSM?.Variables;
        variables?.SetObject("battle.summonPos", summon.GameObject);
        variables?.SetObject("battle.buddySoul01", summon.Find("Buddy_Soul01")?.GameObject);
        variables?.SetObject("battle.buddySoul02", summon.Find("Buddy_Soul02")?.GameObject);
        // The variables above are set even when the skeleton root is missing; the point then just
        // stays where the model has it. Position and angles are set after the new parent, as they
        // are relative to it.
        if (fighter.Transform.Find(SkeletonRootName) is { } skeleton)
        {
            summon.SetParent(skeleton, false);
            summon.LocalPosition = Vector3.Zero;
            summon.LocalEulerAngles = new Vector3(0f, -90f, -90f);
        }
    }

    /// <summary>
    /// Searches depth first and returns the first match, or null. The starting transform itself is
    /// not tested, and a match deep under the first child wins over a direct second child.
    /// </summary>
    private static Transform? FindDescendant(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }

            if (FindDescendant(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
