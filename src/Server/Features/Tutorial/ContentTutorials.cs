using System.Text.Json;
using Design;
using Protocol.Answers;
using Server.Features.Battle;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Settings;
using Shared.Rules;

namespace Server.Features.Tutorial;

/// <summary>
/// The content guides a character has before it ("stageTutorialProgress" of the player document):
/// once the main tutorial is behind it, the first time a content's trigger is met an entry
/// {contentName, progress false} is appended, once per content and in the order they become due; the
/// client runs the first pending one and reports it done. Only the contents the settings name are
/// ever appended, so the client never meets a key it does not know.
/// </summary>
public static class ContentTutorials
{
    public const string Key = "stageTutorialProgress";
    public const string ContentName = "contentName";
    public const string Progress = "progress";

    /// <summary>Set by the storage step that met characters finished before the guides: their met triggers count as done once.</summary>
    public const string SettleAsDone = "contentTutorialsSettleAsDone";

    /// <summary>The contents the client guides, by their first step.</summary>
    public static readonly IReadOnlyList<string> KnownKeys =
    [
        "CONTENT_01_ATTEND", "CONTENT_02_MISSION", "CONTENT_03_BUDDYDUNGEON", "CONTENT_04_GOLDMINE", "CONTENT_05_MERGE", "CONTENT_06_ARENA",
        "CONTENT_07_DAYDUNGEON", "CONTENT_08_DOPPLE", "CONTENT_09_WORLDBOSS", "CONTENT_10_FISHING", "CONTENT_11_NIGHTMARE_START_STORY",
        "CONTENT_12_NIGHTMARE_DEATH_STORY",
    ];

    /// <summary>The refusal of an unknown key; a long key is echoed cut short, so a forged one cannot swell the kept answer.</summary>
    public static string NoEntry(string key) => $"no tutorial entry {(key.Length <= EchoedKeyLength ? key : key[..EchoedKeyLength] + "…")}";

    public const int EchoedKeyLength = 40;

    /// <summary>Every key known, every unlock and mission named by the table: a fault in the settings stops the start.</summary>
    public static void CheckAgainst(IDesignTables tables, ContentTutorialSettings settings)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in settings.Entries)
        {
            if (!KnownKeys.Contains(entry.ContentKey))
            {
                throw new InvalidDataException($"rules.contentTutorials names {entry.ContentKey}, which the client does not guide.");
            }

            if (!seen.Add(entry.ContentKey))
            {
                throw new InvalidDataException($"rules.contentTutorials names {entry.ContentKey} twice.");
            }

            if (Named(entry.Trigger, ContentTutorialSettings.UnlockPrefix) is { } unlockId
                && !tables.Table<UnlockRow>().Rows.Any(r => r.unlockId == unlockId))
            {
                throw new InvalidDataException($"rules.contentTutorials.{entry.ContentKey} waits for {unlockId}, which UNLOCK does not hold.");
            }

            if (Named(entry.Trigger, ContentTutorialSettings.MissionPrefix) is { } missionId
                && !tables.Table<MissionRow>().Rows.Any(r => r.missionId == missionId))
            {
                throw new InvalidDataException($"rules.contentTutorials.{entry.ContentKey} waits for {missionId}, which MISSION does not hold.");
            }
        }
    }

    /// <summary>After every kept event of a character: the guides its triggers made due, also into the answer's record.</summary>
    public static void Follow(EventContext context, object? answer)
    {
        if (context.Settings.Rules.ContentTutorials.Entries.Count == 0 || context.CharacterId is not { } characterId)
        {
            return;
        }

        // The record this event has read already is asked as it is; otherwise the stored one is asked
        // in SQL first, and parsed only when a guide may be due.
        var player = context.PlayerDocumentIfRead(characterId);
        if (player is null && !MayBeDue(context, characterId))
        {
            return;
        }

        player ??= context.PlayerDocument(characterId);

        if (!Settle(context, player))
        {
            return;
        }

        context.KeepPlayerDocument(characterId, player);
        if (PlayerContext.RecordOf(answer) is { } record && record.playerId == PlayerData.PlayerId(characterId))
        {
            record.stageTutorialProgress = Entries(player);
        }
    }

    /// <summary>
    /// Whether a guide can be due at all, read from the stored record without parsing all of it (this
    /// runs after every event): the main tutorial is finished, and the storage step's mark waits or a
    /// content of the settings has no entry yet.
    /// </summary>
    private static bool MayBeDue(EventContext context, long characterId)
    {
        var state = context.Db.Query(
            $"SELECT json_type(json, '$.{TutorialStatus.Key}.{TutorialStatus.Finished}'), json_type(json, '$.{SettleAsDone}') FROM player_documents WHERE character_id = @p0 AND doc_key = @p1",
            r => (Finished: r.IsDBNull(0) ? null : r.GetString(0), Marked: !r.IsDBNull(1)), characterId, PlayerData.DocumentKey);
        if (state.Count == 0 || state[0].Finished != "true")
        {
            return false;
        }

        if (state[0].Marked)
        {
            return true;
        }

        var entered = context.Db.Query(
            $"SELECT json_extract(e.value, '$.{ContentName}') FROM player_documents d, json_each(d.json, '$.{Key}') e WHERE d.character_id = @p0 AND d.doc_key = @p1",
            r => r.IsDBNull(0) ? "" : r.GetString(0), characterId, PlayerData.DocumentKey);
        return context.Settings.Rules.ContentTutorials.Entries.Any(entry => !entered.Contains(entry.ContentKey));
    }

    /// <summary>Appends the entries whose triggers are met now; true when the document changed.</summary>
    public static bool Settle(EventContext context, PlayerRecord player)
    {
        var settings = context.Settings.Rules.ContentTutorials;
        if (settings.Entries.Count == 0 || !TutorialStatus.IsFinished(player))
        {
            return false;
        }

        var list = List(player);
        // The storage step's mark is a key the record does not name: it stays among the unknown keys.
        var asDone = player.unknownKeys is { } unknown && unknown.TryGetValue(SettleAsDone, out var mark) && mark.ValueKind == JsonValueKind.True;
        var changed = player.unknownKeys?.Remove(SettleAsDone) == true;
        foreach (var entry in settings.Entries)
        {
            if (Find(list, entry.ContentKey) is null && (asDone ? MetBefore(context, player, entry.Trigger) : Met(context, player, entry.Trigger)))
            {
                list.Add(new StageTutorialProgress { contentName = entry.ContentKey, progress = asDone });
                changed = true;
            }
        }

        return changed;
    }

    /// <summary>CLEAR_STAGE_TUTORIAL_PROGRESS: the entry of that key done; one done already answers the record.</summary>
    public static RecordAnswer ClearHandler(EventContext context)
    {
        var key = context.Attributes.Text("tutorialKey");
        var (character, player) = CharacterSettle.Run(context);
        if (Find(List(player), key) is not { } entry)
        {
            throw new RuleException(NoEntry(key));
        }

        if (!entry.progress)
        {
            entry.progress = true;
            context.KeepPlayerDocument(character, player);
        }

        return context.AnswerWithRecord(character);
    }

    /// <summary>Whether <paramref name="trigger"/> is met by this event and the character as it stands.</summary>
    private static bool Met(EventContext context, PlayerRecord player, string trigger) => trigger switch
    {
        ContentTutorialSettings.TutorialEnd => true,
        ContentTutorialSettings.NextLogin => context.EventKey == CharacterFeature.Login,
        ContentTutorialSettings.NightmareDefeat => context.EventKey == StageBattleFeature.Defeat
            && context.Attributes.TextOrNull("degree") == StageRules.Nightmare,
        _ => StandingMet(context, player, trigger),
    };

    /// <summary>
    /// For a character that finished before the guides existed: what it already has behind it. It has
    /// logged in since its tutorial ended; a nightmare defeat cannot be told from its record, so only
    /// its next one is guided.
    /// </summary>
    private static bool MetBefore(EventContext context, PlayerRecord player, string trigger) => trigger switch
    {
        ContentTutorialSettings.TutorialEnd or ContentTutorialSettings.NextLogin => true,
        ContentTutorialSettings.NightmareDefeat => false,
        _ => StandingMet(context, player, trigger),
    };

    private static bool StandingMet(EventContext context, PlayerRecord player, string trigger)
    {
        if (Named(trigger, ContentTutorialSettings.UnlockPrefix) is { } unlockId)
        {
            return Unlocks.Met(context, player, unlockId);
        }

        if (Named(trigger, ContentTutorialSettings.MissionPrefix) is { } missionId)
        {
            var row = context.Tables.Table<MissionRow>().Rows.FirstOrDefault(r => r.missionId == missionId);
            return row is not null && MissionOpen(row, player.level, StageLookup.Record(player));
        }

        return false;
    }

    /// <summary>A mission row is open from its level, and from its stage when it names one.</summary>
    private static bool MissionOpen(MissionRow row, long level, Func<string, int?> record) =>
        level >= row.unlockLevel
        && (row.unlockStage <= 0 || (record(StageRules.Key(row.unlockDegree ?? "", row.unlockThemeId ?? "")) is { } cleared && cleared >= row.unlockStage));

    private static string? Named(string trigger, string prefix) =>
        trigger.StartsWith(prefix, StringComparison.Ordinal) ? trigger[prefix.Length..] : null;

    private static List<StageTutorialProgress> List(PlayerRecord player) => player.stageTutorialProgress ??= new List<StageTutorialProgress>();

    private static StageTutorialProgress? Find(List<StageTutorialProgress> list, string key)
    {
        foreach (var entry in list)
        {
            if (entry is not null && entry.contentName == key)
            {
                return entry;
            }
        }

        return null;
    }

    // The answer's record is its own copy: it shows the entries as kept, not the list this event goes on changing.
    private static List<StageTutorialProgress> Entries(PlayerRecord player) =>
        List(player).Where(static e => e is not null).Select(static e => new StageTutorialProgress { contentName = e.contentName, progress = e.progress }).ToList();
}
