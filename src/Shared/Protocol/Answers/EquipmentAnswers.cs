using System.Text.Json.Serialization;

namespace Protocol.Answers;

/// <summary>
/// ENHANCE_REMOVE_EQUIPMENT: asked with "search", only the dia a reset would give back; asked with
/// "remove", the item as it now is and the record.
/// </summary>
public class EnhanceRemoveEquipmentAnswer : IRecordAnswer
{
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? possible_get_dia_count;

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public OwnedItem? equipmentData;

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>CHANGE_EQUIPMENT_LOCK_STATE and ENHANCE_SPECIAL_EQUIPMENT: the item as it now is.</summary>
public class EquipmentDataAnswer : IRecordAnswer
{
    /// <summary>Null only in an answer that failed to bring it.</summary>
    public OwnedItem? equipmentData;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>ENHANCE_EQUIPMENT: how the try went ("success" or the failure's kind) and the item as it now is.</summary>
public class EnhanceEquipmentAnswer : IRecordAnswer
{
    public string? successType;
    /// <summary>Null only in an answer that failed to bring it.</summary>
    public OwnedItem? equipmentData;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>EVOLUTION_EQUIPMENT: the evolved item and whether the worn equipment changed.</summary>
public class EvolutionEquipmentAnswer : IRecordAnswer
{
    /// <summary>Null only in an answer that failed to bring it.</summary>
    public OwnedItem? equipmentData;
    public bool equipChanged;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>TRANSFORM_EQUIPMENT: the item made and whether the worn equipment changed.</summary>
public class TransformEquipmentAnswer : IRecordAnswer
{
    /// <summary>Null only in an answer that failed to bring it.</summary>
    public OwnedItem? transformResultEquipment;
    public bool equipChanged;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>DECOMPOSITION_EQUIPMENT: the items the decomposition made.</summary>
public class DecompositionEquipmentAnswer : IRecordAnswer
{
    public List<OwnedItem> decompositionItemList = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>EQUIPMENT_SYNTHESIS_AUTO: the items the merge made.</summary>
public class EquipmentSynthesisAutoAnswer : IRecordAnswer
{
    public List<OwnedItem> newMergeItemList = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}

/// <summary>GET_COLLECTION_LIST: the EQUIPMENT ids the character has ever owned.</summary>
public class GetCollectionListAnswer : IRecordAnswer
{
    /// <summary>Null only in an answer that failed to bring it: the collection book then keeps the list it held.</summary>
    public List<string>? collectionList;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record { get => playerData; set => playerData = value; }
}
