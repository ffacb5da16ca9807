namespace Protocol.Answers;

/// <summary>CHANGE_EQUIPMENT_LOCK_STATE, ENHANCE_REMOVE_EQUIPMENT and ENHANCE_SPECIAL_EQUIPMENT: the item as it now is.</summary>
public class EquipmentDataAnswer : IRecordAnswer
{
    public OwnedItem equipmentData = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record => playerData;
}

/// <summary>ENHANCE_EQUIPMENT: how the try went ("success" or the failure's kind) and the item as it now is.</summary>
public class EnhanceEquipmentAnswer : IRecordAnswer
{
    public string? successType;
    public OwnedItem equipmentData = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record => playerData;
}

/// <summary>EVOLUTION_EQUIPMENT: the evolved item and whether the worn equipment changed.</summary>
public class EvolutionEquipmentAnswer : IRecordAnswer
{
    public OwnedItem equipmentData = new();
    public bool equipChanged;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record => playerData;
}

/// <summary>TRANSFORM_EQUIPMENT: the item made and whether the worn equipment changed.</summary>
public class TransformEquipmentAnswer : IRecordAnswer
{
    public OwnedItem transformResultEquipment = new();
    public bool equipChanged;
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record => playerData;
}

/// <summary>DECOMPOSITION_EQUIPMENT: the items the decomposition made.</summary>
public class DecompositionEquipmentAnswer : IRecordAnswer
{
    public List<OwnedItem> decompositionItemList = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record => playerData;
}

/// <summary>EQUIPMENT_SYNTHESIS_AUTO: the items the merge made.</summary>
public class EquipmentSynthesisAutoAnswer : IRecordAnswer
{
    public List<OwnedItem> newMergeItemList = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record => playerData;
}

/// <summary>GET_COLLECTION_LIST: the EQUIPMENT ids the character has ever owned.</summary>
public class GetCollectionListAnswer : IRecordAnswer
{
    public List<string> collectionList = new();
    public PlayerRecord? playerData;

    PlayerRecord? IRecordAnswer.Record => playerData;
}
