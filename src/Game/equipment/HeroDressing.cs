using Engine.Core;
using Game.Art;
using Engine.Diagnostics;
using Game.Battle;
using Game.Core;
using Game.Net;

namespace Game.Equipment;

/// <summary>
/// Dresses a hero model ("C_Player"): shows the piece of each worn item by its row's resourceName
/// (the part's default piece where nothing, or an unknown item, is worn) and lights the
/// transcendence glows of levels 3 and 6 on the part's anchors. The equipment screen, the title's
/// rankers, the arena preview and the fishing scene all dress the hero through it.
/// </summary>
public static class HeroDressing
{
    /// <summary>
    /// <paramref name="idsByPart"/>: lower-case part → EQUIPMENT id ("" for nothing worn);
    /// <paramref name="levelsByPart"/>: part → transcendence level. Effects load as tasks on <paramref name="runner"/>.
    /// </summary>
    public static void Dress(GameObject model, IReadOnlyDictionary<string, string> idsByPart, IReadOnlyDictionary<string, int> levelsByPart,
        DataManager store, Component runner, string who)
    {
        var pieces = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var holder = model.Transform.Find(FigureArt.PiecesName);
        if (holder is not null)
        {
            for (var i = 0; i < holder.ChildCount; i++)
            {
                var piece = holder.GetChild(i).GameObject;
                if (!piece.Name.Contains("_Set", StringComparison.Ordinal))
                {
                    pieces[piece.Name] = piece;
                }
            }
        }

        // Each piece is switched only when its state changes: a redress after an equip touches two pieces, not all of them.
        var wanted = new HashSet<string>(StringComparer.Ordinal);

        foreach (var (part, id) in idsByPart)
        {
            string? pieceName;
            if (string.IsNullOrEmpty(id))
            {
                pieceName = RankerLook.DefaultPiece(part);
                if (pieceName is null)
                {
                    Logger.ServerLogger(part + " 라는 부위는 지정되지 않았습니다.");
                    continue;
                }
            }
            else if (store._EquipmentMetaLists.TryGetValue(id, out var row) && row.resourceName is { } resource && pieces.ContainsKey(resource))
            {
                pieceName = resource;
            }
            else
            {
                // A piece the model does not know: the part keeps its default look.
                Log.Warning($"{who}: equipment '{id}' has no piece; the default {part} is worn.");
                pieceName = RankerLook.DefaultPiece(part);
            }

            if (pieceName is not null)
            {
                wanted.Add(pieceName);
            }
        }

        foreach (var (name, piece) in pieces)
        {
            var show = wanted.Contains(name);
            if (piece.ActiveSelf != show)
            {
                piece.SetActive(show);
            }
        }

        var character = model.GetComponent<ICharacter>();
        if (character is null)
        {
            return;
        }

        character.ResetCharacterFX();
        foreach (var (part, level) in levelsByPart)
        {
            if (!idsByPart.TryGetValue(part, out var id) || string.IsNullOrEmpty(id))
            {
                continue;
            }

            var effects = RankerLook.TranscendEffects(part, id, level);
            for (var i = 0; i < effects.Count; i++)
            {
                runner.StartCoroutine(character.LoadTranscendEffectByAddressable(effects[i].Anchor, effects[i].Effect));
            }
        }
    }

    /// <summary>The connected character's worn items as <see cref="Dress"/> reads them: an empty place or a guid the inventory lacks wears the default.</summary>
    public static (Dictionary<string, string> Ids, Dictionary<string, int> Levels) WornOf(DataManager store)
    {
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        var levels = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var part in EquipmentParts.Tabs)
        {
            var key = EquipmentParts.WornKey(part);
            if (Equipment_Menu.WornGuid(store, part) is { } guid && store._playerInventory[guid] is { id: { } id } item)
            {
                ids[key] = id;
                levels[key] = item.transcendenceLevel;
            }
            else
            {
                ids[key] = "";
            }
        }

        return (ids, levels);
    }
}
