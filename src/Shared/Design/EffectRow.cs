namespace Design;

/// <summary>A row of the EFFECT table (key <c>effectId</c>); every field is text.</summary>
public class EffectRow
{
    /// <summary>Group of related effect ids ("ignoreDefenseDamage").</summary>
    public string? effectGroupId;

    /// <summary>Unique id; the table key and the dispatcher's selector.</summary>
    public string? effectId;

    /// <summary>"BUFF", "NEXT", "CC", "DOT" or "DEBUFF".</summary>
    public string? type;

    /// <summary>"CHARACTER" or "ENEMY".</summary>
    public string? target;

    /// <summary>Id of the effect that the application's second value belongs to ("resurrection").</summary>
    public string? nextEffectId;

    /// <summary>Visual attached to the fighter while the effect runs; blank for none.</summary>
    public string? effectResName;

    /// <summary>When a proc fires relative to the damage of its hit: "BEFORE", "AFTER" or "NONE".</summary>
    public string? calculatedPosition;

    /// <summary>Attachment point of the visual on the fighter.</summary>
    public string? characterEffectPosition;

    public string? effectIcon;

    /// <summary>Localization key of the description (with "[VALUE]", "[DURATION]" and the like).</summary>
    public string? effectContextLocalizing;
}
