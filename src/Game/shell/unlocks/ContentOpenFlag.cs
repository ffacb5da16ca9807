using Engine.Core;

namespace Game.Shell;

/// <summary>Whether the content behind a button is open, kept on the button's object for its click handler to read.</summary>
public sealed class ContentOpenFlag : Component
{
    public bool isOnOff;
}
