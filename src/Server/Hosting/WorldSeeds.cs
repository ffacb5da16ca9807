using Server.Handlers;
using Server.Rules;
using Server.Settings;
using Server.Storage;

namespace Server.Hosting;

/// <summary>Finds the world seeds and runs them all in one transaction at start.</summary>
internal static class WorldSeeds
{
    public static IReadOnlyList<IWorldSeed> BuiltIn()
    {
        var seeds = new List<IWorldSeed>();
        foreach (var type in typeof(IWorldSeed).Assembly.GetTypes())
        {
            if (type is { IsAbstract: false, IsInterface: false } && typeof(IWorldSeed).IsAssignableFrom(type)
                && type.GetConstructor(Type.EmptyTypes) is { } constructor)
            {
                seeds.Add((IWorldSeed)constructor.Invoke(null));
            }
        }

        // A fixed order, so seeds that build on one another see the same world every start.
        seeds.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.GetType().FullName, b.GetType().FullName));
        return seeds;
    }

    public static void Run(GameDatabase database, ServerSettings settings, IDesignTables tables, DateTimeOffset now)
    {
        var seeds = BuiltIn();
        database.Transaction(db =>
        {
            var context = new WorldSeedContext(db, settings, tables, now);
            foreach (var seed in seeds)
            {
                seed.Seed(context);
            }

            return 0;
        });
    }
}
