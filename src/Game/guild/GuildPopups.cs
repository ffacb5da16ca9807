using Game.Core;
using Game.Net.Backend;

namespace Game.Guild;

// The guild's own popups that the economy of a guild fills in; until then each opens as its
// titled, empty popup through the back stack and keeps what the home hands it.

/// <summary>Donations to the guild's buffs; it reads the guild the home loaded last.</summary>
public sealed class Guild_Donation_Popup : ShellMenu
{
    public BackendData? guildInfoData;
}

/// <summary>The guild shop tab.</summary>
public sealed class Guild_Main_Shop : Engine.Core.Component
{
}
