using Server.Rules;
using Server.Settings;
using Server.Time;

namespace Server.Handlers;

/// <summary>What a feature may look at while it registers its handlers.</summary>
public sealed record FeatureSetup(ServerSettings Settings, IDesignTables Tables, IServerClock Clock, bool DiagnosticsEnabled)
{
    public bool Preview => Settings.Preview;
}

/// <summary>
/// A feature of the game server (mail, arena, guild...): one class that adds its events to the
/// handler table. Every non-abstract implementation in the server assembly with a parameterless
/// constructor is found and registered at start, so adding a feature is adding its file.
/// </summary>
public interface IServerFeature
{
    void Register(HandlerTable handlers, FeatureSetup setup);
}
