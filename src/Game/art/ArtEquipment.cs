using Engine.Graphics;
using Game.Equipment;

namespace Game.Art;

/// <summary>
/// The equipment screen's sprites: the worn-slot frames "equ_slot_{grade}" (enhanced) and
/// "equ_slot2_{grade}" (plain), the part tabs "equ_tab_on"/"equ_tab_off" and the lock button's
/// icons "icon_lockitem_1" (locked) and "icon_lockitem_2" (open); the enhancement's price button
/// "btn_goldbg" (greyed "btn_goldbg_disable") and its empty sacrifice slot "equ_slot_n_empty2";
/// the merge's shade over a picked item "equ_slot_shade" (a dark veil with a tick).
/// </summary>
public static class ArtEquipment
{
    private static bool _installed;

    /// <summary>Raise with any change to how these sprites look (see <see cref="GameArt.Version"/>).</summary>
    public const string Version = "4";

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        SpriteLibrary.AddRule(Paint, "equipment-" + Version);
        _installed = true;
    }

    public static Sprite? Paint(string name)
    {
        switch (name)
        {
            case "equ_tab_on": return ArtButtons.Tab(name, true);
            case "equ_tab_off": return ArtButtons.Tab(name, false);
            case "icon_lockitem_1": return ArtMarks.Lock(name);
            case "icon_lockitem_2": return ArtMarks.Lock(name, open: true);
            case "btn_goldbg": return ArtButtons.Button(name, Palette.Gold);
            case "btn_goldbg_disable": return ArtButtons.Button(name, Palette.Hex(0x5A5F6B));
            case EnhanceLook.EmptySlot: return ArtSlots.Frame(name, Palette.MinGrade);
            case "equ_slot_shade": return PickedShade(name);
        }

        if (TryWornFrame(name, "equ_slot_", out var grade) || TryWornFrame(name, "equ_slot2_", out grade))
        {
            return ArtSlots.Frame(name, grade);
        }

        return null;
    }

    /// <summary>A dark veil over a picked tile with a green tick, so a picked item reads as taken at a glance.</summary>
    private static Sprite PickedShade(string name)
    {
        const int s = 128;
        var p = new SpritePainter(s, s);
        p.Fill(Shapes.RoundedRect(4f, 4f, s - 8f, s - 8f, 14f), Color.Black.WithAlpha(0.55f));
        var tick = Shapes.Union(
            Shapes.Capsule(new System.Numerics.Vector2(36f, 66f), new System.Numerics.Vector2(56f, 86f), 7f),
            Shapes.Capsule(new System.Numerics.Vector2(56f, 86f), new System.Numerics.Vector2(94f, 42f), 7f));
        p.Fill(Shapes.Offset(tick, 3f), Palette.Ink.WithAlpha(0.8f));
        p.Fill(tick, Palette.Lighten(Palette.Green, 0.2f), Palette.Darken(Palette.Green, 0.2f));
        return p.ToSprite(name);
    }

    private static bool TryWornFrame(string name, string prefix, out int grade)
    {
        grade = 0;
        return name.StartsWith(prefix, StringComparison.Ordinal) && !name.EndsWith("_n", StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(prefix.Length), out grade) && grade is >= Palette.MinGrade and <= Palette.MaxGrade;
    }
}
