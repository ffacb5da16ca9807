namespace Bench;

/// <summary>Benchmarks, one per argument: "ui" (drawing), "tables", "server" (event round trips), "startup" (launch to the main scene), "art" (painting), "battle" (a stage battle fought and drawn, and the side view), "equipment" (the equipment screen), "cards" (the summon result cards), "guild" (the guild chat pushed to a full guild), "screens" (each hub screen's first opening), "memory" (the hub and five battles) and "balance" (the balance report over the combat core).</summary>
internal static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Modes = new(StringComparer.Ordinal)
    {
        ["ui"] = UiBench.Run,
        ["tables"] = TablesBench.Run,
        ["server"] = ServerBench.Run,
        ["startup"] = StartupBench.Run,
        ["art"] = ArtBench.Run,
        ["battle"] = BattleBench.Run,
        ["equipment"] = EquipmentBench.Run,
        ["cards"] = CardsBench.Run,
        ["guild"] = GuildBench.Run,
        ["screens"] = ScreensBench.Run,
        ["memory"] = MemoryBench.Run,
        ["balance"] = BalanceBench.Run,
    };

    private static int Main(string[] args)
    {
        if (args.Length == 0 || !Modes.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Bench <{string.Join('|', Modes.Keys)}>");
            return 2;
        }

        return run(args[1..]);
    }
}
