namespace Game;

/// <summary>The settings.</summary>
public sealed class Setting_Menu : ShellMenu
{
    /// <summary>The nickname change popup of the settings.</summary>
    public ShellMenu? nickNameChangePopup;

    public static Setting_Menu? instance => SceneSingleton<Setting_Menu>.Find();

    /// <summary>Refills the settings from the store.</summary>
    public void Setting()
    {
    }
}
