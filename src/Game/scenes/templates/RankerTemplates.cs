using Engine.Templates;
using Game.Art;
using Game.Core;

namespace Game.Scenes.Templates;

/// <summary>The title's ranker model: the layered figure with a piece for every equipment row of the loaded tables.</summary>
public static class RankerTemplates
{
    public static void Register() => ObjectTemplates.Register(
        FigureArt.ModelTemplate,
        static parent => FigureArt.BuildModel(parent, DataManager.instance?._EquipmentMetaLists.Values ?? (IReadOnlyCollection<DataManager.equipmentMetaClass>)[]));
}
