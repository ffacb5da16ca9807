namespace Protocol.Answers;

/// <summary>
/// A refusal's script data: its "error" text and the keys some refusals carry beside it — the ban
/// mark, the code that asks for the login again, and the guild join's "in a guild already" mark
/// (whose refusal also carries the record, merged as any answer's).
/// </summary>
public class RefusalAnswer
{
    public string? error;

    /// <summary>True in the ban refusal: the client shows its ban notice and quits.</summary>
    public bool? banResult;

    /// <summary>A numeric code; the character login is sent again for the relogin code.</summary>
    public int? error_code;

    /// <summary>True when the character is in a guild already: the guild menu lands on the guild.</summary>
    public bool? requireRefreshCheck;
}
