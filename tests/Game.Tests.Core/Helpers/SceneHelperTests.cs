/*
 * Exercises the ExtensionMethods helpers that name the current scene, push and pop menu entries,
 * load sprites and place transforms. xUnit builds a new instance for each test case, so the
 * constructor installs a recording shell over a new store scope, and Dispose puts back the
 * process-wide hooks and sprite loader. The tests call a helper and then read its effect from the
 * scene objects, the shell's two back stacks or the store's sprite cache.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Game.Core;
using Game.Tests.Core;
using Game.Tests.Merge;
using Game.Core.Utils;

namespace Game.Tests.Helpers;

public sealed class SceneHelperTests : IDisposable
{
    private readonly StoreScope _scope = new();
    private readonly NoticeRecorder _shell = new();

    public SceneHelperTests() => _shell.Install(_scope.Store);

    public void Dispose()
    {
        GameHooks.Reset();
        // The loader is static, so the counting lambda of the sprite test would otherwise stay in
        // place for tests that run later in the process.
        Game.Core.Utils.ExtensionMethods.SpriteLoader = SpriteLibrary.Get;
        _scope.Dispose();
    }

    [Theory]
    [InlineData("TitleScene", ExtensionMethods.SceneType.TITLE)]
    [InlineData("MainScene", ExtensionMethods.SceneType.MAIN)]
    [InlineData("StageScene", ExtensionMethods.SceneType.BATTLE)]
    [InlineData("PvpScene", ExtensionMethods.SceneType.PVP)]
    [InlineData("GoldScene", ExtensionMethods.SceneType.GOLDMINE)]
    [InlineData("FishingScene", ExtensionMethods.SceneType.FISHING)]
    [InlineData("LoginScene", ExtensionMethods.SceneType.OTHER)]
    [InlineData("mainscene", ExtensionMethods.SceneType.OTHER)]
    public void The_scene_kind_comes_from_the_active_scene_name(string scene, ExtensionMethods.SceneType expected)
    {
        // An empty builder is enough, since the lookup depends on the scene's name alone. The
        // "mainscene" row shows that the match is case-sensitive.
        SceneManager.Register(scene, _ => { });
        Assert.True(SceneManager.LoadScene(scene));

        Assert.Equal(expected, ExtensionMethods.GetNowScene());
    }

    [Fact]
    public void Closing_a_menu_pops_the_top_entry_whichever_menu_pushed_it()
    {
        var shop = new GameObject("shop");
        var bag = new GameObject("bag");
        var closed = new List<string>();

        shop.setBackGameObject(true, () => closed.Add("shop"));
        bag.setBackGameObject(true, () => closed.Add("bag"));
        new GameObject("info").setBackGameObject(true);            // no action: the stack is unchanged
        Assert.Equal(2, _shell.MainBackStack.Count);

        // The stack is [shop, bag] here. The call hides shop itself but pops whatever is on top,
        // so bag's action runs and shop's entry is the one left.
        shop.setBackGameObject(false);

        Assert.False(shop.ActiveSelf);
        Assert.Equal(["bag"], closed);                               // the other menu's entry ran
        Assert.Single(_shell.MainBackStack);
    }

    [Fact]
    public void Battle_menus_use_the_battle_back_stack_with_their_restart_flag()
    {
        var pause = new GameObject("pause");
        var ran = 0;

        pause.setBattleBackGameobject(true, false, () => ran++);
        // The second argument of the push comes back as the entry's Reset flag, and the entry must
        // not reach the main stack as well.
        Assert.False(Assert.Single(_shell.BattleBackStack).Reset);
        Assert.Empty(_shell.MainBackStack);

        pause.setBattleBackGameobject(false, false);
        Assert.Equal(1, ran);
        Assert.Empty(_shell.BattleBackStack);
        pause.setBattleBackGameobject(false, false);                 // an empty stack does nothing
    }

    [Fact]
    public void Sprites_load_once_into_the_store_cache_and_a_failed_load_clears_the_image()
    {
        // Counts calls to the loader, which tells a cache hit from a second load.
        var loads = 0;
        Game.Core.Utils.ExtensionMethods.SpriteLoader = name =>
        {
            loads++;
            return name == "broken" ? null : new Sprite(name, 40, 30);
        };
        var image = GameObject.CreateUI("icon").AddComponent<Image>();
        var actions = 0;

        // With true the image takes the sprite's own size, 40 by 30, and the callback runs once
        // the sprite is set.
        image.loadBundleSprite("icon_gold", true, () => actions++);
        var other = GameObject.CreateUI("icon2").AddComponent<Image>();
        other.loadBundleSprite("icon_gold");

        Assert.Equal(1, loads);
        Assert.Same(image.Sprite, other.Sprite);
        Assert.Same(image.Sprite, _scope.Store.cacheSpriteIcon["icon_gold"]);
        Assert.Equal(new Vector2(40, 30), image.RectTransform!.SizeDelta);
        Assert.Equal(1, actions);

        // The loader returns null here. The image loses the gold icon it had, the callback is
        // skipped so actions stays at 1, and no entry is cached under the failed name.
        image.loadBundleSprite("broken", false, () => actions++);
        Assert.Null(image.Sprite);
        Assert.Equal(1, actions);
        Assert.False(_scope.Store.cacheSpriteIcon.ContainsKey("broken"));
    }

    [Fact]
    public void Transforms_look_away_from_their_target_and_stretch_over_their_parent()
    {
        var t = new GameObject("cam").Transform;
        t.Position = new Vector3(0, 0, 10);

        // The new forward is the position minus the target, normalised: (0,0,10) - (0,0,0) gives
        // (0,0,1), and below (0,0,10) - (10,0,10) gives (-1,0,0).
        t.LookFrom(Vector3.Zero);
        AssertNear(new Vector3(0, 0, 1), t.Forward);
        t.LookFrom(new Vector3(10, 0, 10));
        AssertNear(new Vector3(-1, 0, 0), t.Forward);

        // The object has no parent, so local and world positions agree and the two setters
        // together turn (0,0,10) into (3,4,10), leaving z alone.
        t.SetPositionX(3);
        t.SetLocalPositionY(4);
        Assert.Equal(new Vector3(3, 4, 10), t.Position);

        var parent = GameObject.CreateUI("panel");
        var child = GameObject.CreateUI("child");
        parent.Transform.AddChild(child);
        var rect = child.RectTransform!;
        // Size and scale start away from the expected values, so the assertion can only hold if
        // SetPrefabInitSize resets them.
        rect.SizeDelta = new Vector2(50, 50);
        rect.LocalScale = new Vector3(2, 2, 2);
        rect.SetPrefabInitSize();
        Assert.Same(parent.Transform, rect.Parent);
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector3.One), (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta, rect.LocalScale));
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because directions worked out through a
    /// rotation carry floating-point rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
