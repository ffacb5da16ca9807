using Engine.Graphics;
using Game.Art;
using Game.Core;

namespace Game.Equipment;

/// <summary>
/// The art the equipment screen draws: every tile and worn-slot frame, the tabs and lock icons, the
/// hero figure's body and the pieces it opens in, and the icons of every EQUIPMENT row. The hub has it painted on the workers, so opening the screen or
/// scrolling its grid never waits for a painting on the main thread.
/// </summary>
public static class EquipmentScreenArt
{
    public static IEnumerable<string> Names()
    {
        for (var grade = EquipmentSlotBase.MinGrade; grade <= EquipmentSlotBase.MaxGrade; grade++)
        {
            foreach (var worn in new[] { false, true })
            {
                yield return EquipmentSlotBase.FrameSprite(grade, 0, worn);
                yield return EquipmentSlotBase.FrameSprite(grade, 1, worn);
            }
        }

        yield return "equ_tab_on";
        yield return "equ_tab_off";
        yield return "icon_lockitem_1";
        yield return "icon_lockitem_2";
        yield return "star";
        yield return "lock";
        // The top bar's back button, which shows while a screen is open.
        yield return MainLook.BackIcon;
        foreach (var part in EquipmentParts.Tabs)
        {
            yield return PartPicture(part);
        }

        foreach (var body in FigureArt.BodySprites())
        {
            yield return body;
        }

        if (DataManager.instance is { } store)
        {
            // The hero figure's pieces the screen opens with: each part's default and what is worn now.
            foreach (var part in EquipmentParts.Tabs)
            {
                yield return FigureArt.PieceSprite(part, null) ?? "";
                if (Equipment_Menu.WornGuid(store, part) is { } guid && store._EquipmentMetaLists.TryGetValue(store._playerInventory[guid].id ?? "", out var worn))
                {
                    yield return FigureArt.PieceSprite(part, worn) ?? "";
                }
            }

            foreach (var row in store._ALlItemMetaLists.Values)
            {
                if (store._EquipmentMetaLists.ContainsKey(row.id ?? "") && !string.IsNullOrEmpty(row.iconResName))
                {
                    yield return row.iconResName;
                }
            }
        }
    }

    /// <summary>The part's plain silhouette that an empty worn slot shows.</summary>
    public static string PartPicture(string part) => part == "BOOT" ? "icon_boots" : "icon_" + part.ToLowerInvariant();

    /// <summary>
    /// On opening: the painted art goes to the graphics device before the screen's first frame (so
    /// scrolling uploads nothing), and the workers paint what is not painted yet (items gained since the hub opened).
    /// </summary>
    public static void Prepare()
    {
        SpriteUploads.Request(Names());
        SpritePrefetch.Request(Names());
    }
}
