using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>
/// When each content's first guide becomes due ("rules.contentTutorials": content key → trigger).
/// A trigger is one of: "tutorialEnd" (the main tutorial finished or skipped), "nextLogin" (a
/// login after that), "unlock:ID" (the UNLOCK row is met), "mission:ID" (the MISSION row's own
/// unlock is met) and "nightmareDefeat" (a nightmare stage lost). Checked against the tables at start.
/// </summary>
public sealed record ContentTutorialSettings(IReadOnlyList<ContentTutorialTrigger> Entries)
{
    public const string TutorialEnd = "tutorialEnd";
    public const string NextLogin = "nextLogin";
    public const string NightmareDefeat = "nightmareDefeat";
    public const string UnlockPrefix = "unlock:";
    public const string MissionPrefix = "mission:";

    /// <summary>No content guide is ever due (the default; the settings file holds the table).</summary>
    public static readonly ContentTutorialSettings None = new([]);

    public static ContentTutorialSettings Read(JsonObject json, string source)
    {
        var entries = new List<ContentTutorialTrigger>(json.Count);
        foreach (var (contentKey, node) in json)
        {
            var trigger = SettingValue.Text(node, source, "rules.contentTutorials." + contentKey);
            if (!IsTriggerForm(trigger))
            {
                throw new InvalidDataException(
                    $"{source}: \"rules.contentTutorials.{contentKey}\" must be tutorialEnd, nextLogin, nightmareDefeat, unlock:ID or mission:ID, not \"{trigger}\".");
            }

            entries.Add(new ContentTutorialTrigger(contentKey, trigger));
        }

        return new ContentTutorialSettings(entries);
    }

    private static bool IsTriggerForm(string trigger) =>
        trigger is TutorialEnd or NextLogin or NightmareDefeat
        || (trigger.StartsWith(UnlockPrefix, StringComparison.Ordinal) && trigger.Length > UnlockPrefix.Length)
        || (trigger.StartsWith(MissionPrefix, StringComparison.Ordinal) && trigger.Length > MissionPrefix.Length);
}

/// <summary>One content guide and the trigger that makes it due.</summary>
public sealed record ContentTutorialTrigger(string ContentKey, string Trigger);
