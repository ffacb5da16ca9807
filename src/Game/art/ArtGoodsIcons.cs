/*
 * Draws the icons of goods and currencies, chosen by name from the Painters table. Each entry
 * passes a drawing method to Icon, which creates the canvas, runs the method and turns the result
 * into a sprite. The tickets share one card painter, Ticket, which also hands back a Place
 * function; symbols passed through Place get the same tilt as their card. Layers are painted from
 * back to front: usually outline, body, details, then gloss and sparkles.
 */
using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using static Game.Art.ItemBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art;

/// <summary>
/// Goods as items (128x128): gold, diamonds, experience, the dungeon, sweep and summon tickets and
/// the point tokens. Big bold objects with a dark outline, lit from the top left.
/// </summary>
internal static class ArtGoodsIcons
{
    /// <summary>The goods names this painter knows.</summary>
    private static readonly SpriteTable Painters = new()
    {
        { "icon_gold", static n => Icon(n, Gold) },
        { "icon_dia", static n => Icon(n, Diamond) },
        { "icon_exp", static n => Icon(n, Experience) },
        { "icon_dungeon_ticket", static n => Icon(n, DungeonTicket) },
        { "icon_sweep_ticket", static n => Icon(n, SweepTicket) },
        { "icon_gacha_ticket_equip", static n => Icon(n, EquipSummonTicket) },
        { "icon_gacha_ticket_buddy", static n => Icon(n, BuddySummonTicket) },
        { "icon_entire_gacha", static n => Icon(n, WholeSetTicket) },
        { "icon_gacha_ticket_supply", static n => Icon(n, SupplyTicket) },
        { "icon_etc_ash_relic", static n => Icon(n, AshRelic) },
        { "icon_game_point", static n => Icon(n, GamePoint) },
        { "icon_guild_point", static n => Icon(n, GuildPoint) },
    };

    /// <summary>
    /// Comes straight from the table, so adding an entry there is enough for a new icon to be
    /// listed and painted.
    /// </summary>
    public static IReadOnlyList<string> Names => Painters.Names;

    /// <summary>
    /// Set after Painters, since static fields are initialised in the order they are written. That
    /// is harmless because the table only stores delegates, and Steel is read when an icon is
    /// drawn.
    /// </summary>
    private static readonly Color Steel = Palette.Hex(0xD4DAE6);

    public static Sprite? Paint(string name) => Painters.Paint(name);

    /// <summary>
    /// Gives each drawing method its own square canvas. The methods keep no state between calls,
    /// and the name is used only to label the finished sprite.
    /// </summary>
    private static Sprite Icon(string name, Action<SpritePainter> paint)
    {
        var p = new SpritePainter(Size, Size);
        paint(p);
        return p.ToSprite(name);
    }

    private static void Gold(SpritePainter p)
    {
        // A coin leaning behind, one in front: reads as "gold" at any size.
        Coin(p, 84f, 46f, 30f, Palette.GoldLight, Palette.GoldDark);
        p.Paint(Shapes.Star(84f, 46f, 13f, 5f, 4), Palette.Lighten(Palette.GoldLight, 0.35f));
        // Coin both paints the coin and returns its shape, which is kept here so that the gloss
        // can be limited to it at the end.
        var front = Coin(p, 56f, 72f, 42f, Palette.GoldLight, Palette.GoldDark);
        var crown = Shapes.Polygon(new(38f, 84f), new(36f, 60f), new(47f, 70f), new(56f, 54f), new(65f, 70f), new(76f, 60f), new(74f, 84f));
        // A dark copy of the crown, 2 pixels lower. The crown itself then covers all but its lower
        // edge, which makes it look raised from the coin.
        p.Paint(Move(crown, 0f, 2f), Palette.Darken(Palette.GoldDark, 0.45f));
        Body(p, crown, Palette.Lighten(Palette.GoldLight, 0.2f), 54f, 84f, 1.5f);
        // The three beads sit on the crown's points at (36, 60), (56, 54) and (76, 60), so they
        // have to move with the polygon above.
        p.Paint(Union(Shapes.Circle(36f, 59f, 3f), Shapes.Circle(56f, 52f, 3.5f), Shapes.Circle(76f, 59f, 3f)), Palette.Lighten(Palette.GoldLight, 0.5f));
        Gloss(p, front, 56f, 30f, 34f, 18f, 0.22f);
        Sparkle(p, 30f, 40f, 8f);
        Sparkle(p, 104f, 86f, 6f);
    }

    private static void Diamond(SpritePainter p)
    {
        var c = Palette.Diamond;
        // The halo goes down first, so it shows only around the stone.
        p.Paint(Glow(C, 60f, 58f, 0.35f, 1.6f), Palette.Lighten(c, 0.3f));
        // Named corners shared by the outline, the facets and the cut lines. Moving one moves
        // everything that meets there, so the facets keep touching without gaps. Heights run from
        // 20 at the table through 46 at the girdle to 116 at the point.
        Vector2 l = new(12f, 46f), tl = new(36f, 20f), tr = new(92f, 20f), r = new(116f, 46f), b = new(C, 116f);
        Vector2 cl = new(40f, 46f), cr = new(88f, 46f), t = new(C, 20f);
        var gem = Shapes.Polygon(l, tl, tr, r, b);
        Outline(p, gem, 3.5f, Palette.Darken(c, 0.8f));
        // The whole gem is filled before its facets, so no background can show through along the
        // seams between them.
        p.Paint(gem, Palette.Lighten(c, 0.2f), Palette.Darken(c, 0.4f), 20f, 116f);
        // Crown: the band above the girdle, its facets lit from the top left.
        p.Paint(Shapes.Polygon(l, tl, cl), Palette.Lighten(c, 0.6f));
        p.Paint(Shapes.Polygon(tl, t, cl), Palette.Lighten(c, 0.45f));
        p.Paint(Shapes.Polygon(t, cl, cr), Palette.Lighten(c, 0.7f));
        p.Paint(Shapes.Polygon(t, tr, cr), Palette.Lighten(c, 0.25f));
        p.Paint(Shapes.Polygon(tr, r, cr), Palette.Lighten(c, 0.05f));
        // Pavilion: long facets down to the point.
        p.Paint(Shapes.Polygon(l, cl, b), Palette.Lighten(c, 0.25f));
        p.Paint(Shapes.Polygon(cl, new(C, 46f), b), Palette.Lighten(c, 0.4f));
        p.Paint(Shapes.Polygon(new(C, 46f), cr, b), Palette.Darken(c, 0.1f));
        p.Paint(Shapes.Polygon(cr, r, b), Palette.Darken(c, 0.35f));
        var lines = Union(Shapes.Capsule(l, r, 0.8f), Shapes.Capsule(cl, b, 0.7f), Shapes.Capsule(cr, b, 0.7f), Shapes.Capsule(new(C, 46f), b, 0.6f),
            Shapes.Capsule(tl, cl, 0.6f), Shapes.Capsule(t, cl, 0.6f), Shapes.Capsule(t, cr, 0.6f), Shapes.Capsule(tr, cr, 0.6f));
        // The lines are thin capsules with rounded ends that would reach past the corners; cutting
        // them to the gem keeps the outline clean.
        p.Paint(Shapes.Intersect(gem, lines), Palette.Lighten(c, 0.75f).WithAlpha(0.7f));
        p.Paint(Shapes.Polygon(new(36f, 28f), new(48f, 24f), new(30f, 42f)), Color.White.WithAlpha(0.7f));
        Sparkle(p, 40f, 30f, 10f, Palette.Lighten(c, 0.5f));
        Sparkle(p, 100f, 92f, 6f, Palette.Lighten(c, 0.5f));
    }

    /// <summary>A round flask of bright green draught: experience to drink.</summary>
    private static void Experience(SpritePainter p)
    {
        var green = Palette.Hex(0x7BE05A);
        GroundShadow(p, C, 116f, 36f, 7f);
        var bulb = Shapes.Circle(C, 78f, 36f);
        var neck = Shapes.RoundedRect(C - 11f, 24f, 22f, 30f, 4f);
        var lip = Shapes.RoundedRect(C - 16f, 24f, 32f, 9f, 4f);
        var cork = Shapes.RoundedRect(C - 10f, 8f, 20f, 20f, 5f);
        var glass = Union(bulb, neck, lip);
        // Glass and cork are outlined as one shape, so no ink line is drawn where they meet.
        Outline(p, Union(glass, cork), 3f, Ink);
        Body(p, cork, Palette.Hex(0xB0784A), 8f, 28f, 2f);
        p.Paint(glass, Palette.Hex(0x9FD8F0).WithAlpha(0.35f), Palette.Hex(0x4A7AA0).WithAlpha(0.5f), 24f, 114f);
        // The liquid is the bulb shrunk by 4 pixels, which leaves a wall of glass, cut by a wavy
        // surface. The second field is negative below the wave: where the sine is 0, y 70 gives -4
        // and is inside, while y 60 gives 6 and is outside. The surface swings between y 63 and 69
        // and repeats about every 38 pixels.
        var liquid = Shapes.Intersect(Shapes.Offset(bulb, -4f), pt => 66f + 3f * MathF.Sin(pt.X / 6f) - pt.Y);
        p.Paint(Glow(C, 86f, 40f, 0.45f, 1.5f), Palette.Lighten(green, 0.3f));
        p.Paint(liquid, Palette.Lighten(green, 0.3f), Palette.Darken(green, 0.45f), 64f, 112f);
        // Taking away the liquid moved down by 3 pixels leaves mainly a thin band along the
        // surface, which is then lightened as its rim.
        p.Paint(Shapes.Intersect(liquid, Shapes.Subtract(liquid, Move(liquid, 0f, 3f))), Palette.Lighten(green, 0.65f));
        // Rising bubbles and an arrow up: growth.
        p.Paint(Union(Shapes.Circle(50f, 96f, 3.5f), Shapes.Circle(60f, 82f, 2.5f), Shapes.Circle(78f, 100f, 2.8f), Shapes.Circle(74f, 80f, 2f)), Palette.Lighten(green, 0.7f).WithAlpha(0.85f));
        var arrow = Shapes.Polygon(new(C, 70f), new(C + 14f, 86f), new(C + 6f, 86f), new(C + 6f, 102f), new(C - 6f, 102f), new(C - 6f, 86f), new(C - 14f, 86f));
        Outline(p, arrow, 2f, Palette.Darken(green, 0.7f), 0f);
        Body(p, arrow, Palette.Hex(0xFFF2A0), 70f, 102f, 1.5f);
        // The glass's own shine, over everything inside it.
        p.Paint(Shapes.Intersect(bulb, Shapes.Subtract(Shapes.Circle(C - 4f, 74f, 30f), Shapes.Circle(C + 4f, 80f, 30f))), Color.White.WithAlpha(0.55f));
        p.Paint(Shapes.RoundedRect(C - 7f, 34f, 4f, 18f, 2f), Color.White.WithAlpha(0.5f));
        Sparkle(p, 96f, 48f, 7f, Palette.Lighten(green, 0.5f));
    }

    /// <summary>The ticket card turned a little, notched at both sides, with a torn-off stub on the left.</summary>
    private readonly record struct TicketParts(Field Card, Field Inner, Field Stub, Field Perforation, Func<Field, Field> Place);

    /// <summary>
    /// Paints the blank card and returns its parts with the Place function. Callers draw their
    /// symbol afterwards in the coordinates of an upright card and pass it through Place. Fields
    /// that are returned here, or that have been through Place once, are already turned and must
    /// not be turned again.
    /// </summary>
    private static TicketParts Ticket(SpritePainter p, Color colour, Color trim, float degrees)
    {
        // Captures the angle, so the card and the symbol on it always turn about the same point by
        // the same amount.
        Field Place(Field f) => Turn(f, C, C, degrees);
        var card = Place(Shapes.Subtract(Shapes.RoundedRect(8f, 30f, 112f, 68f, 9f),
            Shapes.Union(Shapes.Circle(8f, C, 10f), Shapes.Circle(120f, C, 10f))));
        // Inset by 6 pixels, with notch circles of radius 15 instead of 10, so the trim line also
        // keeps its distance from the notches.
        var inner = Place(Shapes.Subtract(Shapes.RoundedRect(14f, 36f, 100f, 56f, 6f),
            Shapes.Union(Shapes.Circle(8f, C, 15f), Shapes.Circle(120f, C, 15f))));
        // The card is already turned, so only the 40-pixel strip that cuts off the stub goes
        // through Place.
        var stub = Shapes.Intersect(card, Place(Shapes.RoundedRect(0f, 0f, 40f, Size, 0f)));
        // A field of constant 1 is outside everywhere, which makes it the empty shape from which
        // the union can grow.
        Field perforation = pt => 1f;
        // Seven dots, at y 38, 46 and so on up to 86, placed at x 40 to mark the stub's right
        // edge.
        for (var y = 38f; y < 92f; y += 8f)
        {
            perforation = Shapes.Union(perforation, Place(Shapes.Circle(40f, y, 2f)));
        }

        Outline(p, card, 3f, Ink);
        Body(p, card, colour, 30f, 98f, 2.5f);
        // Partly transparent, so the shading of the card still shows through the darker stub.
        p.Paint(stub, Palette.Darken(colour, 0.18f).WithAlpha(0.7f));
        p.Line(inner, 2f, trim);
        p.Paint(perforation, Palette.Darken(colour, 0.6f));
        Gloss(p, card, C, 30f, 56f, 16f, 0.2f);
        return new TicketParts(card, inner, stub, perforation, Place);
    }

    private static void DungeonTicket(SpritePainter p)
    {
        var t = Ticket(p, Palette.Hex(0xE8823E), Palette.GoldLight, -10f);
        // A dungeon gate: a stone arch and a dark barred opening.
        var arch = t.Place(Shapes.Union(Shapes.RoundedRect(60f, 56f, 40f, 30f, 0f), Shapes.Circle(80f, 56f, 20f)));
        var door = t.Place(Shapes.Union(Shapes.RoundedRect(68f, 56f, 24f, 30f, 0f), Shapes.Circle(80f, 56f, 12f)));
        Outline(p, arch, 2.5f, Ink, 2f);
        Body(p, arch, Palette.Hex(0xB8B4C4), 36f, 86f, 2f);
        p.Paint(door, Palette.Hex(0x1A1024));
        // Within keeps the glow inside the opening, so the firelight does not spill onto the
        // stone.
        p.Paint(Within(door, Glow(80f, 82f, 22f, 0.8f, 1.5f)), Palette.Hex(0xFF7A3A));
        for (var i = 0; i < 3; i++)
        {
            // Bars at x 72, 79 and 86 are made taller than the door and cut to it, so their upper
            // ends follow the curve of the arch.
            p.Paint(Shapes.Intersect(door, t.Place(Shapes.RoundedRect(72f + i * 7f, 40f, 2.5f, 48f, 1f))), Palette.Hex(0x6A6478));
        }

        // This star at x 25 lies on the stub, left of the perforation at 40. The other tickets
        // repeat it at the same spot, so a wider symbol must stay to the right of the stub.
        p.Paint(t.Place(Shapes.Star(25f, C, 9f, 4f)), Palette.Lighten(Palette.GoldLight, 0.3f));
        Sparkle(p, 106f, 30f, 6f);
    }

    private static void SweepTicket(SpritePainter p)
    {
        var t = Ticket(p, Palette.Hex(0x3F8EF0), Palette.Hex(0xBFE4FF), 8f);
        // Two chevrons: the run is cleared at once.
        var chevrons = t.Place(Shapes.Union(
            Shapes.Polygon(new(56f, 46f), new(72f, 46f), new(88f, C), new(72f, 82f), new(56f, 82f), new(72f, C)),
            Shapes.Polygon(new(78f, 46f), new(94f, 46f), new(110f, C), new(94f, 82f), new(78f, 82f), new(94f, C))));
        Outline(p, chevrons, 2.5f, Palette.Darken(Palette.Blue, 0.75f), 2f);
        Body(p, chevrons, Palette.Hex(0xFFF2B0), 46f, 82f, 1.5f);
        p.Paint(t.Place(Shapes.Star(25f, C, 9f, 4f)), Color.White.WithAlpha(0.9f));
        Sparkle(p, 22f, 30f, 6f, Palette.Hex(0xBFE4FF));
    }

    private static void EquipSummonTicket(SpritePainter p)
    {
        var t = Ticket(p, Palette.Hex(0x8A4FD8), Palette.Gold, -8f);
        // A sword crossed behind a shield: the blade out at the top right, the hilt at the bottom left.
        var blade = Shapes.Polygon(new(76f, 28f), new(81f, 18f), new(86f, 28f), new(86f, 78f), new(76f, 78f));
        var guard = Shapes.RoundedRect(66f, 76f, 30f, 7f, 3.5f);
        var grip = Shapes.Union(Shapes.RoundedRect(78f, 82f, 6f, 14f, 2f), Shapes.Circle(81f, 99f, 4.5f));
        // The sword is drawn upright, turned by 42 degrees about (81, 62) and then tilted with the
        // card by -8, so it ends up at 34 degrees.
        var sword = t.Place(Turn(Union(blade, guard, grip), 81f, 62f, 42f));
        var shield = t.Place(Shapes.Offset(Shapes.Polygon(new(68f, 48f), new(94f, 48f), new(94f, 68f), new(81f, 84f), new(68f, 68f)), 1f));
        // One outline round sword and shield together, laid down before either is filled.
        Outline(p, Shapes.Union(sword, shield), 2.5f, Ink, 2f);
        Body(p, sword, Steel, 24f, 104f, 1.5f);
        // The hilt is gilded over the steel. It repeats the turn used for the sword, and the two
        // have to stay equal or the gold slips off the guard and grip.
        p.Paint(Shapes.Intersect(sword, t.Place(Turn(Shapes.Union(guard, grip), 81f, 62f, 42f))), Palette.Gold);
        // A second outline for the shield alone, painted over the sword, separates the two where
        // they cross.
        Outline(p, shield, 2f, Ink, 2f);
        Body(p, shield, Steel, 46f, 86f, 2f);
        // Shrinking the shield by 4 pixels leaves a steel rim around the red field. The shield is
        // already placed, and so is the shape derived from it.
        p.Paint(Shapes.Offset(shield, -4f), Palette.Hex(0xC83A3E), Palette.Hex(0x7A1A22), 48f, 84f);
        p.Paint(t.Place(Shapes.Star(81f, 63f, 7.5f, 3.3f)), Palette.GoldLight);
        p.Paint(t.Place(Shapes.Star(25f, C, 9f, 4f)), Palette.GoldLight);
        Sparkle(p, 104f, 32f, 7f);
        Sparkle(p, 20f, 96f, 5f);
    }

    private static void BuddySummonTicket(SpritePainter p)
    {
        var t = Ticket(p, Palette.Hex(0x2FB37A), Palette.GoldLight, 9f);
        // The paw comes from ArtContentIcons as a field rather than as finished paint, so it can
        // be tilted and coloured here like any other symbol.
        var paw = t.Place(ArtContentIcons.Paw(80f, 66f, 1.15f));
        // The ink is a darkened copy of the card's green, written out again here; a new card
        // colour should be changed in both places.
        Outline(p, paw, 2.5f, Palette.Darken(Palette.Hex(0x2FB37A), 0.75f), 2f);
        Body(p, paw, Palette.Hex(0xFFF4D8), 44f, 90f, 1.5f);
        p.Paint(t.Place(Shapes.Star(25f, C, 9f, 4f)), Palette.GoldLight);
        Sparkle(p, 106f, 32f, 7f);
        Sparkle(p, 22f, 98f, 5f);
    }

    /// <summary>The whole-set writ: a golden ticket with a shield ringed by five small stars (the five parts).</summary>
    private static void WholeSetTicket(SpritePainter p)
    {
        var t = Ticket(p, Palette.Hex(0xD8A23A), Palette.Hex(0xFFF2B0), -6f);
        var shield = t.Place(Shapes.Offset(Shapes.Polygon(new(66f, 44f), new(96f, 44f), new(96f, 66f), new(81f, 86f), new(66f, 66f)), 1f));
        Outline(p, shield, 2.5f, Ink, 2f);
        Body(p, shield, Steel, 42f, 88f, 2f);
        p.Paint(Shapes.Offset(shield, -4f), Palette.Hex(0x8A4FD8), Palette.Hex(0x40206A), 46f, 84f);
        for (var i = 0; i < 5; i++)
        {
            // Steps of 72 degrees starting from the top: the first star lies at (81, 52), the
            // second near (92.4, 60.3), on a circle of radius 12 around (81, 64).
            var a = MathF.PI * 2f * i / 5f - MathF.PI / 2f;
            p.Paint(t.Place(Shapes.Star(81f + MathF.Cos(a) * 12f, 64f + MathF.Sin(a) * 12f, 4.5f, 2f)), Palette.GoldLight);
        }

        p.Paint(t.Place(Shapes.Star(25f, C, 9f, 4f)), Color.White.WithAlpha(0.9f));
        Sparkle(p, 106f, 30f, 7f);
        Sparkle(p, 20f, 98f, 5f);
    }

    /// <summary>The supply writ: a teal ticket with a gold coin on a small crate.</summary>
    private static void SupplyTicket(SpritePainter p)
    {
        var t = Ticket(p, Palette.Hex(0x2F8FA8), Palette.Hex(0xBFE4FF), 7f);
        var crate = t.Place(Shapes.RoundedRect(62f, 62f, 38f, 26f, 3f));
        Outline(p, crate, 2.5f, Ink, 2f);
        Body(p, crate, Palette.Hex(0xB07A44), 62f, 88f, 1.5f);
        p.Paint(t.Place(Shapes.RoundedRect(62f, 72f, 38f, 4f, 0f)), Palette.Hex(0x6A4424));
        // Coin paints straight onto the canvas, so it cannot be passed through Place; its centre
        // is given in canvas coordinates, and being round it needs no tilt. It comes after the
        // crate so that it rests in front of it.
        Coin(p, 82f, 52f, 13f, Palette.GoldLight, Palette.GoldDark);
        p.Paint(t.Place(Shapes.Star(25f, C, 9f, 4f)), Palette.GoldLight);
        Sparkle(p, 104f, 34f, 6f, Palette.Hex(0xBFE4FF));
    }

    /// <summary>The ash relic: a cracked grey urn with an ember glowing in its mouth.</summary>
    private static void AshRelic(SpritePainter p)
    {
        // Belly, neck and foot overlap one another, so their union is a single outline without
        // inner lines.
        var urn = Union(Shapes.Circle(C, 74f, 32f), Shapes.RoundedRect(48f, 28f, 32f, 24f, 6f), Shapes.RoundedRect(40f, 100f, 48f, 12f, 4f));
        Outline(p, urn, 3f, Ink);
        Body(p, urn, Palette.Hex(0x9A96A6), 24f, 112f, 2.5f);
        p.Paint(Shapes.RoundedRect(52f, 26f, 24f, 8f, 4f), Palette.Hex(0x1A1024));
        // Painted after the dark mouth so that the ember shines out of it and over the rim.
        p.Paint(Glow(C, 28f, 16f, 0.8f, 1.5f), Palette.Hex(0xFF7A3A));
        // The crack is a very thin zigzag: three points down and the same three back, 2 pixels
        // further right. Drawing only its line gives a jagged stroke.
        p.Line(Shapes.Polygon(new(58f, 56f), new(66f, 72f), new(60f, 86f), new(62f, 86f), new(68f, 72f), new(60f, 56f)), 1.5f, Palette.Hex(0x3A3444));
        p.Paint(Shapes.RoundedRect(44f, 70f, 40f, 6f, 3f), Palette.Hex(0xD8A23A));
        Gloss(p, urn, 56f, 50f, 30f, 16f, 0.2f);
        Sparkle(p, 96f, 26f, 6f);
    }

    /// <summary>The arena's point: a silver-rimmed purple medal with a laurel and a star.</summary>
    private static void GamePoint(SpritePainter p)
    {
        var purple = Palette.Hex(0x8A4FD8);
        var ribbonL = Shapes.Polygon(new(40f, 70f), new(58f, 76f), new(48f, 120f), new(38f, 110f), new(28f, 114f));
        var ribbonR = Shapes.Polygon(new(88f, 70f), new(70f, 76f), new(80f, 120f), new(90f, 110f), new(100f, 114f));
        // The ribbons go first, because the medal has to cover their upper ends at y 70; its own
        // shape reaches down to about y 96.
        Outline(p, Shapes.Union(ribbonL, ribbonR), 2.5f, Ink);
        Body(p, ribbonL, Palette.Hex(0xD84A5A), 70f, 120f, 1.5f);
        Body(p, ribbonR, Palette.Hex(0xB8303E), 70f, 120f, 1.5f);
        // Half of the 45-degree step between eight corners, 22.5, turns the octagon so that it
        // rests on a flat side instead of a corner.
        var medal = Polygon(Corners(C, 54f, 42f, 8, 22.5f));
        Outline(p, medal, 3f, Ink);
        Body(p, medal, Steel, 12f, 96f, 2.5f);
        var field = Shapes.Circle(C, 54f, 31f);
        // A dark disc 1.5 pixels larger than the purple field shows only as a thin ring around it,
        // separating it from the steel.
        p.Paint(Shapes.Offset(field, 1.5f), Palette.Darken(purple, 0.7f));
        p.Paint(field, Palette.Lighten(purple, 0.25f), Palette.Darken(purple, 0.4f), 23f, 85f);
        // A laurel of leaves around the star.
        for (var i = 0; i < 5; i++)
        {
            // Leaves on the right half, from the bottom up; the mirror adds the left ones.
            var a = MathF.PI * (0.38f - i * 0.17f);
            var x = C + MathF.Cos(a) * 22f;
            var y = 56f + MathF.Sin(a) * 22f;
            // The ellipse is taller than wide, so turning it by its own angle lays its long side
            // along the circle. Turn takes degrees, hence the conversion from radians.
            var leaf = Turn(Ellipse(x, y, 3f, 6.5f), x, y, a * 180f / MathF.PI);
            p.Paint(Symmetric(leaf, C), Palette.Hex(0xF2D27A));
        }

        var star = Shapes.Star(C, 52f, 17f, 7.5f);
        Outline(p, star, 2f, Palette.Darken(Palette.GoldDark, 0.6f), 1.5f);
        Body(p, star, Palette.GoldLight, 35f, 69f, 1.5f);
        Gloss(p, medal, C, 12f, 34f, 16f, 0.2f);
        Sparkle(p, 98f, 22f, 7f);
    }

    /// <summary>The guild's point: a blue coin stamped with the guild's banner crest.</summary>
    private static void GuildPoint(SpritePainter p)
    {
        var blue = Palette.Hex(0x3F7EE0);
        // The returned shape is kept for the gloss, which is added last so that it also passes
        // over the crest.
        var coin = Coin(p, C, 60f, 46f, Palette.Lighten(blue, 0.35f), Palette.Darken(blue, 0.35f));
        p.Paint(Shapes.Ring(C, 60f, 40.5f, 1.2f), Palette.Lighten(blue, 0.55f).WithAlpha(0.6f));
        var crest = Shapes.Offset(Shapes.Polygon(new(46f, 38f), new(82f, 38f), new(82f, 66f), new(C, 86f), new(46f, 66f)), 2f);
        Outline(p, crest, 2.5f, Palette.Darken(Palette.GoldDark, 0.7f), 2f);
        Body(p, crest, Palette.Gold, 34f, 88f, 2f);
        // Derived from the crest, so the gold border stays 5 pixels wide when the crest changes.
        var inner = Shapes.Offset(crest, -5f);
        p.Paint(inner, Palette.Hex(0xD04A4E), Palette.Hex(0x8A1E26), 40f, 84f);
        // The battlements start at y 44 and reach 2 pixels into the tower's top at y 50, which
        // joins them into one shape.
        var tower = Union(Shapes.RoundedRect(55f, 50f, 18f, 20f, 1f), Shapes.RoundedRect(53f, 44f, 5f, 8f, 0f), Shapes.RoundedRect(61.5f, 44f, 5f, 8f, 0f), Shapes.RoundedRect(70f, 44f, 5f, 8f, 0f));
        // The gate is cut out of the tower rather than painted on, so the red of the crest shows
        // through it.
        p.Paint(Shapes.Subtract(tower, Shapes.RoundedRect(61f, 60f, 6f, 10f, 3f)), Palette.GoldLight);
        Gloss(p, coin, C, 14f, 36f, 18f, 0.2f);
        Sparkle(p, 100f, 24f, 7f, Palette.Hex(0xBFE4FF));
    }
}
