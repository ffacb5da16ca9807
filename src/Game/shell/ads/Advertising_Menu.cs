namespace Game;

/// <summary>The ad rewards.</summary>
public sealed class Advertising_Menu : ShellMenu
{
    /// <summary>The ALL_ITEM id of the reward the menu offers now.</summary>
    public string? curRewardType;

    public int curRewardCount;

    public static Advertising_Menu? instance => SceneSingleton<Advertising_Menu>.Find();
}
