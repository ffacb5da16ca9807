/*
 * Draws the settings screen's controls on request: Paint matches a sprite name to a painter and
 * passes the name on to it. The check boxes, switch tracks and ball are painted here, while tabs
 * and buttons come from ArtButtons. On and off states share one method and differ by a flag or a
 * colour.
 */
using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>The settings screen's controls: check boxes, tabs, level buttons and on/off switches.</summary>
public static class ArtSettings
{
    public const string SwitchBall = "switch_ball";

    /// <summary>
    /// Names match exactly, case included; anything else gives null, which tells the caller that
    /// the name isn't one of these.
    /// </summary>
    public static Sprite? Paint(string name) => name switch
    {
        "check_on" => Check(name, true),
        "check_off" => Check(name, false),
        "btn_tab_on" => ArtButtons.Tab(name, true),
        "btn_tab_off" => ArtButtons.Tab(name, false),
        "btn_set_on" => ArtButtons.Button(name, Palette.Blue),
        "btn_set_off" => ArtButtons.Button(name, Palette.Hex(0x39435A)),
        "btn_switch_on" => Track(name, Palette.Green),
        "btn_switch_off" => Track(name, Palette.Hex(0x4A5368)),
        SwitchBall => Ball(name),
        _ => null,
    };

    private static Sprite Check(string name, bool on)
    {
        const int s = 56;
        var p = new SpritePainter(s, s);
        var box = Shapes.RoundedRect(3f, 3f, s - 6f, s - 6f, 10f);
        p.Fill(box, Palette.PanelInner, Palette.Ink);
        p.Stroke(box, 3f, on ? Palette.Gold : Palette.PanelEdge);
        if (on)
        {
            // Both strokes share the point (24, 39), so their round ends merge into one tick.
            var tick = Shapes.Union(
                Shapes.Capsule(new Vector2(14f, 29f), new Vector2(24f, 39f), 4.5f),
                Shapes.Capsule(new Vector2(24f, 39f), new Vector2(42f, 17f), 4.5f));
            p.Fill(tick, Palette.GoldLight, Palette.Gold);
        }

        return p.ToSprite(name);
    }

    private static Sprite Track(string name, Color color)
    {
        const int w = 112, h = 56;
        var p = new SpritePainter(w, h);
        // The corner radius is half the body's height, (56 - 4) / 2 = 26, which makes each end a
        // half circle.
        var track = Shapes.RoundedRect(2f, 2f, w - 4f, h - 4f, (h - 4f) / 2f);
        p.Fill(track, Palette.Lighten(color, 0.12f), Palette.Darken(color, 0.2f));
        p.Stroke(track, 2f, Palette.Darken(color, 0.45f));
        return p.ToSprite(name, new Vector4(27f, 26f, 27f, 26f));
    }

    private static Sprite Ball(string name)
    {
        const int s = 48;
        var p = new SpritePainter(s, s);
        var ball = Shapes.Circle(s / 2f, s / 2f, 21f);
        p.Fill(ball, Color.White, Palette.Metal);
        p.Stroke(ball, 2f, Palette.MetalDark);
        return p.ToSprite(name);
    }
}
