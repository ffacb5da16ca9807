namespace Game.Net.Backend;

/// <summary>A script message pushed by the server: an id (to skip a repeat) and its data.</summary>
public sealed record ScriptMessage(string MessageId, BackendData Data);

/// <summary>A team chat line pushed by the server: the team kind ("guild") and the line's text.</summary>
public sealed record TeamChatMessage(string MessageId, string Team, string Text);
