using Engine.Audio;

namespace Game.Core;

/// <summary>
/// The names of the game's sound groups and its music playlist, given to the audio manager as
/// generated tones until recorded sounds exist. Names from the fighters' data are not listed:
/// the audio manager plays nothing for a name it does not know.
/// </summary>
public static class SoundLibrary
{
    /// <summary>The music playlist the long-lived sound component starts.</summary>
    public const string BgmPlayList = "BGM";

    /// <summary>The playlist's clips, the first being what plays when the playlist starts.</summary>
    public static readonly string[] MusicClips =
    {
        "(BGM)MainMenu", "(BGM)GoldMine", "(BGM)FishingIsland", "(BGM)Summon",
        "(BGM)InGameBattle(World1)", "(BGM)InGameBattle(World2)", "(BGM)InGameBattle(World3)",
        "(BGM)InGameBattle(World4)", "(BGM)InGameBattle(World5)", "(BGM)InGameBattle(World6)",
        "(BGM)Arena", "(BGM)DayDungeon", "(BGM)BuddyDungeon", "(BGM)WorldBoss", "(BGM)Hydra_nest", "(BGM)Doppleganger",
    };

    /// <summary>The fixed effect groups of the shell, the battles and the menus.</summary>
    public static readonly string[] EffectGroups =
    {
        // shell
        "(SFX)GameButton", "(SFX)UnlockPopUp", "(SFX)LevelUpPopUp",

        // battle flow
        "(SFX)BattleStart", "(SFX)BattleWin", "(SFX)BattleLose", "(SFX)ArenaBattleWin", "(SFX)ArenaBattleLose",
        "(SFX)Counter", "(SFX)ResultReward",

        // battle characters
        "SFX_Character_Attack_Hit_01", "SFX_Character_Attack_Hit_02", "SFX_Character_Attack_Hit_03",
        "(SFX)MonsterHit1", "(SFX)MonsterHit2", "(SFX)MonsterHit3",
        "(SFX)CrystalHit1", "(SFX)CrystalHit2", "(SFX)CrystalHit3", "(SFX)Hydra_Attack",
        "(SFX)Character_Effect_Resurrection", "(SFX)Character_Effect_UnDead", "(SFX)Character_Effect_Buff",
        "(SFX)Character_Effect_Debuff", "(SFX)Character_Effect_Heal", "(SFX)Character_Effect_Shield",
        "(SFX)Character_Effect_Burn", "(SFX)Character_Effect_Poison", "(SFX)Character_Effect_Blood",
        "(SFX)Character_Effect_Reflect", "(SFX)Character_Effect_Silence", "(SFX)Character_Effect_Paralysis",
        "(SFX)Character_Effect_Stun", "(SFX)Character_Effect_Sleep",

        // menus
        "(SFX)SummonEquip&Buddy", "(SFX)EquipWeapon", "(SFX)EquipArmor", "(SFX)FishingButtonClick", "(SFX)FishingCasting",
    };

    // The manager the names were last given to; a new host brings a new manager that needs them again.
    private static AudioManager? _registeredWith;

    /// <summary>Gives the current audio manager the names once; later calls cost a reference compare.</summary>
    public static AudioManager EnsureRegistered()
    {
        var audio = AudioManager.Current;
        if (ReferenceEquals(audio, _registeredWith))
        {
            return audio;
        }

        for (var i = 0; i < EffectGroups.Length; i++)
        {
            if (!audio.HasSoundGroup(EffectGroups[i]))
            {
                audio.RegisterGeneratedSoundGroup(EffectGroups[i]);
            }
        }

        audio.RegisterGeneratedPlaylist(BgmPlayList, MusicClips);
        _registeredWith = audio;
        return audio;
    }
}
