namespace Game;

/// <summary>The mailbox.</summary>
public sealed class Mail_Menu : ShellMenu
{
}
