namespace Game;

/// <summary>The developer item menu of preview builds.</summary>
public sealed class Develop_GetItem_Menu : ShellMenu
{
}
