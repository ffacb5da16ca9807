namespace Protocol.Answers;

/// <summary>An answer that carries the session character's record as "playerData" (the merge applies it).</summary>
public interface IRecordAnswer
{
    PlayerRecord? Record { get; set; }
}

/// <summary>The answer of an event whose only news is the character's record.</summary>
public class RecordAnswer : IRecordAnswer
{
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>The answer of a battle's start: the record, and the character's level, experience and goods.</summary>
public class BattleEntryAnswer : IRecordAnswer
{
    public PlayerRecord? playerData;
    public UserAccountInfo userAccountInfo = new();

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}
