namespace Design;

/// <summary>A row of the UNLOCK table (a list).</summary>
public class UnlockRow
{
    public string? unlockId;
    public int unlockLevel;
    public string? unlockThemeId;
    public string? unlockDegree;
    // A stage number written as text ("3"), unlike the integer of a mission row.
    public string? unlockStage;
    public string? unlockLocalizingID;
}

/// <summary>A row of the ABUSE_TEXT table (a list).</summary>
public class AbuseTextRow
{
    public string? id;
    public bool isChatAble;
}

/// <summary>A row of the TUTORIAL table (a list).</summary>
public class TutorialRow
{
    public string? tutorialId;
    public string? tutorialGroupId;
    public int tutorialNumber;
    public string? tutorialLocalId1;
    public string? tutorialLocalId2;
    public string? tutorialLocalId3;
}
