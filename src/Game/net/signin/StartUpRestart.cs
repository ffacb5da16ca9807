using Engine.Core;
using Game.Core;
using Game.DevTools;

namespace Game.Net;

/// <summary>
/// Running the start-up again from a fresh state: the long-lived objects that survived into the
/// next scene are destroyed, so the title scene brings them anew with empty state. The
/// games-service sign-in stays (it lives for the whole run).
/// </summary>
public static class StartUpRestart
{
    public static void DestroyLongLivedObjects()
    {
        DestroyObjectOf(EngineObject.FindObjectOfType<GameSparksManager>());
        DestroyObjectOf(EngineObject.FindObjectOfType<DataManager>());
        DestroyObjectOf(EngineObject.FindObjectOfType<Ads_Manager>());
        DestroyObjectOf(EngineObject.FindObjectOfType<BalanceTestManager>());
        DestroyObjectOf(EngineObject.FindObjectOfType<LunarConsoleManager>());
    }

    private static void DestroyObjectOf(Component? component)
    {
        if (component.Exists())
        {
            EngineObject.Destroy(component!.GameObject);
        }
    }
}
