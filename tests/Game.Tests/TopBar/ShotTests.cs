/*
 * Renders the main scene to a PNG for viewing, and only when TOPBAR_SHOT gives the output path;
 * otherwise the test passes without doing anything. The character and event settings are shaped
 * before the scene loads, TOPBAR_POPUP may open one popup, and the frame is then drawn off screen
 * and saved. Nothing about the picture is asserted.
 */
using Engine.Rendering;
using Game.Tests.Shell;

namespace Game.Tests.TopBar;

public sealed class ShotTests
{
    [Fact]
    public void Shot()
    {
        var path = Environment.GetEnvironmentVariable("TOPBAR_SHOT");
        if (path is null)
        {
            return;
        }

        Game.Art.GameArt.Install();
        using var fixture = new MainSceneFixture(c =>
        {
            c.languageCode = "en";
            c.vip = 3;
            c.buyContentCount["ticket"] = 1;
            c.eventVariableCount = 5;
            // Available here because the fixture creates the DataManager and reads the tables
            // before it calls this callback.
            var d = DataManager.instance!._DefaultMetaClass;
            d.eventEn = true;
            d.eventEnUrl = "https://example.org/event";
            d.adventureEventOnOff = true;
            // A date far ahead keeps the event from running out, and the count of 5 set above
            // exceeds the 3 required below.
            d.adventureEventEndDate = "2099-01-01T00:00:00";
            d.adventureEventRequireVariableCount = 3;
            c.nextTicketTime = new DataManager.TicketClass { Minute = 4, Second = 30 };
            c.gold = 123_456_789;
            c.dia = 4321;
            c.timePackageList.Add(new DataManager.TimePackageClass { timePackageId = "TIME_PACKAGE_1", expireDate = "2099-01-01T00:00:00" });
        });
        fixture.Host.StepSeconds(1.2f);
        var popup = Environment.GetEnvironmentVariable("TOPBAR_POPUP");
        if (popup == "gold")
        {
            Engine.Core.EngineObject.FindObjectOfType<Main_GoldBuy_Popup>(true)!.isActive(true);
        }
        else if (popup == "ticket")
        {
            Engine.Core.EngineObject.FindObjectOfType<Main_TicketBuy_Popup>(true)!.isActive(true);
        }

        // Goes through the static instance instead of a search, and opens nothing when that is
        // null.
        if (popup == "ticket0")
        {
            Main_TicketBuy_Popup.instance?.isActive(true);
        }

        // Gives the popup a few frames to take effect before the picture is drawn.
        fixture.Host.Step(3);
        using var renderer = new OffscreenRenderer();
        renderer.RenderPixels();
        renderer.SavePng(path);
    }
}
