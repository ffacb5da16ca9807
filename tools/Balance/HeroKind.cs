namespace Balance;

/// <summary>The three heroes the report weighs every battle with.</summary>
public enum HeroKind
{
    /// <summary>The kit a new character wears, never enhanced, no companion, no power skill: only its level grows with the stages it plays.</summary>
    StartingKit,

    /// <summary>The best drops of the stages cleared, enhanced and skilled as the gold earned allows, one companion.</summary>
    Typical,

    /// <summary>The typical hero with what summons add: a grade higher and a second companion.</summary>
    Strong,
}
