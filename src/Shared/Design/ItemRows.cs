namespace Design;

/// <summary>A row of the ALL_ITEM table (every item and currency).</summary>
public class AllItemRow
{
    public string? id;
    public string? type;
    public string? localizingName;
    public string? iconResName;
    public string? sellGoodsId;
    public int sellCost;
    public int equipExp;
}

/// <summary>A row of the EQUIPMENT table (one piece of equipment).</summary>
/// <remarks>
/// Rows are shared read-only; an owned item keeps its own <see cref="Clone"/>, whose stats are
/// scaled by the item's enhance level.
/// </remarks>
public class EquipmentRow : ICloneable
{
    public string? id;
    public string? resourceName;
    public string? classicId;
    public string? representativeIconResName;
    public int grade;
    public string? setId;
    public int health;
    public int attack;
    public int defensive;
    public float criticalRate;
    public float criticalDamage;
    public string? parts;
    public string? weaponType;
    public int equipPower;
    public List<enhanceStoneClass> enhanceStoneList = new();

    /// <summary>Gold cost of the next enhancement, indexed by the current enhance level.</summary>
    public List<int> enhanceGoldCountList = new();
    public string? equipIconName;

    /// <summary>
    /// A new row with every field copied. The lists are copied too, so a change to an item's copy
    /// never reaches the shared table row.
    /// </summary>
    public object Clone()
    {
        var copy = (EquipmentRow)MemberwiseClone();
        copy.enhanceStoneList = new List<enhanceStoneClass>(enhanceStoneList.Count);
        foreach (var stone in enhanceStoneList)
        {
            copy.enhanceStoneList.Add(stone.Copy());
        }

        copy.enhanceGoldCountList = new List<int>(enhanceGoldCountList);
        return copy;
    }

    /// <summary>The enhance stone item ids of one enhance step.</summary>
    public sealed class enhanceStoneClass
    {
        public string? enhanceStoneId_1;
        public string? enhanceStoneId_2;
        public string? enhanceStoneId_3;

        internal enhanceStoneClass Copy() => (enhanceStoneClass)MemberwiseClone();
    }
}
