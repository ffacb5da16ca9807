using System.Text.Json.Nodes;
using Server.Features.Arena;
using Server.Features.Players;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Combat;

/// <summary>The combat core over what the server stores: worn items at their enhance level, companions at their owned grade, power skills.</summary>
public sealed class CharacterFighterTests
{
    [Fact]
    public async Task A_stored_character_is_built_from_its_worn_items_at_their_enhance_level_and_its_owned_companions()
    {
        await using var server = await LoopbackServer.StartAsync();
        var client = await server.SignedInAsync("fighter-" + Guid.NewGuid().ToString("N"));
        var start = await client.PlayingAsync();
        var playerId = start.GetProperty("playerId").GetString()!;
        var id = long.Parse(playerId, CultureInfo.InvariantCulture);
        server.EditDocument(playerId, d =>
        {
            d["level"] = 10;
            d["leftBuddyId"] = "NOT_OWNED";
            d["characterSkill"] = new JsonObject();
        });
        server.Host.Database.Transaction(db =>
        {
            var items = new EquipmentItems(db);
            foreach (var owned in items.OfCharacter(id))
            {
                items.Remove(owned, DateTimeOffset.UtcNow);
            }

            items.Add(id, "HELMET_G1", "HELMET", DateTimeOffset.UtcNow, enchanceLevel: 2, worn: true);
            items.Add(id, "WEAPON_G1", "WEAPON", DateTimeOffset.UtcNow);
            return 0;
        });

        var (stats, arena) = server.Host.Database.Exclusive(db => (
            CharacterFighter.Stats(db, PlayerEvents.Tables.Value, server.Host.Settings, id),
            ArenaFighter.Power(db, PlayerEvents.Tables.Value, server.Host.Settings, id)));

        // The helmet's power 280 at +2 is 336; the level adds ceiling(33.6); the arena counts an unlearned light skill 5 %.
        Assert.Equal(336 + 34, stats.Power);
        Assert.Equal(370 + 19, arena);
        Assert.True(stats.Hp >= 720); // its life 600 at +2, raised by the level
    }
}
