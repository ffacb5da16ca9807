/*
 * Checks how the DataManager store is created, looked up, kept across scene loads and replaced,
 * and what it does before any table is loaded. Creation reads the encrypted preferences and
 * applies graphic quality, so tests prepare preferences and device first and create the store
 * afterwards. Stepping the scope's host then lets Start run and lets later lookups be checked.
 * Quality settings, platform device, service hook and default time provider are static, which is
 * why tests set them explicitly or put them back.
 */
using System.Collections;
using Engine.Core;
using Engine.Graphics;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Game.Core;
using Game.Net;
using R3;

namespace Game.Tests.Core;

public sealed class DataStoreLifecycleTests : IDisposable
{
    /// <summary>
    /// No store yet: the tests create it themselves once the state that creation reads is in place.
    /// </summary>
    private readonly StoreScope _scope = new(createStore: false);

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// A bare second singleton type, so the lookup and duplicate rules are tested without the
    /// store's own start-up work.
    /// </summary>
    private sealed class Menu : Singleton<Menu>
    {
    }

    /// <summary>
    /// The shadow preset sets only the level (LOW 0, MIDDLE 1, HIGH 2). The resolution preset sets
    /// the texture limit (LOW 3, MIDDLE 2, HIGH 0) together with vsync 0 and 60 frames.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, 0, 60, 2)]          // nothing stored: "MIDDLE"
    [InlineData("LOW", "LOW", 0, 0, 60, 3)]
    [InlineData("HIGH", "HIGH", 2, 0, 60, 0)]
    [InlineData("HIGH", "MIDDLE", 2, 0, 60, 2)]
    [InlineData("ULTRA", "HIGH", 7, 0, 60, 0)]     // unknown preset: the level stays, the resolution still applies
    [InlineData("LOW", "ULTRA", 0, 1, 30, 1)]      // unknown resolution: none of the three changes
    [InlineData("ULTRA", "", 7, 0, 60, 2)]         // an empty stored value reads as the default
    public void Creation_applies_the_stored_graphic_quality(string? shadow, string? resolution, int level, int vsync, int fps, int limit)
    {
        // Starting values that no recognised preset produces, so an untouched setting can be told
        // from an applied one: an unknown resolution must leave 1, 30 and 1.
        QualitySettings.QualityLevel = 7;
        QualitySettings.VSyncCount = 1;
        QualitySettings.TargetFrameRate = 30;
        QualitySettings.MasterTextureLimit = 1;
        // Null leaves the key unwritten, whereas an empty string is written; both end at "MIDDLE",
        // but by different routes.
        if (shadow is not null)
        {
            Crypto.SetString("QUALITY_SHADOW", shadow);
        }

        if (resolution is not null)
        {
            Crypto.SetString("QUALITY_RESOLUTION", resolution);
        }

        StoreScope.CreateStore();

        Assert.Equal((level, vsync, fps, limit),
            (QualitySettings.QualityLevel, QualitySettings.VSyncCount, QualitySettings.TargetFrameRate, QualitySettings.MasterTextureLimit));
    }

    [Fact]
    public void A_new_store_is_empty_apart_from_its_built_in_texts()
    {
        var store = StoreScope.CreateStore();

        Assert.Equal(TableGen.Texts.BuiltInKeys.Length, store._LocalizingMetaLists.Count);
        // Reading by position checks the insertion order of the built-in rows as well as their
        // presence.
        Assert.Equal("DEFAULT_OK_BUTTON", store._LocalizingMetaLists.GetAt(0).Key);
        Assert.Equal("DEFAULT_Notification_POPUPCONTENT2", store._LocalizingMetaLists.GetAt(17).Key);
        Assert.Empty(store._EquipmentMetaLists);
        Assert.Empty(store._playerInventory);
        Assert.Empty(store._BuddyMetaLists);
        Assert.NotNull(store._ArenaMetaData);
        Assert.Equal(0, store._DefaultMetaClass.equipmentTabMaxCount);
        // The character object exists before login with its fields unset, so callers can read it
        // without a null check on the object itself.
        Assert.Null(store._nowConnectCharacterInfo.serverId);
        Assert.Same(store, DataManager.instance);
    }

    [Theory]
    [InlineData("kr", "인터넷 통신에 실패했습니다. 확인 버튼을 누르면 재시도합니다.")]
    [InlineData("en", "The connection failed. Tap to try again.")]
    [InlineData("jp", "The connection failed. Tap to try again.")]
    public void Built_in_texts_resolve_before_the_tables_load(string language, string expected)
    {
        var store = StoreScope.CreateStore();
        store._nowConnectCharacterInfo.languageCode = language;

        Assert.Equal(expected, store.LocalizeText("DEFAULT_RETRY_NETWORK"));
        // An unknown key comes back as its own text instead of null or an exception.
        Assert.Equal("NO_SUCH_KEY", store.LocalizeText("NO_SUCH_KEY"));
        var row = store._LocalizingMetaLists["DEFAULT_Guest_Login_CONTENT"].localizingLanguages;
        // The row must hold real line-break characters, not the escape sequence spelled out.
        Assert.Contains("\r\n", row.kr);
        // Only Korean and English are distinct in this row; the other two columns repeat the
        // English text, which is how "jp" gets an English sentence above.
        Assert.Equal(row.en, row.jp);
        Assert.Equal(row.en, row.ch);
    }

    // The store, the start-up texts, the consent question and the creation's language code all read
    // the platform's device language: "--lang" first, then LC_ALL, LC_MESSAGES and LANG.
    [Theory]
    [InlineData("kr", "en_US.UTF-8", "kr")]
    [InlineData("ko", "en_US.UTF-8", "kr")]
    [InlineData("en", "ko_KR.UTF-8", "en")]
    [InlineData("fr", "ko_KR.UTF-8", "kr")]    // an unknown option falls back to the locale
    [InlineData("fr", "en_US.UTF-8", "en")]
    [InlineData(null, "ko_KR.UTF-8", "kr")]
    [InlineData(null, "en_US.UTF-8", "en")]
    [InlineData(null, "ja_JP.UTF-8", "en")]
    [InlineData(null, null, "en")]
    public void The_device_language_has_one_source_that_honours_the_option_then_the_locale(string? option, string? lang, string expected)
    {
        var args = option is null ? Array.Empty<string>() : new[] { "--lang", option };
        // Only LANG answers and the other variables give null, so detection has to fall through to
        // it. With "fr" and ko_KR the option is not accepted and LANG yields "kr"; ja_JP matches
        // neither language and ends at "en". The device is set before the store exists, so reads
        // during and after creation agree.
        PlatformServices.Device = new DeviceInfo("dev", SystemLanguageDetector.Detect(args, n => n == "LANG" ? lang : null), "1.0.0");
        var store = StoreScope.CreateStore();

        Assert.Equal(expected, store.GetSystemLanguage());
        Assert.Equal(expected, StartUpTexts.DeviceCode);
        Assert.Equal(expected == "kr", NightPushConsent.IsKoreanDevice);

        // Before login the device language picks the built-in text.
        Assert.Equal(expected == "kr" ? "확인" : "Continue", store.LocalizeText("DEFAULT_OK_BUTTON"));
    }

    [Fact]
    public void A_second_store_destroys_itself_and_leaves_the_first_untouched()
    {
        var first = StoreScope.CreateStore("first");
        // One extra row makes a reset visible, as the count would drop back to the built-in
        // number.
        first._LocalizingMetaLists.Add("TABLE_ROW", new DataManager.localizingMetaClass { key = "TABLE_ROW" });
        Crypto.SetString("QUALITY_SHADOW", "LOW");

        var second = StoreScope.CreateStore("second");

        Assert.False(second.IsAlive);
        // The first store applied the default "MIDDLE", level 1. "LOW" was stored after that, so a
        // duplicate that ran its set-up would have turned this into 0.
        Assert.Equal(1, QualitySettings.QualityLevel);          // the duplicate applied nothing
        Assert.Equal(TableGen.Texts.BuiltInKeys.Length + 1, first._LocalizingMetaLists.Count);     // nor reset the first store's texts
        _scope.Host.Step();
        Assert.Same(first, DataManager.instance);
    }

    [Fact]
    public void The_store_survives_scene_loads_until_destroyed_then_a_new_one_is_found()
    {
        SceneManager.Register("TitleScene", _ => StoreScope.CreateStore());
        // This scene creates no store, so one found after loading it can only be the survivor from
        // the title scene.
        SceneManager.Register("MainScene", _ => new GameObject("menu").AddComponent<Menu>());
        Assert.True(SceneManager.LoadScene("TitleScene"));
        var first = DataManager.instance!;
        // A marker value: the replacement store must show 0 here, proving that no character data
        // was carried over.
        first._nowConnectCharacterInfo.gold = 500;

        Assert.True(SceneManager.LoadScene("MainScene"));
        _scope.Host.Step();
        Assert.Same(first, DataManager.instance);
        Assert.True(first.IsAlive);

        EngineObject.Destroy(first.GameObject);
        // The lookup must stop returning the store right after Destroy, before the host steps.
        Assert.Null(DataManager.instance);
        _scope.Host.Step();
        Assert.True(SceneManager.LoadScene("TitleScene"));

        var fresh = DataManager.instance;
        Assert.NotNull(fresh);
        Assert.NotSame(first, fresh);
        Assert.Equal(0, fresh._nowConnectCharacterInfo.gold);
    }

    [Fact]
    public void Singletons_are_found_by_type_and_duplicates_destroy_themselves()
    {
        Assert.Null(Menu.instance);

        var first = new GameObject("a").AddComponent<Menu>();
        var duplicate = new GameObject("b").AddComponent<Menu>();

        Assert.Same(first, Menu.instance);
        // The duplicate is already gone when AddComponent returns, with no step in between, and
        // takes its GameObject with it.
        Assert.False(duplicate.IsAlive);
        Assert.False(duplicate.GameObject.IsAlive);

        EngineObject.Destroy(first.GameObject);
        _scope.Host.Step();
        // Once the first is destroyed the place is free again, so this one must not be treated as
        // a duplicate.
        var next = new GameObject("c").AddComponent<Menu>();
        Assert.True(next.IsAlive);
        Assert.Same(next, Menu.instance);
    }

    [Fact]
    public void Start_empties_the_sprite_cache_and_connects_the_platform_services()
    {
        DataManager? connected = null;
        DataManager.StartPlatformServices = s => connected = s;
        try
        {
            var store = StoreScope.CreateStore();
            // Inserted between creation and the first step, so an empty cache afterwards shows
            // that Start did the clearing.
            store.cacheSpriteIcon["stale"] = new Sprite("stale", 1, 1);

            _scope.Host.Step();

            Assert.Empty(store.cacheSpriteIcon);
            Assert.Same(store, connected);
        }
        finally
        {
            // The hook is static and would otherwise be called with the stores of later tests.
            DataManager.StartPlatformServices = null;
        }
    }

    [Fact]
    public void The_untranslated_text_check_marks_new_plain_texts_red_every_two_seconds_and_runs_once()
    {
        var clock = new ManualTimeProvider();
        var previous = ObservableSystem.DefaultTimeProvider;
        // The checker's wait follows the default provider, so a manual clock makes the two seconds
        // pass on demand. The setting is shared, hence the restore in the finally block.
        ObservableSystem.DefaultTimeProvider = clock;
        try
        {
            var store = StoreScope.CreateStore();
            var plain = NewText("plain");
            var localized = NewText("localized");
            localized.GameObject.AddComponent<LocalizingScript>();
            var rich = NewText("rich");
            rich.GameObject.AddComponent<LocalizingTMPScript>();

            var task = store.OnlyDevelop_Text_Localizing_Checker();
            // The first move already judges the existing texts. Either localizing component
            // exempts its text, so only the plain one turns red.
            Assert.True(task.MoveNext());
            Assert.Equal(Color.Red, plain.Color);
            Assert.Equal(Color.White, localized.Color);
            Assert.Equal(Color.White, rich.Color);
            Assert.False(store.OnlyDevelop_Text_Localizing_Checker().MoveNext());   // a second start ends at once

            var late = NewText("late");
            Assert.True(task.MoveNext());
            Assert.Equal(Color.White, late.Color);    // still waiting for the timer

            clock.Advance(TimeSpan.FromSeconds(2));
            // Up to two moves are allowed after the clock advances, so the test does not depend on
            // which of them ends the wait and which repaints.
            Step(task, 2);
            Assert.Equal(Color.Red, late.Color);

            // Judged once: a text that turns red stays red, one already judged is not repainted.
            plain.Color = Color.White;
            clock.Advance(TimeSpan.FromSeconds(2));
            Step(task, 2);
            Assert.Equal(Color.White, plain.Color);

            EngineObject.Destroy(store.GameObject);
            // Destroying the store must end the routine, otherwise it would go on scanning for an
            // owner that no longer exists.
            Assert.False(Step(task, 2));
        }
        finally
        {
            ObservableSystem.DefaultTimeProvider = previous;
        }
    }

    private static Text NewText(string name) => GameObject.CreateUI(name).AddComponent<Text>();

    /// <summary>
    /// Advances the routine at most the given number of times and stops early when it ends; false
    /// means it finished, true that it is still running.
    /// </summary>
    private static bool Step(IEnumerator task, int times)
    {
        var running = true;
        for (var i = 0; i < times && running; i++)
        {
            running = task.MoveNext();
        }

        return running;
    }
}
