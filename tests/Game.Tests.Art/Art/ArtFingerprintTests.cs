using System.Globalization;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Art;
using Game.Scenes;
using Game.Tests.Tables;

namespace Game.Tests.Art;

/// <summary>
/// Sprites kept on disk are found again by their name and their painter's version, so a painter
/// whose pixels change must raise its version. This holds the recorded pixels of the start-up's and
/// the hub's art (and any name recorded since) against what the painters make now: a change under
/// the same version fails here. After raising the version (or to record new names), record again
/// with ASHEN_RECORD_ART=1 set and commit the file.
/// </summary>
public sealed class ArtFingerprintTests
{
    private const string RecordVariable = "ASHEN_RECORD_ART";
    private static readonly string FingerprintFile = Path.Combine(RepoPaths.Root, "tests", "Game.Tests.Art", "Art", "art-fingerprints.txt");

    private static string ArtVersion => $"game-{GameArt.Version} inbox-{ArtInbox.Version} battle-end-{ArtBattleEnd.Version} stages-{ArtStages.Version} daily-modes-{ArtDailyModes.Version} guild-{ArtGuild.Version} guild-economy-{ArtGuildEconomy.Version} guild-raid-{ArtGuildRaid.Version} battle-hud-{ArtBattleHud.Version} shop-{ArtShop.Version} companions-{ArtCompanions.Version}";

    [Fact]
    public void A_painter_whose_pixels_change_raises_its_version()
    {
        var glyphs = FontService.Shared.GlyphMasks;
        var recorded = Read(out var recordedVersion, out var recordedGlyphs);
        var names = SceneNames().Concat(recorded.Keys).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
        var now = Fingerprints(names, glyphs);

        if (Environment.GetEnvironmentVariable(RecordVariable) == "1")
        {
            Write(now, glyphs.Signature);
            return;
        }

        // The lettering depends on the machine's fonts: only the fonts it was recorded with compare.
        if (recordedGlyphs != glyphs.Signature)
        {
            return;
        }

        var changed = recorded.Where(r => now[r.Key] != r.Value).Select(r => r.Key).ToList();
        if (recordedVersion == ArtVersion)
        {
            Assert.True(changed.Count == 0,
                $"These sprites look different under the same art version {ArtVersion}: {string.Join(", ", changed)}. "
                + $"Raise the version of their painter (GameArt.Version, ArtInbox.Version, ArtBattleEnd.Version, ArtStages.Version, ArtDailyModes.Version, ArtBattleHud.Version, ArtGuild.Version, ArtGuildEconomy.Version, ArtGuildRaid.Version, ArtShop.Version or ArtCompanions.Version), then record again with {RecordVariable}=1.");
        }
        else
        {
            Assert.Fail($"The fingerprints were recorded under {recordedVersion}, the art is now {ArtVersion}: record them again with {RecordVariable}=1.");
        }
    }

    /// <summary>The names the start-up scenes and the hub list ahead (both logos among them), the battle end screens, the graded frames and part icons, and the hero's pieces.</summary>
    private static IEnumerable<string> SceneNames()
    {
        SceneArtLists.Register();
        var grades = Enumerable.Range(Palette.MinGrade, Palette.MaxGrade - Palette.MinGrade + 1).ToArray();
        return new[] { PermissionScene.Name, TitleScene.Name, MainScene.Name }
            .SelectMany(SceneArt.NamesOf)
            .Append(StartUpLook.GameLogoKrSprite)
            .Append(StartUpLook.GameLogoEnSprite)
            .Concat(ArtBattleEnd.Names)
            .Concat(ArtBattleHud.Names)
            .Concat(ArtStages.Names())
            .Concat(ArtDailyModes.Names())
            .Concat(ArtShop.Names)
            .Concat(grades.Select(g => "slot_grade_" + g))
            .Concat(GameArt.Parts.SelectMany(part => grades.Select(g => $"icon_{part}_{g}")))
            .Concat(ArtFigure.Parts.SelectMany(part => grades.Select(g => $"{ArtFigure.Prefix}{part}_{g}").Append($"{ArtFigure.Prefix}{part}_{ArtFigure.DefaultLook}")));
    }

    private static Dictionary<string, string> Fingerprints(string[] names, IGlyphMasks glyphs)
    {
        var previous = PainterText.Glyphs;
        PainterText.Glyphs = glyphs;
        try
        {
            var prints = new string[names.Length];
            Parallel.For(0, names.Length, i =>
            {
                var name = names[i];
                var sprite = ArtInbox.Paint(name) ?? GameArt.Paint(name) ?? ArtBattleEnd.Paint(name) ?? ArtStages.Paint(name) ?? ArtDailyModes.Paint(name) ?? ArtBattleHud.Paint(name) ?? ArtShop.Paint(name) ?? ArtCompanions.Paint(name) ?? FallbackTile.Create(name);
                prints[i] = string.Create(CultureInfo.InvariantCulture,
                    $"{sprite.Width}x{sprite.Height} {sprite.Border.X},{sprite.Border.Y},{sprite.Border.Z},{sprite.Border.W} {SpriteDiskCache.Checksum(sprite.Pixels):x16}");
            });
            return names.Select((n, i) => (n, prints[i])).ToDictionary(p => p.n, p => p.Item2, StringComparer.Ordinal);
        }
        finally
        {
            PainterText.Glyphs = previous;
        }
    }

    private static Dictionary<string, string> Read(out string version, out string glyphs)
    {
        version = glyphs = string.Empty;
        var recorded = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(FingerprintFile))
        {
            return recorded;
        }

        foreach (var line in File.ReadLines(FingerprintFile))
        {
            var parts = line.Split('\t');
            switch (parts)
            {
                case ["version", var v]:
                    version = v;
                    break;
                case ["glyphs", var g]:
                    glyphs = g;
                    break;
                case [var name, var print]:
                    recorded[name] = print;
                    break;
            }
        }

        return recorded;
    }

    private static void Write(Dictionary<string, string> prints, string glyphs)
    {
        var lines = new List<string> { "version\t" + ArtVersion, "glyphs\t" + glyphs };
        lines.AddRange(prints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "\t" + p.Value));
        File.WriteAllLines(FingerprintFile, lines);
    }
}
