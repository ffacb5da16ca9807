namespace Game;

/// <summary>The ad rewards.</summary>
public sealed class Advertising_Menu : ShellMenu
{
}
