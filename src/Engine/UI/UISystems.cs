namespace Engine.UI;

/// <summary>Installs the UI's frame systems (events, layout) on a fresh engine.</summary>
public static class UISystems
{
    public static void Install()
    {
        ScrollRect.ResetAll();
        LayoutRebuilder.Install();
        EventSystem.Install();
    }
}
