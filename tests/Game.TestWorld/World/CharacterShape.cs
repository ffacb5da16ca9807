namespace Game.Tests.World;

/// <summary>
/// How a test wants the real server's character: what playing a while would have made of it. Each
/// part left empty (or null) stays as the new character has it.
/// </summary>
internal sealed record CharacterShape
{
    public int? Level { get; init; }

    public int? Vip { get; init; }

    /// <summary>ALL_ITEM id → the balance the character holds (through the ledger, as a grant would).</summary>
    public Dictionary<string, long> Goods { get; init; } = new(StringComparer.Ordinal);

    /// <summary>EQUIPMENT ids of items the character owns, not worn.</summary>
    public List<string> Items { get; init; } = [];

    /// <summary>EQUIPMENT ids of items the character wears, each in its part (the starter item there is taken off).</summary>
    public List<string> Equipment { get; init; } = [];

    /// <summary>Items with more than an id (an enhance level, worn), made after <see cref="Items"/> and <see cref="Equipment"/>.</summary>
    public List<ShapedItem> MadeItems { get; init; } = [];

    /// <summary>Companion id → the grade owned.</summary>
    public Dictionary<string, int> Companions { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The companion placed at the hero's left (an owned one, see <see cref="Companions"/>).</summary>
    public string? LeftCompanion { get; init; }

    /// <summary>The companion placed at the hero's right.</summary>
    public string? RightCompanion { get; init; }

    /// <summary>Stage clear key ("GENERAL_Forest") → the highest stage cleared.</summary>
    public Dictionary<string, int> Clears { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The arena battles fought (the arena pass's count).</summary>
    public int? ArenaCount { get; init; }

    /// <summary>The stages cleared (the adventure pass's count).</summary>
    public int? AdventureCount { get; init; }

    public bool? TutorialDone { get; init; }

    /// <summary>The main tutorial's saved point ("TUTORIAL_32"), with the rewards it has received on the way.</summary>
    public string? TutorialPoint { get; init; }

    public List<string> TutorialReceived { get; init; } = [];

    /// <summary>The content guides, in order: content key → done.</summary>
    public Dictionary<string, bool> ContentGuides { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The test-only server event that makes the character so (its answer is a record answer with the items made).</summary>
    public Game.Net.Backend.BackendEvent AsEvent() =>
        new Game.Net.Backend.BackendEvent(RaiseCharacterFeature.Shape).Set("shape", System.Text.Json.JsonSerializer.Serialize(this));
}

/// <summary>An item a <see cref="CharacterShape"/> gives: its EQUIPMENT id, enhance level and whether it is worn in its part.</summary>
internal sealed record ShapedItem(string Id, int Level = 0, bool Worn = false);
