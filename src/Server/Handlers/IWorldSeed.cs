using Server.Rules;
using Server.Settings;
using Server.Storage;

namespace Server.Handlers;

/// <summary>What a world seed gets: the database session of the start-up transaction, the settings, the tables and the time.</summary>
public sealed record WorldSeedContext(DbSession Db, ServerSettings Settings, IDesignTables Tables, DateTimeOffset Now);

/// <summary>
/// Puts the world's own players (rankers, arena opponents, guilds...) into the database when the
/// server starts. Every seed runs at every start and must add only what is missing, keyed by
/// something stable, so a restart adds nothing twice. Found like the features: every non-abstract
/// implementation with a parameterless constructor in the server assembly.
/// </summary>
public interface IWorldSeed
{
    /// <summary>Seeds of a higher order run after the others, so one made of another's characters finds them.</summary>
    int Order => 0;

    void Seed(WorldSeedContext context);
}
