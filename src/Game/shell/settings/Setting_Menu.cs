namespace Game;

/// <summary>The settings.</summary>
public sealed class Setting_Menu : ShellMenu
{
}
