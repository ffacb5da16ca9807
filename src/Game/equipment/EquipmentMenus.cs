namespace Game;

/// <summary>The collection book.</summary>
public sealed class Encyclopedia_Menu : ShellMenu
{
    /// <summary>The ids of the equipment the character has collected.</summary>
    public List<string> myPediaData = new();

    public static Encyclopedia_Menu? instance => SceneSingleton<Encyclopedia_Menu>.Find();
}

