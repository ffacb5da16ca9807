using System.Runtime.CompilerServices;
using Design;
using Protocol.Answers;
using Server.Handlers;
using Server.Rules;
using Server.Settings;
using Server.Storage;
using Shared.Combat;

namespace Server.Features.Players;

/// <summary>
/// A stored character as the combat core builds it: its level, its worn items at their enhance and
/// transcendence levels, its two companions at their owned grades and its power skills. The server
/// weighs a character's power and the scores its battles may report with these, by the same rules
/// the client fights with.
/// </summary>
public static class CharacterFighter
{
    private static readonly ConditionalWeakTable<IDesignTables, ICombatRows> RowsOfTables = new();

    /// <summary>The tables' rows as the combat core looks them up, made once per loaded tables.</summary>
    public static ICombatRows Rows(IDesignTables tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        return RowsOfTables.GetValue(tables, static t => new TableCombatRows(t.Table<EquipmentRow>().Rows, t.Table<BuddyRow>().Rows,
            t.Table<SetRow>().Rows, t.Table<SpecialSetRow>().Rows, t.Table<SkillRow>().Rows, t.Table<EffectRow>().Rows));
    }

    /// <summary>The stat build's constants from the server's game constants; a missing one counts 0 (the enhance cap 20, see ServerGameConstants).</summary>
    public static FighterConstants Constants(ServerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var c = settings.Constants;
        return new FighterConstants(c.defaultLevelUpIncreaseLife, c.defaultLevelUpIncreaseAtk, c.defaultLevelUpIncreaseDef,
            c.defaultLevelUpIncreaseMana, c.defaultLevelUpIncreaseManaRecovery, c.maxManaRecovery,
            Math.Max(0, c.equipmentMaxEnhanceLevel));
    }

    /// <summary>The character's build input from its stored record and items (no guild bonus: a battle gives the connected player's own).</summary>
    public static FighterInput Input(DbSession db, IDesignTables tables, ServerSettings settings, long characterId)
    {
        var stored = new PlayerDocuments(db).GetText(characterId, PlayerData.DocumentKey);
        return Input(db, tables, settings, characterId, stored is null ? new PlayerRecord { level = 1 } : PlayerData.FromStored<PlayerRecord>(stored));
    }

    /// <summary>The character's build input from <paramref name="player"/>, its record as this event holds it, and its stored items.</summary>
    public static FighterInput Input(DbSession db, IDesignTables tables, ServerSettings settings, long characterId, PlayerRecord player)
    {
        var worn = new EquipmentItems(db).WornBy(characterId).Select(i => (i.ItemId, i.EnchanceLevel, i.TranscendenceLevel));
        var owned = player.buddyList;
        (string, int) Companion(string? id)
        {
            id ??= string.Empty;
            return (id, id.Length > 0 && owned is not null ? owned.GetValueOrDefault(id) : 0);
        }

        return FighterInput.FromStored(Rows(tables), Constants(settings), player.level, worn,
            [Companion(player.leftBuddyId), Companion(player.rightBuddyId)], SkillLevels(player));
    }

    /// <summary>The character's battle values and power.</summary>
    public static FighterStats Stats(DbSession db, IDesignTables tables, ServerSettings settings, long characterId)
        => FighterStats.Build(Input(db, tables, settings, characterId), Rows(tables), Constants(settings));

    /// <summary>The battle values of a character from the record this event holds of it (read once for the whole event).</summary>
    public static FighterStats Stats(EventContext context, long characterId)
    {
        ArgumentNullException.ThrowIfNull(context);
        var input = Input(context.Db, context.Tables, context.Settings, characterId, context.PlayerDocument(characterId));
        return FighterStats.Build(input, Rows(context.Tables), Constants(context.Settings));
    }

    private static PowerSkillLevels SkillLevels(PlayerRecord player)
    {
        var skills = player.characterSkill;
        int Level(string key) => skills?.GetValueOrDefault(key) ?? 0;
        var runes = player.characterSkillRuneStatus?.GetValueOrDefault("blood_of_power");
        var filled = runes?.Count(r => r.Value) ?? 0;
        return new PowerSkillLevels(Level(CombatPower.PowerSkills[0].CharacterKey), Level(CombatPower.PowerSkills[1].CharacterKey),
            Level(CombatPower.PowerSkills[2].CharacterKey), filled);
    }

}
