/*
 * Checks the cross-area names that AreaReferences finds by binding the client's sources against a
 * rule set kept here as data. Each reference passes first through the general rules (the scenes, a
 * door type's own files, the shared areas, the door types) and then through the table of
 * exceptions. One test demands that the whole tree passes, another that each exception still earns
 * its place, and the probe tests bind small made-up files to show that the check catches a closed
 * name and lets an open one through.
 */
namespace Game.Tests.Architecture;

/// <summary>
/// The client's areas are rooms with doors. The store, the hooks and the connection (src/Game/core,
/// src/Game/net) and the art name no feature area; a feature area names another one's types only
/// through the doors: anything of the store and the connection, the art, and <c>GameManager</c>,
/// whose screen fields reach a screen without naming a type of its area. The scenes assemble every
/// area and may name them all.
/// </summary>
public sealed class AreaDoorTests
{
    /// <summary>Areas every area may name.</summary>
    private static readonly HashSet<string> Shared = ["core", "net", "art"];

    /// <summary>The scenes put the screens of every area together.</summary>
    private const string Assembly = "scenes";

    /// <summary>Types any feature area may name although another area declares them.</summary>
    private static readonly HashSet<string> Doors = ["GameManager"];

    /// <summary>
    /// Names across areas that stay: the area that names (or "*" for every feature area), the type it
    /// names (one or more, split by spaces), and why it may.
    /// </summary>
    private static readonly (string From, string Types, string Reason)[] Exceptions =
    [
        ("*", "MainSceneParts", "the main scene's parts (canvas, popup layer, GameManager) handed to every view builder; it lives with the scene that makes it"),
        ("*", "UnlockManager", "the content gates and red dots every menu asks; it reads the guild menu through GameManager, so it cannot sit in the store"),
        ("*", "ICharacter", "the fighter base type: the menus' model previews and the hero's dressing show a battle figure"),
        ("*", "S_BuddyController", "the companion figure the companion and arena previews show, the battle's own controller"),
        ("*", "HeroDressing", "the hero figure's worn items, shown by the arena preview, the fishing scene and the title's ranker stand"),
        ("*", "PreviewFigures", "how a menu preview stands the hero and its companions, shared by the arena preview and the guild member card"),
        ("*", "Item_Goods_Slot", "the material cost slot of the equipment operations, reused by the skill upgrade and the dungeon restart"),
        ("*", "StageViews", "its material slot row is the one the skill upgrade and the enhancement show"),
        ("*", "InboxRowTemplates", "the item and model row templates every reward list draws with"),
        ("net", "HeroDressing", "the title's ranker stand dresses the ranker's figure"),
        ("content", "Equipment_Already_Equip_Slot", "the worn-item slot, shown for the arena opponent's items; it opens the equipment screen's popup"),
        ("guild", "Equipment_Already_Equip_Slot", "the worn-item slot, shown for a member's and an applicant's items; it opens the arena's read-only item popup"),
        ("bag", "DrawCard DrawCardViews DrawResults FreeShop_Slot Summon_Buddy_Slot Summon_Reward_Slot", "opening a box shows the summon's result cards and slots"),
        ("bag", "ItemOperationViews", "the bag's item rows open the equipment operations' popups"),
        ("companions", "Bag_Menu", "the companion info opens the bag on its soul-shard tab"),
        ("summons", "Bag_Menu", "a result slot refreshes the open bag"),
        ("battle", "Tutorial_Menu", "the first battle waits on the tutorial's guide"),
        ("battle", "BalanceTestManager", "the developer build's balance switches change a skill's numbers"),
        ("net", "BalanceTestManager LunarConsoleManager", "the developer build's switches pick the account at sign-in; a restart takes its console down"),
        ("net", "Arena_Menu", "the arena opponent's companion record is a class nested in the arena menu"),
        ("net", "PushedMessages", "the connection hands the server's pushes to the notices that show them"),
        ("net", "TitleScene OpeningScene", "the sign-in and the asset check run on the start-up scenes' panels"),
        ("shell", "TitleScene", "the settings' sign-out returns to the title"),
        ("shell", "MainHubView MainContentButtons", "the top bar, the inbox and the settings build into the hub and open their menus as its buttons do"),
        ("devtools", "MainHubView", "the developer button sits on the hub"),
        ("devtools", "BattleManager ICharacterBuffStatus SkillSlot", "the battle's developer commands and damage meter tune and measure the running battle"),
        ("equipment", "MainPopupsView", "the equipment screen opens the scene's help popup"),
        ("guild", "BuddyBuyDungeon", "the guild's companion dungeon buys its entries as the daily one does"),
        ("art", "EnhanceLook Equipment_Merge_Popup", "the equipment art paints the enhancement's empty slot and plays the merge popup's animation by name"),
        ("art", "ICharacter", "the figure painters draw a fighter"),
        ("core", "ICharacterBuffStatus", "the effect row and the set bonus the store holds are classes nested in the fighters' status type"),
        ("core", "GameManager", "a menu's back-stack entry pushes on the main scene's one back stack"),
    ];

    /// <summary>A file of a door type itself (its screen fields) names the areas it opens onto.</summary>
    private static bool IsDoorFile(string file) =>
        Doors.Any(d => Path.GetFileName(file) == d + ".cs" || Path.GetFileName(file).StartsWith(d + ".", StringComparison.Ordinal));

    /// <summary>
    /// A reference carries the name of its outermost type, so a nested class is judged by the type
    /// around it: a record nested in Arena_Menu needs a row for Arena_Menu. The rules and the table
    /// are alternatives, and one match in either is enough.
    /// </summary>
    internal static bool Allowed(AreaReference reference) => AllowedByRules(reference) || Exceptions.Any(e => Covers(e, reference));

    /// <summary>The doors alone, without the exceptions.</summary>
    private static bool AllowedByRules(AreaReference reference)
    {
        // The target side is tested here whatever area does the naming, so core, net and art may
        // name one another without a row. The file test lets a door type's partial files, such as
        // GameManager.Something.cs, name any area they open onto.
        if (reference.FromArea == Assembly || IsDoorFile(reference.File) || Shared.Contains(reference.ToArea))
        {
            return true;
        }

        // Only feature areas get the door types for free. A shared area that names GameManager
        // falls through to the exceptions, which is why core has a row of its own for it.
        return !Shared.Contains(reference.FromArea) && Doors.Contains(reference.Type);
    }

    /// <summary>
    /// Types is split at single spaces and compared as whole names, so "Bag_Menu" does not cover a
    /// longer name that contains it. The "*" stands for the areas outside Shared: the "*" row for
    /// ICharacter opens it to guild or bag, but art needs its separate row. Widening a "*" row
    /// therefore never loosens core, net or art.
    /// </summary>
    private static bool Covers((string From, string Types, string Reason) exception, AreaReference reference) =>
        exception.Types.Split(' ').Contains(reference.Type) && (exception.From == reference.FromArea || (exception.From == "*" && !Shared.Contains(reference.FromArea)));

    [Fact]
    public void An_area_reaches_another_only_through_its_doors()
    {
        // OfTree is computed once and shared between the tests. It throws when the client's
        // sources do not compile on their own, so a broken build shows up as an exception here and
        // not as a list of closed names.
        var closed = AreaReferences.OfTree.Where(r => !Allowed(r)).ToList();
        // The count decides the result, while the message stops at 40 names to stay readable. Each
        // entry prints as file:line with both areas, enough to find the name and either remove it
        // or give it a row with a reason.
        Assert.True(closed.Count == 0, "Names across areas without a door:\n" + string.Join("\n", closed.Take(40)));
    }

    [Fact]
    public void Every_exception_is_still_needed()
    {
        // A row with several types is taken apart first, so each type must be needed by itself:
        // the devtools row with BattleManager, ICharacterBuffStatus and SkillSlot becomes three
        // entries, and one that is no longer named fails alone. A reference counts as a need only
        // when the rules would refuse it, so a name used just by the scenes or by a door file does
        // not keep its row alive. Removing the last such use in the client means removing the type
        // from the table too.
        var unused = Exceptions
            .SelectMany(e => e.Types.Split(' ').Select(type => (e.From, Types: type, e.Reason)))
            .Where(e => !AreaReferences.OfTree.Any(r => Covers(e, r) && !AllowedByRules(r)))
            .Select(e => e.From + " " + e.Types);
        Assert.Empty(unused);
    }

    /// <summary>
    /// The three probes reach a closed type in different ways: a fully qualified parameter type, a
    /// static member, and a nameof behind a using. They also start from a feature area and from two
    /// shared ones. PushedMessages has a row for net only, so naming it from core must still be
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("bag/Probe.cs", "namespace Game.Bag;\n\ninternal static class Probe\n{\n    public static int Count(Game.Equipment.Equipment_Menu menu) => menu.GetHashCode();\n}\n", "Equipment_Menu")]
    [InlineData("core/Probe.cs", "namespace Game.Core;\n\ninternal static class Probe\n{\n    public static object Version() => Game.Shell.PushedMessages.RunningVersion;\n}\n", "PushedMessages")]
    [InlineData("net/Probe.cs", "using Game.Summons;\n\nnamespace Game.Net;\n\ninternal static class Probe\n{\n    public static string Name() => nameof(Summon_Menu);\n}\n", "Summon_Menu")]
    public void A_name_across_areas_without_a_door_is_found(string path, string text, string type)
    {
        // The probe is bound together with the client's real sources but only its own names come
        // back. Its text has to compile against them, so renaming a type used in a probe means
        // changing the probe as well.
        var found = AreaReferences.OfExtraFile(path, text);
        Assert.Contains(found, r => r.Type == type && !Allowed(r));
    }

    /// <summary>
    /// The probe reads equipMenu through GameManager. That instance member does not count as naming
    /// the equipment screen's type, so only GameManager, a door, and DataManager, in a shared area,
    /// are left to judge.
    /// </summary>
    [Theory]
    [InlineData("bag/Probe.cs", "using Game.Core;\nusing Game.Shell;\n\nnamespace Game.Bag;\n\ninternal static class Probe\n{\n    public static object? Menu() => GameManager.instance?.equipMenu;\n\n    public static object? Store() => DataManager.instance;\n}\n")]
    public void A_screen_reached_through_the_doors_is_no_finding(string path, string text)
    {
        // The reference itself is the failure message, so a refused name shows its place and both
        // areas.
        Assert.All(AreaReferences.OfExtraFile(path, text), r => Assert.True(Allowed(r), r.ToString()));
    }
}
