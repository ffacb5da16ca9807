/*
 * Runs the same back-key cases against three scenes by hiding their differences behind Place. Each
 * subclass boots its world in its constructor, exposes the scene's own _poolBackAction as Stack,
 * and returns from each open call a function that reads afresh whether the menu is shown. A test
 * enters a place, opens the first menu before the second, presses back, and compares those
 * functions with the stack's entries. Disposing the place disposes its world.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Game.Battle;
using Game.Content;
using Game.Core;
using Game.Scenes;
using Game.Tests.Battle;
using Game.Tests.World;

namespace Game.Tests.Shell;

/// <summary>
/// The back key over the three scenes that keep a back stack (the hub, the fishing pond, a stage
/// battle), each loaded headless as a player reaches it and driven through its own menus: what one
/// press closes, what two presses in one frame close, and a notice that only its own button ends.
/// </summary>
public sealed class SceneBackStackTests
{
    /// <summary>
    /// Both data sources draw on these names and Place.Enter switches on them, so a name added here
    /// needs a case there or its tests throw ArgumentOutOfRangeException.
    /// </summary>
    private static readonly string[] SceneNames = ["hub", "fishing", "battle"];

    public static TheoryData<string> Scenes => new(SceneNames);

    /// <summary>A scene with two of its menus to open and its back stack to read.</summary>
    private abstract class Place : IDisposable
    {
        protected Place(TestWorld world) => World = world;

        public TestWorld World { get; }

        public abstract BackStack Stack { get; }

        /// <summary>Opens the scene's first menu; the function tells whether it is still shown.</summary>
        public abstract Func<bool> OpenFirst();

        /// <summary>Opens a second menu over the first.</summary>
        public abstract Func<bool> OpenSecond();

        public void Dispose() => World.Dispose();

        public static Place Enter(string scene) => scene switch
        {
            "hub" => new Hub(),
            "fishing" => new Pond(),
            "battle" => new StageBattle(),
            _ => throw new ArgumentOutOfRangeException(nameof(scene), scene, null),
        };

        protected Func<bool> Notice()
        {
            var notice = NoticePopups.Notice("T", "M", "OK")!;
            World.Step();
            // Existence is asked first, so a notice destroyed on closing reads as not shown and
            // its hierarchy state is never queried.
            return () => notice.GameObject.Exists() && notice.GameObject.ActiveInHierarchy;
        }
    }

    private sealed class Hub : Place
    {
        public Hub()
            : base(TestWorld.Build().WithTables().Character().WithoutConnection().Start()) => World.LoadMainScene();

        public override BackStack Stack => World.Gm._poolBackAction;

        public override Func<bool> OpenFirst()
        {
            var mail = World.Gm.mailMenu!;
            mail.isActive(true);
            return () => mail.GameObject.ActiveSelf;
        }

        public override Func<bool> OpenSecond() => Notice();
    }

    private sealed class Pond : Place
    {
        public Pond()
            : base(TestWorld.Build().WithTables().Character(static c => c.gold = 0).WithoutConnection().Start())
        {
            FishingScene.Register();
            // The character starts with 0 gold, so a requirement of 500 cannot be met. OpenSecond
            // depends on this to get its refusal.
            World.Store._DefaultMetaClass.fishingRequireGold = 500;
            World.LoadMainScene();
            World.Gm.LoadFishingForDeveloper();
            // The scene opens over several frames, and Manager dereferences the instance without a
            // check, so nothing else here may run until it exists.
            Assert.True(World.StepUntil(() => FishingManager.Instance is not null, 600), "the fishing scene did not open");
            World.Step(2);
        }

        private FishingManager Manager => FishingManager.Instance!;

        public override BackStack Stack => Manager._poolBackAction;

        public override Func<bool> OpenFirst()
        {
            Manager.OpenAutoFishingPopup();
            var auto = Manager.FishingAutoPopup!;
            return () => auto.IsShown;
        }

        /// <summary>Fifty casts without the gold: the refusal, pushed over the auto popup.</summary>
        public override Func<bool> OpenSecond()
        {
            // Works on the auto popup that OpenFirst opened, so the two calls must come in that
            // order.
            Manager.FishingAutoPopup!.setCount(50);
            World.Step();
            var refusal = World.SinglePopup();
            return () => refusal.GameObject.Exists() && refusal.GameObject.ActiveInHierarchy;
        }
    }

    private sealed class StageBattle : Place
    {
        public StageBattle()
            : base(TestWorld.Build().WithTables().Character().MainScene().Start())
        {
            // The world comes with its main scene already loaded by the builder; the stage is
            // started from there, and Battle may be read only after this.
            StageBattleSteps.StartForestStage(World);
            World.Step(2);
        }

        private static BattleManager Battle => BattleManager.instance!;

        public override BackStack Stack => Battle._poolBackAction;

        public override Func<bool> OpenFirst()
        {
            var pause = Battle.BattlePauseScreenPopup!;
            pause.isActive(true);
            return () => pause.GameObject.ActiveSelf;
        }

        public override Func<bool> OpenSecond() => Notice();
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_menu_opens_with_one_entry_and_the_back_key_closes_it(string scene)
    {
        using var place = Place.Enter(scene);
        // Kept to prove that the press was spent on the menu and did not also leave the scene.
        var before = SceneManager.ActiveScene.Name;

        var shown = place.OpenFirst();
        Assert.True(shown());
        // Exactly one entry matters: a menu that pushed itself twice would need a second press to
        // empty the stack.
        Assert.Single(place.Stack);

        place.World.Back();

        Assert.False(shown());
        Assert.Empty(place.Stack);
        Assert.Equal(before, SceneManager.ActiveScene.Name);
    }

    /// <summary>Each scene, the first press alone in its frame or doubled within one frame.</summary>
    public static TheoryData<string, bool> ScenesAndPresses()
    {
        var cases = new TheoryData<string, bool>();
        foreach (var scene in SceneNames)
        {
            cases.Add(scene, false);
            cases.Add(scene, true);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(ScenesAndPresses))]
    public void The_back_key_closes_the_newest_menu_first_and_two_presses_in_one_frame_close_only_it(string scene, bool twiceInOneFrame)
    {
        using var place = Place.Enter(scene);
        var first = place.OpenFirst();
        var second = place.OpenSecond();
        Assert.Equal(2, place.Stack.Count);

        if (twiceInOneFrame)
        {
            // Both presses are queued before any frame runs, so they land in the same one, and the
            // release between them makes the second a press of its own. Two steps follow, so a
            // second close put off to the next frame would be caught too.
            InputState.QueueKeyDown(Key.Escape);
            InputState.QueueKeyUp(Key.Escape);
            InputState.QueueKeyDown(Key.Escape);
            InputState.QueueKeyUp(Key.Escape);
            place.World.Step(2);
        }
        else
        {
            place.World.Back();
        }

        Assert.False(second());
        // The stack held two entries and must now hold one, the older menu's, which the next press
        // closes.
        Assert.True(first());
        Assert.Single(place.Stack);

        place.World.Back();
        Assert.False(first());
        Assert.Empty(place.Stack);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_modal_notice_stays_under_the_back_key_and_only_its_button_ends_it(string scene)
    {
        using var place = Place.Enter(scene);
        var before = SceneManager.ActiveScene.Name;
        var okPressed = 0;
        var notice = NoticePopups.ModalNotice("T", "M", "OK", () => okPressed++)!;
        place.World.Step();
        // The count is recorded instead of assumed, because the test only needs the two presses to
        // leave it unchanged.
        var entries = place.Stack.Count;

        place.World.Back();
        place.World.Back();

        Assert.True(notice.GameObject.ActiveInHierarchy);
        Assert.Equal(0, okPressed);
        Assert.Equal(entries, place.Stack.Count);
        Assert.Equal(before, SceneManager.ActiveScene.Name);

        // Taps the button through its path in the hierarchy, so the callback runs by way of the UI
        // and okPressed counts real presses.
        place.World.Host.Tap(HeadlessHostUI.PathOf(notice.GameObject) + "/Popup/OkButton");

        Assert.Equal(1, okPressed);
        // Passes whether the notice was destroyed or only hidden.
        Assert.False(notice.GameObject.Exists() && notice.GameObject.ActiveInHierarchy);
        Assert.Empty(place.Stack);
    }
}
