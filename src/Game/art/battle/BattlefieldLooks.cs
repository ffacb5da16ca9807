using Engine.Graphics;

namespace Game.Art.Battle;

/// <summary>What stands at the back of a battlefield, along its horizon.</summary>
public enum FarScenery { Mountains, Mesas, Peaks, Dunes, Volcano, Vault, Stands }

/// <summary>What stands nearer, on the horizon line itself.</summary>
public enum NearScenery { Trees, Rocks, Pines, Ruins, Columns, Spikes, Crystals, Reeds, Mirrors }

/// <summary>The ground the fighters stand on.</summary>
public enum GroundKind { Grass, Dust, Snow, Sand, Flagstones, Ash, Swamp }

/// <summary>What hangs in a battlefield's sky (or under its vault).</summary>
public enum SkyDetail { Clouds, Stars, Snowfall, Embers, Motes, None }

/// <summary>
/// One battlefield's mood: the sky's two colours and its light (sun, moon or a glow, at a point of
/// the sky layer), the far and near scenery with their colours, the ground's two colours and the
/// accent its props and details take, and the haze that sinks the scenery into the distance.
/// </summary>
public sealed record FieldLook(
    Color SkyTop, Color SkyBottom, Color Light, float LightX, float LightY, bool Disc, SkyDetail Detail,
    FarScenery Far, Color FarColour, NearScenery Near, Color NearColour,
    GroundKind Ground, Color GroundTop, Color GroundBottom, Color Accent, Color Haze);

/// <summary>
/// The battlefield of every map the battles load, by the map's name: the six stage themes (their
/// nightmare maps the same place under a blood moon), the seven weekday dungeons (one vault, lit in
/// its day's element), the companion trial's crystal cave, the arena, the doppelganger's hall of
/// mirrors, the world boss's crater and the raid's marsh. An unknown map gets the catacombs.
/// </summary>
public static class BattlefieldLooks
{
    private static Color H(uint rgb) => Palette.Hex(rgb);

    private static readonly Dictionary<string, FieldLook> Looks = new(StringComparer.Ordinal)
    {
        ["Map_Forest"] = new(H(0x7FB8E0), H(0xD8EEC8), H(0xFFF3C4), 150f, 60f, true, SkyDetail.Clouds,
            FarScenery.Mountains, H(0x6E94A8), NearScenery.Trees, H(0x2F5A2E), GroundKind.Grass, H(0x5E9A3C), H(0x2E5A22), H(0xF2D26A), H(0xCFE6D0)),
        ["Map_plateau"] = new(H(0xE59A5C), H(0xF6D29A), H(0xFFE2A8), 260f, 110f, true, SkyDetail.Clouds,
            FarScenery.Mesas, H(0xA8644A), NearScenery.Rocks, H(0x6A3E2E), GroundKind.Dust, H(0xA77D55), H(0x5E412C), H(0xFF7A3A), H(0xF3C79A)),
        ["Map_SnowField"] = new(H(0x8EB4D8), H(0xE8F2FA), H(0xFFFFFF), 110f, 70f, true, SkyDetail.Snowfall,
            FarScenery.Peaks, H(0x8CA6C4), NearScenery.Pines, H(0x2E4A5E), GroundKind.Snow, H(0xF2F6FA), H(0xB4C8DC), H(0x7FD6FF), H(0xE4EEF6)),
        ["Map_Desert"] = new(H(0x5FA8E0), H(0xF8E2B0), H(0xFFF6D8), 300f, 55f, true, SkyDetail.None,
            FarScenery.Dunes, H(0xD9A865), NearScenery.Ruins, H(0x9C7448), GroundKind.Sand, H(0xE8C184), H(0xB08650), H(0xF4EEDC), H(0xF6DEB0)),
        ["Map_Dungeon"] = new(H(0x15131E), H(0x2E2A3C), H(0xFFB45A), 200f, 150f, false, SkyDetail.Motes,
            FarScenery.Vault, H(0x3A3650), NearScenery.Columns, H(0x4A4560), GroundKind.Flagstones, H(0x5A5468), H(0x2A2634), H(0xFFB45A), H(0x2A2838)),
        ["Map_Hell"] = new(H(0x2A0A0C), H(0xB8401E), H(0xFF8A3A), 280f, 150f, false, SkyDetail.Embers,
            FarScenery.Volcano, H(0x3A1614), NearScenery.Spikes, H(0x24100E), GroundKind.Ash, H(0x3A2622), H(0x140C0C), H(0xFF6A1E), H(0xA8402A)),
        ["Map_BuddyDungeon"] = new(H(0x0E1E2A), H(0x1E4A5A), H(0x7FF6E6), 200f, 140f, false, SkyDetail.Motes,
            FarScenery.Vault, H(0x1E3A48), NearScenery.Crystals, H(0x48C8D8), GroundKind.Flagstones, H(0x3A5A66), H(0x16282E), H(0x8FFFF0), H(0x1E4050)),
        ["Map_Arena"] = new(H(0x3A4A7A), H(0xE8A070), H(0xFFD79A), 310f, 120f, true, SkyDetail.Clouds,
            FarScenery.Stands, H(0x8A6A50), NearScenery.Rocks, H(0x5A4638), GroundKind.Sand, H(0xC8A070), H(0x8A6844), H(0xD8403A), H(0xE8B890)),
        ["Map_Doppelganger"] = new(H(0x140E22), H(0x3A2A5A), H(0xC8A0FF), 200f, 130f, false, SkyDetail.Motes,
            FarScenery.Vault, H(0x2E2448), NearScenery.Mirrors, H(0x8C7AC8), GroundKind.Flagstones, H(0x4A4066), H(0x1C1630), H(0xE0C8FF), H(0x2E2448)),
        ["Map_WorldBoss"] = new(H(0x1A0A10), H(0xE05A20), H(0xFFB050), 200f, 120f, false, SkyDetail.Embers,
            FarScenery.Volcano, H(0x2A1210), NearScenery.Spikes, H(0x1C0C0A), GroundKind.Ash, H(0x44302A), H(0x180E0C), H(0xFF9A2E), H(0xC8582A)),
        ["Map_Hydra_Nest"] = new(H(0x0C1A1A), H(0x3A5A46), H(0xD8F0B0), 120f, 70f, true, SkyDetail.Stars,
            FarScenery.Mountains, H(0x24403A), NearScenery.Reeds, H(0x1A3226), GroundKind.Swamp, H(0x3A5A36), H(0x16261A), H(0x9AE86A), H(0x4A6A5A)),
    };

    /// <summary>The weekday dungeons' vault, each lit in its day's element.</summary>
    private static readonly Dictionary<string, (Color Light, Color Stone, GroundKind Ground)> Days = new(StringComparer.Ordinal)
    {
        ["Mon"] = (H(0xFF7A2E), H(0x4A2E2A), GroundKind.Ash),
        ["Tue"] = (H(0x5AB8FF), H(0x2A3A52), GroundKind.Swamp),
        ["Wed"] = (H(0x8AE85A), H(0x2E4030), GroundKind.Grass),
        ["Thu"] = (H(0xE8D2A0), H(0x4A4236), GroundKind.Dust),
        ["Fri"] = (H(0xB8CCE0), H(0x3A4048), GroundKind.Flagstones),
        ["Sat"] = (H(0xFFD84A), H(0x4A4030), GroundKind.Flagstones),
        ["Sun"] = (H(0xB07AFF), H(0x2A2040), GroundKind.Flagstones),
    };

    public const string NightmareSuffix = "_Nightmare";
    private const string DayPrefix = "Map_DayDungeon_";

    /// <summary>Every map with a battlefield of its own (the tables' and the server's map names).</summary>
    public static IEnumerable<string> Maps
    {
        get
        {
            foreach (var map in Looks.Keys)
            {
                yield return map;
            }

            foreach (var theme in new[] { "Forest", "plateau", "SnowField", "Desert", "Dungeon", "Hell" })
            {
                yield return "Map_" + theme + NightmareSuffix;
            }

            foreach (var day in Days.Keys)
            {
                yield return DayPrefix + day;
            }
        }
    }

    public static FieldLook Of(string map)
    {
        if (Looks.TryGetValue(map, out var look))
        {
            return look;
        }

        if (map.EndsWith(NightmareSuffix, StringComparison.Ordinal) && Looks.TryGetValue(map[..^NightmareSuffix.Length], out var day))
        {
            return Nightmare(day);
        }

        if (map.StartsWith(DayPrefix, StringComparison.Ordinal) && Days.TryGetValue(map[DayPrefix.Length..], out var element))
        {
            var vault = Looks["Map_Dungeon"];
            return vault with
            {
                Light = element.Light,
                SkyBottom = Color.Lerp(vault.SkyBottom, element.Stone, 0.6f),
                FarColour = Color.Lerp(vault.FarColour, element.Stone, 0.7f),
                NearColour = Palette.Lighten(element.Stone, 0.15f),
                Ground = element.Ground,
                GroundTop = Palette.Lighten(element.Stone, 0.2f),
                GroundBottom = Palette.Darken(element.Stone, 0.4f),
                Accent = element.Light,
            };
        }

        return Looks["Map_Dungeon"];
    }

    /// <summary>The same place at night under a blood moon: the light turns red, the colours sink and cool.</summary>
    private static FieldLook Nightmare(FieldLook day)
    {
        static Color Sink(Color c, float by) => Color.Lerp(Palette.Darken(c, by), H(0x3A1030), 0.25f);
        return day with
        {
            SkyTop = Sink(day.SkyTop, 0.75f),
            SkyBottom = Color.Lerp(Sink(day.SkyBottom, 0.6f), H(0x8A1E2A), 0.35f),
            Light = H(0xFF4A3A),
            Disc = true,
            Detail = day.Detail == SkyDetail.Embers ? SkyDetail.Embers : SkyDetail.Stars,
            FarColour = Sink(day.FarColour, 0.6f),
            NearColour = Sink(day.NearColour, 0.55f),
            GroundTop = Sink(day.GroundTop, 0.55f),
            GroundBottom = Sink(day.GroundBottom, 0.6f),
            Accent = H(0xFF3A4A),
            Haze = Color.Lerp(Sink(day.Haze, 0.6f), H(0x8A1E2A), 0.3f),
        };
    }
}
