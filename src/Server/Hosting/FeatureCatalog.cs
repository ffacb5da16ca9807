using Server.Handlers;

namespace Server.Hosting;

/// <summary>Finds the server's features and lets each register its events.</summary>
internal static class FeatureCatalog
{
    public static IReadOnlyList<IServerFeature> BuiltIn()
    {
        var features = new List<IServerFeature>();
        foreach (var type in typeof(IServerFeature).Assembly.GetTypes())
        {
            if (type is { IsAbstract: false, IsInterface: false } && typeof(IServerFeature).IsAssignableFrom(type)
                && type.GetConstructor(Type.EmptyTypes) is { } constructor)
            {
                features.Add((IServerFeature)constructor.Invoke(null));
            }
        }

        // A fixed order, so a clash between two features is reported the same way every start.
        features.Sort((a, b) => string.CompareOrdinal(a.GetType().FullName, b.GetType().FullName));
        return features;
    }

    public static HandlerTable Build(IEnumerable<IServerFeature> features, FeatureSetup setup)
    {
        var table = new HandlerTable();
        foreach (var feature in features)
        {
            feature.Register(table, setup);
        }

        NotBuiltEvents.AddMissing(table);
        return table;
    }
}
