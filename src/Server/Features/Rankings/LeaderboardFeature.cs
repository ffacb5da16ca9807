/*
 * Registration builds a map from ranking type to source, and the read-only handler then answers
 * each event from that map. Register has to run first, since Handle refuses a type the map lacks.
 * Handle itself ranks nothing: it checks the request, loads the character and passes both to the
 * source.
 */
using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Handlers;
using Server.Rules;

namespace Server.Features.Rankings;

/// <summary>
/// GET_LEADERBOARD_BEST_RANKING: the best players of one ranking of the character's game server, in
/// rank order, and the character's own standing when it is ranked. Each type is answered by its
/// <see cref="IBestRankingSource"/>; a type none answers is refused.
/// </summary>
public sealed class LeaderboardFeature : IServerFeature
{
    public const string BestRanking = "GET_LEADERBOARD_BEST_RANKING";

    public const int MaxEntries = 100;

    /// <summary>
    /// Filled by Register and only read by Handle; keys compare ordinally, so a type in another
    /// letter case is unknown.
    /// </summary>
    private readonly Dictionary<string, IBestRankingSource> _sources = new(StringComparer.Ordinal);

    public static string UnknownBoard(string type) => $"unknown leaderboard {type}";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        foreach (var source in BuiltInSources())
        {
            foreach (var type in source.Types)
            {
                // A type claimed twice stops registration instead of letting one source hide the
                // other; registering the same instance again throws here too.
                if (!_sources.TryAdd(type, source))
                {
                    throw new InvalidOperationException($"Two ranking sources answer {type}: {_sources[type].GetType().Name} and {source.GetType().Name}.");
                }
            }
        }

        handlers.AddReadOnly(BestRanking, Handle);
    }

    /// <summary>
    /// GetConstructor finds public constructors only, so a source with a private one is skipped.
    /// Sorting by full name keeps the order independent of reflection's.
    /// </summary>
    private static IEnumerable<IBestRankingSource> BuiltInSources() =>
        typeof(IBestRankingSource).Assembly.GetTypes()
            .Where(t => t is { IsAbstract: false, IsInterface: false } && typeof(IBestRankingSource).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (IBestRankingSource)Activator.CreateInstance(t)!);

    private GetLeaderboardBestRankingAnswer Handle(EventContext context)
    {
        var type = context.Attributes.Text("type");
        if (!_sources.TryGetValue(type, out var source))
        {
            throw new RuleException(UnknownBoard(type));
        }

        var count = (int)context.Attributes.Number("entryCount", 1, MaxEntries);
        var character = context.Characters.Get(context.RequireCharacter()) ?? throw new RuleException(RuleErrors.NoCharacter);
        return new GetLeaderboardBestRankingAnswer { rankingData = source.Ranking(context, type, character, count) };
    }
}
