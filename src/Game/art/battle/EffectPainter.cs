/*
 * Draws a battle effect as one still sprite, chosen by nothing but its name. Paint starts a new
 * SpritePainter, takes a tint from ColourOf, runs the first branch whose test fits the name and
 * returns the finished sprite; the private helpers add their shapes to that same painter. Nothing
 * is kept between calls, so the orders that matter are that of the colour keys, that of the
 * branches, and that of the paint calls, where later shapes lie over earlier ones. A name that
 * fits no key and no branch still gives a picture: a light gold ring on the ground.
 */
using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art.Battle;

/// <summary>
/// Paints the battle's effects (128x128, centred): auras for buffs, falling arrows for debuffs,
/// stars, sleep marks and bolts for the crowd controls, drops, flames and bubbles for damage over
/// time, bursts for hits, arcs for the hero's slashes, and the special marks, pillars and chest.
/// The colour comes from the effect's name.
/// </summary>
internal static class EffectPainter
{
    /// <summary>
    /// C is half of Box, but many coordinates below are plain numbers laid out for 128 pixels, so
    /// changing Box alone would not rescale the drawings.
    /// </summary>
    public const int Box = 128;
    private const float C = 64f;

    public static Color ColourOf(string effect)
    {
        // Keys and colours are matched by position, 32 of each, so an entry must be added or
        // removed at the same place in both arrays. A key without a colour would throw when it
        // matched.
        string[] keys = { "Claw", "Pierce", "Magic", "Attack", "Critical", "Defence", "Haste", "Immortal", "Immunity", "Shield", "Spirit", "Thorn", "Blood", "Bleed", "Dark",
            "Light", "Ember", "Burn", "Poison", "Strike", "Slow", "Stun", "Sleep", "Silence", "Paralysis", "Mana", "Cooltime", "Breaker", "Green", "Purple", "Revive", "Hydra" };
        uint[] colours = { 0xFF6A4A, 0xFFF2C0, 0xB77CFF, 0xFF5B4A, 0xFF9A3D, 0x4DA3FF, 0xB8F25A, 0xFFD45C, 0xF4F8FF, 0x5FE6F5, 0xB77CFF, 0x6BD46B, 0xE5323F, 0xE5323F, 0x9A5CFF,
            0xFFE27A, 0xFF8A3D, 0xFF6A2A, 0x7BE35A, 0xF4F4F4, 0x6FA8FF, 0xFFE45C, 0x9FB6FF, 0xC9C9D9, 0xFFF27A, 0x4F9DFF, 0x7FE9FF, 0xC0C6D2,
            0x5CFF7A, 0xC25CFF, 0xFFE9A8, 0xFF4A4A };
        for (var i = 0; i < keys.Length; i++)
        {
            // The first key found anywhere in the name wins, and case counts. A name holding both
            // "Attack" and "Light" takes 0xFF5B4A from "Attack", because that key stands earlier;
            // a more specific key must come before a more general one.
            if (effect.Contains(keys[i], StringComparison.Ordinal))
            {
                return Palette.Hex(colours[i]);
            }
        }

        // Names without a key end here, such as "trunk_Hammer" and "FX_Get_Reward_Box".
        return Palette.GoldLight;
    }

    /// <summary>
    /// Only effect decides what is drawn and in which colour; sprite is just passed on to the
    /// finished result. A name that fits several tests gets the first, so a narrow test has to
    /// stand above a wider one.
    /// </summary>
    public static Sprite Paint(string sprite, string effect)
    {
        var p = new SpritePainter(Box, Box);
        var c = ColourOf(effect);
        if (effect.StartsWith("FX_Buff_", StringComparison.Ordinal) || effect == "FX_Mana_Recovery")
        {
            Aura(p, c);
            for (var i = 0; i < 3; i++)
            {
                // Three arrows at x 34, 64 and 94, the middle one 14 pixels higher (y 42 against
                // 56). Smaller y is higher up.
                Chevron(p, C - 30f + i * 30f, 56f - (i % 2) * 14f, 9f, c, up: true);
            }
        }
        else if (effect.StartsWith("FX_Debuff_", StringComparison.Ordinal))
        {
            // Only the aura is darkened; the arrows keep the full colour and so stand out against
            // it.
            Aura(p, Palette.Darken(c, 0.4f));
            for (var i = 0; i < 3; i++)
            {
                // The stagger is the reverse of the buff's: the middle arrow hangs lower, at y 64
                // against 50.
                Chevron(p, C - 30f + i * 30f, 50f + (i % 2) * 14f, 9f, c, up: false);
            }
        }
        else if (effect == "FX_CC_Stun" || effect == "FX_CC_Paralysis")
        {
            p.Paint(Shapes.Ring(C, 40f, 30f, 2f), c.WithAlpha(0.6f));
            for (var i = 0; i < 4; i++)
            {
                // Four marks a quarter turn apart on a flattened circle, 30 wide and 9 high,
                // around the point (64, 40). The extra 0.4 radians turns them off the axes; the
                // first lands near (91.6, 43.5).
                var a = i * MathF.PI / 2f + 0.4f;
                var x = C + MathF.Cos(a) * 30f;
                var y = 40f + MathF.Sin(a) * 9f;
                if (effect == "FX_CC_Stun")
                {
                    Outline(p, Shapes.Star(x, y, 10f, 4.5f), 2f, ItemBrush.Ink, 1f);
                    p.Paint(Shapes.Star(x, y, 10f, 4.5f), c);
                }
                else
                {
                    Bolt(p, x, y, c);
                }
            }
        }
        else if (effect == "FX_CC_Sleep")
        {
            // Each letter is smaller, higher and further right than the last, so they seem to
            // drift away.
            Zed(p, 56f, 56f, 12f, c);
            Zed(p, 76f, 36f, 9f, c);
            Zed(p, 90f, 20f, 6f, c);
        }
        else if (effect == "FX_CC_Silence")
        {
            // Bubble and tail are joined into one shape first, so the outline runs round both with
            // no seam where they meet.
            var bubble = Union(Ellipse(C, 44f, 26f, 20f), Shapes.Polygon(new(52f, 58f), new(46f, 76f), new(64f, 62f)));
            Outline(p, bubble, 2.5f, ItemBrush.Ink, 1.5f);
            p.Paint(bubble, Color.White.WithAlpha(0.95f));
            p.Paint(Shapes.Capsule(new(48f, 32f), new(80f, 56f), 3.5f), Palette.Red);
            p.Paint(Shapes.Capsule(new(80f, 32f), new(48f, 56f), 3.5f), Palette.Red);
        }
        else if (effect.StartsWith("FX_Dot_", StringComparison.Ordinal))
        {
            for (var i = 0; i < 5; i++)
            {
                // Five marks in a zigzag: x 28, 46, 64, 82, 100, with y 70 for even and 48 for odd
                // ones.
                var x = 28f + i * 18f;
                var y = 70f + (i % 2 == 0 ? 0f : -22f);
                if (effect == "FX_Dot_Burn")
                {
                    var flame = ItemBrush.Flame(x, y + 30f, 8f, 34f, i % 2 == 0 ? 4f : -4f);
                    p.Paint(Glow(x, y + 14f, 18f, 0.4f, 2f), c);
                    p.Paint(flame, Palette.Hex(0xFFD45C), c);
                }
                else if (effect == "FX_Dot_Poison")
                {
                    Outline(p, Shapes.Circle(x, y, 7f), 1.5f, ItemBrush.Ink, 0f);
                    Body(p, Shapes.Circle(x, y, 7f), c, y - 7f, y + 7f, 1.5f);
                    p.Paint(Shapes.Circle(x - 2f, y - 2f, 2f), Color.White.WithAlpha(0.8f));
                }
                else
                {
                    // The fallback for every other "FX_Dot_" name; "FX_Dot_Bleed", for one, would
                    // give red drops through its colour key.
                    var drop = ItemBrush.Drop(x, y, 6f, y - 14f);
                    Outline(p, drop, 1.5f, ItemBrush.Ink, 0f);
                    Body(p, drop, c, y - 14f, y + 6f, 1.5f);
                }
            }
        }
        else if (effect.StartsWith("FX_Attack0", StringComparison.Ordinal) && effect.EndsWith("_Target", StringComparison.Ordinal))
        {
            // "FX_Attack0" is ten characters long, so index 10 is the character after the zero,
            // read as a digit: "FX_Attack03_Target" gives 3 arcs.
            var arcs = effect[10] - '0';
            for (var i = 0; i < arcs; i++)
            {
                // Three arcs are shifted by -35, 0 and 35. With two, the extra 17 gives -18 and
                // 17, which keeps the pair about centred. The lean flips each time, so
                // neighbouring arcs curve opposite ways.
                Slash(p, -35f + i * 35f + (arcs == 2 ? 17f : 0f), i % 2 == 0 ? 1f : -1f, Palette.Lighten(c, 0.4f));
            }
        }
        else if (effect.StartsWith("FX_Attack0", StringComparison.Ordinal))
        {
            // The glow takes the fixed colour of the "Light" key, not the tint found for this
            // effect's own name.
            p.Paint(Glow(C, C, 58f, 18f, 0.7f, 1.6f), ColourOf("Light"));
            p.Paint(Shapes.Capsule(new(10f, C), new(118f, C), 3f), Color.White.WithAlpha(0.9f));
        }
        else if (effect == BattleEffects.ClawHit)
        {
            // Three raking claw marks, torn from the top right.
            p.Paint(Glow(C, C, 56f, 0.5f, 1.8f), c);
            for (var i = 0; i < 3; i++)
            {
                // The marks start from x 38, 62 and 86. Each reaches 26 to the right and 10 to the
                // left of that, so the last ends at 112, inside the box.
                var x = C - 26f + i * 24f;
                var mark = Shapes.Polygon(new(x + 20f, 18f), new(x + 26f, 22f), new(x - 6f, 110f), new(x - 10f, 104f));
                Outline(p, mark, 2f, ItemBrush.Ink, 0f);
                p.Paint(mark, Color.White, Palette.Lighten(c, 0.3f), 18f, 110f);
            }
        }
        else if (effect == BattleEffects.PierceHit)
        {
            // A thrust: a long streak ending in a small star where it went in.
            p.Paint(Glow(92f, C, 40f, 0.6f, 1.8f), c);
            p.Paint(Shapes.Polygon(new(4f, C - 3f), new(96f, C - 1.5f), new(96f, C + 1.5f), new(4f, C + 3f)), Color.White.WithAlpha(0.5f), Color.White.WithAlpha(0.95f));
            p.Paint(Shapes.Star(96f, C, 22f, 6f, 4), Color.White);
            p.Paint(Shapes.Star(96f, C, 30f, 4f, 8), Palette.Lighten(c, 0.3f).WithAlpha(0.8f));
        }
        else if (effect == BattleEffects.MagicHit)
        {
            // An arcane burst: a rune ring with a six-pointed flare.
            p.Paint(Glow(C, C, 60f, 0.7f, 1.6f), c);
            p.Paint(Shapes.Ring(C, C, 40f, 3f), Palette.Lighten(c, 0.4f));
            p.Paint(Shapes.Ring(C, C, 30f, 1.5f), Palette.Lighten(c, 0.6f));
            p.Paint(Shapes.Star(C, C, 34f, 8f, 6), Palette.Lighten(c, 0.5f).WithAlpha(0.9f));
            p.Paint(Shapes.Circle(C, C, 9f), Color.White);
        }
        else if (effect == BattleEffects.CriticalHit)
        {
            // A critical blow: a wide gold and crimson flare with a white heart and sparks thrown out.
            p.Paint(Glow(C, C, 62f, 0.8f, 1.5f), Palette.Hex(0xFF4A2A));
            p.Paint(Shapes.Star(C, C, 60f, 12f, 12), Palette.Hex(0xFFD45C).WithAlpha(0.95f));
            p.Paint(Shapes.Star(C, C, 40f, 14f, 6), Palette.Hex(0xFF7A3D));
            p.Paint(Shapes.Star(C, C, 24f, 8f, 8), Color.White);
            for (var i = 0; i < 6; i++)
            {
                // Six sparks, 60 degrees apart, 50 pixels from the centre; with a size of 5 they
                // stay within the 64 pixels to the edge.
                var a = (i * MathF.PI / 3f) + 0.5f;
                ItemBrush.Sparkle(p, C + (MathF.Cos(a) * 50f), C + (MathF.Sin(a) * 50f), 5f);
            }
        }
        else if (effect.StartsWith("FX_Cast_", StringComparison.Ordinal))
        {
            // A skill's circle on the ground: two rings of light seen from the side, runes between them, a rising glow.
            var ring = Shapes.Subtract(Ellipse(C, 100f, 58f, 20f), Ellipse(C, 100f, 50f, 15f));
            var inner = Shapes.Subtract(Ellipse(C, 100f, 38f, 12f), Ellipse(C, 100f, 34f, 9.5f));
            p.Paint(Glow(C, 70f, 40f, 56f, 0.45f, 1.4f), c);
            p.Paint(Ellipse(C, 100f, 58f, 20f), c.WithAlpha(0.25f));
            p.Paint(ring, Palette.Lighten(c, 0.35f));
            p.Paint(inner, Palette.Lighten(c, 0.55f));
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                // At the sides the runes sit 46 from the centre, between the inner ring's outer
                // edge at 38 and the outer ring's inner edge at 50.
                var x = C + (MathF.Cos(a) * 46f);
                var y = 100f + (MathF.Sin(a) * 16f);
                p.Paint(Shapes.Star(x, y, 5f, 2f, 4), Color.White.WithAlpha(0.9f));
            }

            for (var i = 0; i < 4; i++)
            {
                var x = C - 36f + (i * 24f);
                // Beams at x 28, 52, 76 and 100 alternate between long (y 92 up to 40) and short
                // (y 80 up to 50).
                p.Paint(Shapes.Capsule(new(x, 92f - (i % 2 * 12f)), new(x, 40f + (i % 2 * 10f)), 2f), Palette.Lighten(c, 0.5f).WithAlpha(0.7f));
            }
        }
        else if (effect.StartsWith("FX_Hit_", StringComparison.Ordinal) || effect == "trunk_Hammer" || effect == "FX_Weapon_Breaker")
        {
            p.Paint(Glow(C, C, 56f, 0.7f, 1.8f), c);
            // The hammer differs from the other hits by six points instead of eight and by the
            // brown ring added below.
            var burst = Shapes.Star(C, C, 46f, 16f, effect == "trunk_Hammer" ? 6 : 8);
            p.Paint(burst, Palette.Lighten(c, 0.2f).WithAlpha(0.9f));
            p.Paint(Shapes.Star(C, C, 26f, 9f, 8), Color.White.WithAlpha(0.95f));
            if (effect == "trunk_Hammer")
            {
                p.Paint(Shapes.Ring(C, C, 52f, 3f), Palette.Hex(0xC08A4A));
            }
        }
        else if (effect == "FX_Revive")
        {
            p.Paint(Glow(C, 70f, 40f, 60f, 0.8f, 1.4f), c);
            // The pillar is 36 wide from x 46, so it is centred on 64, and it runs the full height
            // of the box.
            p.Paint(Shapes.RoundedRect(46f, 0f, 36f, 128f, 16f), Color.White.WithAlpha(0.45f));
            ItemBrush.Sparkle(p, 36f, 40f, 8f);
            ItemBrush.Sparkle(p, 92f, 64f, 6f);
            ItemBrush.Sparkle(p, 60f, 96f, 7f);
        }
        else if (effect == "FX_Get_Reward_Box")
        {
            ItemBrush.GroundShadow(p, C, 108f, 44f, 10f);
            var chest = Shapes.RoundedRect(24f, 56f, 80f, 48f, 6f);
            var lid = Union(Ellipse(C, 56f, 40f, 20f), Shapes.RoundedRect(24f, 50f, 80f, 8f, 2f));
            p.Paint(Glow(C, 50f, 60f, 0.6f, 1.6f), Palette.GoldLight);
            // One outline is drawn round chest and lid together, before either is filled, so no
            // ink line parts them. The lid is filled after the chest because its ellipse reaches
            // down to y 76, over the chest's top at 56.
            Outline(p, Union(chest, lid), 3f, ItemBrush.Ink, 2f);
            Body(p, chest, Palette.Hex(0x9A5B2E), 56f, 104f, 2f);
            Body(p, lid, Palette.Hex(0xB8733E), 36f, 58f, 2f);
            p.Paint(Shapes.RoundedRect(58f, 44f, 12f, 60f, 2f), Palette.Gold);
            p.Paint(Shapes.RoundedRect(56f, 62f, 16f, 14f, 3f), Palette.GoldDark);
        }
        else if (effect == "FX_Mana_Steal" || effect == "FX_Reset_Cooltime")
        {
            // A ring with two hands from its centre, one straight up and one to the lower right,
            // like a clock face.
            p.Paint(Shapes.Ring(C, C, 40f, 5f), c);
            p.Paint(Glow(C, C, 50f, 0.5f, 2f), c);
            p.Paint(Shapes.Capsule(new(C, C), new(C, 34f), 4f), Color.White);
            p.Paint(Shapes.Capsule(new(C, C), new(88f, C + 10f), 4f), Color.White);
        }
        else
        {
            // Target marks (the raid boss's strikes and breath colours) and anything else: a ring on the ground.
            p.Paint(Shapes.Intersect(Ellipse(C, 96f, 56f, 18f), Shapes.Offset(Ellipse(C, 96f, 56f, 18f), 0f)), c.WithAlpha(0.35f));
            // Cutting out the smaller ellipse leaves a band 10 wide at the sides but 6 at front
            // and back, which makes the ring look flat on the ground.
            p.Paint(Shapes.Subtract(Ellipse(C, 96f, 56f, 18f), Ellipse(C, 96f, 46f, 12f)), c);
            p.Paint(Glow(C, 70f, 30f, 40f, 0.5f, 1.5f), c);
        }

        return p.ToSprite(sprite);
    }

    private static void Aura(SpritePainter p, Color c)
    {
        p.Paint(Glow(C, 96f, 58f, 16f, 0.6f, 1.4f), c);
        // The cut-out ellipse sits 2 pixels higher than the outer one, so the rim is 7 thick at
        // the front (y 105 to 112) and 3 at the back (y 80 to 83), as if seen from above.
        p.Paint(Shapes.Subtract(Ellipse(C, 96f, 56f, 16f), Ellipse(C, 94f, 48f, 11f)), c.WithAlpha(0.9f));
        p.Paint(Glow(C, 60f, 40f, 50f, 0.35f, 1.3f), c);
    }

    private static void Chevron(SpritePainter p, float x, float y, float r, Color c, bool up)
    {
        // Flipping this sign mirrors the whole arrow. Pointing up with r 9, the tip is at y - 9
        // and the notch at y - 3.6, while the arm ends run from y to y + 5.4, so the arrow is 0.6
        // r thick, 5.4 here, at the tip and at the ends.
        var dir = up ? -1f : 1f;
        var shape = Shapes.Polygon(new(x - r, y), new(x, y + dir * r), new(x + r, y), new(x + r, y - dir * r * 0.6f), new(x, y + dir * r * 0.4f), new(x - r, y - dir * r * 0.6f));
        Outline(p, shape, 2f, ItemBrush.Ink, 0f);
        p.Paint(shape, Palette.Lighten(c, 0.2f));
    }

    private static void Bolt(SpritePainter p, float x, float y, Color c)
    {
        var bolt = Shapes.Polygon(new(x + 2f, y - 12f), new(x - 6f, y + 1f), new(x, y + 1f), new(x - 3f, y + 12f), new(x + 7f, y - 2f), new(x + 1f, y - 2f));
        Outline(p, bolt, 2f, ItemBrush.Ink, 0f);
        p.Paint(bolt, c);
    }

    private static void Zed(SpritePainter p, float x, float y, float r, Color c)
    {
        // The ten points walk once round the letter's edge and must keep that order, or the sides
        // would cross. Each bar is 0.4 r thick, so 4.8 for a size of 12.
        var z = Shapes.Polygon(new(x - r, y - r), new(x + r, y - r), new(x + r, y - r * 0.6f), new(x - r * 0.3f, y + r * 0.6f), new(x + r, y + r * 0.6f),
            new(x + r, y + r), new(x - r, y + r), new(x - r, y + r * 0.6f), new(x + r * 0.3f, y - r * 0.6f), new(x - r, y - r * 0.6f));
        Outline(p, z, 2f, ItemBrush.Ink, 0f);
        p.Paint(z, c);
    }

    private static void Slash(SpritePainter p, float shift, float lean, Color c)
    {
        // The rectangle keeps just the part of the ring within 30 pixels either side of C + shift.
        // The ring's centre is moved 20 pixels against the lean, so lean 1 and -1 give mirror
        // images about that line.
        Field arc = Shapes.Intersect(Shapes.Ring(C + shift - 20f * lean, C + 30f, 58f, 5f), Shapes.RoundedRect(C + shift - 30f, 0f, 60f, 128f, 0f));
        p.Paint(Glow(C + shift, C, 22f, 54f, 0.45f, 1.6f), c);
        p.Paint(arc, Color.White.WithAlpha(0.95f));
    }
}
