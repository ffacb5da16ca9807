using Engine.Graphics;

namespace Game.Art.Battle;

/// <summary>
/// The battle's sprites, painted from their names: "battle_body_&lt;model&gt;" (its head cut out),
/// "battle_head_&lt;model&gt;", "battle_front_&lt;model&gt;" and "battle_back_&lt;model&gt;" for the companions,
/// monsters and bosses (models as the tables name them), "battle_shadow", "battle_hydra_body", "battle_hydra_head", "battle_crystal",
/// "battle_fx_&lt;effect&gt;" for every effect the battles name, and "battle_field_&lt;map&gt;_&lt;layer&gt;"
/// for the four layers of every map's battlefield.
/// </summary>
public static class ArtBattle
{
    /// <summary>Raise with any change to how a battle sprite looks.</summary>
    public const string Version = "6";

    public const string Prefix = "battle_";
    public const string BodyPrefix = "battle_body_";
    public const string FrontPrefix = "battle_front_";
    public const string BackPrefix = "battle_back_";
    public const string HeadPrefix = "battle_head_";
    public const string EffectPrefix = "battle_fx_";
    public const string Shadow = "battle_shadow";
    public const string HydraBody = "battle_hydra_body";
    public const string HydraHead = "battle_hydra_head";
    public const string CrystalSprite = "battle_crystal";
    public const string Backdrop = "battle_backdrop";
    public const string FieldPrefix = "battle_field_";

    private static readonly ThemePalette Hydra = new(Palette.Hex(0x4F8F6A), Palette.Hex(0x1E3A2C), Palette.Hex(0xD9C46A), Palette.Hex(0xFF5A3C));

    private static readonly SpriteTable Painters = new()
    {
        { Shadow, CreaturePainter.Shadow },
        { HydraBody, static n => CrystalPainter.HydraBody(n, Hydra) },
        { HydraHead, static n => CrystalPainter.HydraHead(n, Hydra) },
        { CrystalSprite, CrystalPainter.Paint },
        { Backdrop, CrystalPainter.Backdrop },
    };

    public static void Install() => SpriteLibrary.AddRule(Paint, "battle-" + Version);

    public static Sprite? Paint(string name)
    {
        if (!name.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        if (Painters.TryPaint(name, out var sprite))
        {
            return sprite;
        }

        if (name.StartsWith(FieldPrefix, StringComparison.Ordinal) && TryField(name, out var map, out var layer))
        {
            return BattlefieldPainter.Paint(name, BattlefieldLooks.Of(map), layer);
        }

        if (name.StartsWith(EffectPrefix, StringComparison.Ordinal))
        {
            return EffectPainter.Paint(name, name[EffectPrefix.Length..]);
        }

        if (TryModel(name, BodyPrefix, out var model))
        {
            return CreaturePainter.PaintModelPart(name, model, head: false);
        }

        if (TryModel(name, HeadPrefix, out model))
        {
            return CreaturePainter.PaintModelPart(name, model, head: true);
        }

        if (TryModel(name, FrontPrefix, out model))
        {
            var weapon = BattleLooks.Companions.TryGetValue(model, out var companion) ? companion.Weapon : null;
            return CreaturePainter.Front(name, BattleLooks.KindOf(model), BattleLooks.PaletteOf(model), weapon);
        }

        if (TryModel(name, BackPrefix, out model))
        {
            return CreaturePainter.Back(name, BattleLooks.KindOf(model), BattleLooks.PaletteOf(model));
        }

        return null;
    }

    /// <summary>
    /// The sprites every battle draws, for painting ahead while the battle scene loads: the shared
    /// pieces, the companions and the effects. A battle's monsters come with its map's list
    /// (<see cref="ModelNames"/>), so the first battle does not wait for every theme's.
    /// </summary>
    public static IEnumerable<string> Names()
    {
        foreach (var name in Painters)
        {
            yield return name;
        }

        foreach (var model in BattleLooks.Companions.Keys)
        {
            foreach (var part in ModelNames(model))
            {
                yield return part;
            }
        }

        foreach (var effect in BattleEffects.Names)
        {
            yield return EffectPrefix + effect;
        }
    }

    /// <summary>The sprites one model is drawn from (its body, its head, the front part, the back part of the kinds that have one); none for a model no look names.</summary>
    public static IEnumerable<string> ModelNames(string model)
    {
        if (!BattleLooks.Monsters.ContainsKey(model) && !BattleLooks.Companions.ContainsKey(model))
        {
            yield break;
        }

        yield return BodyPrefix + model;
        yield return HeadPrefix + model;
        yield return FrontPrefix + model;
        if (BattleLooks.HasBackPart(BattleLooks.KindOf(model)))
        {
            yield return BackPrefix + model;
        }
    }

    /// <summary>The sprite of one layer of a map's battlefield: "battle_field_&lt;map&gt;_&lt;layer&gt;".</summary>
    public static string Field(string map, FieldLayer layer) => FieldPrefix + map + "_" + layer.ToString().ToLowerInvariant();

    /// <summary>A map's layers, back to front.</summary>
    public static IEnumerable<string> FieldNames(string map)
    {
        foreach (var layer in Enum.GetValues<FieldLayer>())
        {
            yield return Field(map, layer);
        }
    }

    private static bool TryField(string name, out string map, out FieldLayer layer)
    {
        var cut = name.LastIndexOf('_');
        map = cut > FieldPrefix.Length ? name[FieldPrefix.Length..cut] : string.Empty;
        return Enum.TryParse(name[(cut + 1)..], ignoreCase: true, out layer) && Enum.IsDefined(layer) && map.Length > 0
            && string.Equals(Field(map, layer), name, StringComparison.Ordinal);
    }

    private static bool TryModel(string name, string prefix, out string model)
    {
        model = name.StartsWith(prefix, StringComparison.Ordinal) ? name[prefix.Length..] : string.Empty;
        return model.Length > 0 && (BattleLooks.Monsters.ContainsKey(model) || BattleLooks.Companions.ContainsKey(model));
    }
}
