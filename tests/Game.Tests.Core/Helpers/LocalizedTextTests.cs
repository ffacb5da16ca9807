/*
 * These tests check how a text id becomes displayed text: the character's language code decides
 * first, the device language decides when that code is blank, and an id without a row comes back
 * as itself. The constructor fills the store with one complete row and one that lacks English. The
 * theory sets both languages before each lookup, and the last test follows the same lookup through
 * the components that write into a text.
 */
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Game.Core;
using Game.Tests.Core;

namespace Game.Tests.Helpers;

public sealed class LocalizedTextTests : IDisposable
{
    private readonly StoreScope _scope = new();

    public LocalizedTextTests()
    {
        Rows.AddText(_scope.Store, "HELLO", "Hello", "안녕하세요");
        // This row has Korean only, so a lookup that settles on English finds the row but no text
        // and must give an empty string, not the id.
        _scope.Store._LocalizingMetaLists["NO_ENGLISH"] = new DataManager.localizingMetaClass
        {
            key = "NO_ENGLISH",
            localizingLanguages = new LocalizingLanguage { kr = "한국어만" },
        };
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// DEFAULT_OK_BUTTON is not among the rows added by the constructor, yet it must still give a
    /// translated text.
    /// </summary>
    [Theory]
    [InlineData("kr", SystemLanguage.English, "HELLO", "안녕하세요")]
    [InlineData("jp", SystemLanguage.Korean, "HELLO", "Hello")]
    [InlineData("ch", SystemLanguage.Korean, "HELLO", "Hello")]
    [InlineData("en", SystemLanguage.Korean, "HELLO", "Hello")]
    [InlineData("KR", SystemLanguage.Korean, "HELLO", "Hello")]             // only "kr" exactly selects Korean
    [InlineData("jp", SystemLanguage.English, "NO_ENGLISH", "")]            // the chosen text is absent
    [InlineData("kr", SystemLanguage.English, "MISSING_ROW", "MISSING_ROW")]
    [InlineData(null, SystemLanguage.Korean, "HELLO", "안녕하세요")]          // before login the device decides
    [InlineData("  ", SystemLanguage.English, "HELLO", "Hello")]
    [InlineData("", SystemLanguage.Korean, "DEFAULT_OK_BUTTON", "확인")]
    public void Text_follows_the_character_language_then_the_device(string? language, SystemLanguage device, string id, string expected)
    {
        PlatformServices.Device = new DeviceInfo("dev", device, "1.0.0");
        _scope.Store._nowConnectCharacterInfo.languageCode = language;

        Assert.Equal(expected, ExtensionMethods.GetLocalizingText(id));
    }

    [Fact]
    public void A_null_id_gives_empty_text_and_without_a_store_the_id_comes_back()
    {
        Assert.Equal(string.Empty, ExtensionMethods.GetLocalizingText(null));

        // The store has to be gone at once, since the lookup follows without a step in between.
        EngineObject.DestroyImmediate(_scope.Store.GameObject);
        Assert.Equal("HELLO", ExtensionMethods.GetLocalizingText("HELLO"));
    }

    [Fact]
    public void A_localizing_component_fills_its_text_once_from_the_trimmed_key()
    {
        _scope.Store._nowConnectCharacterInfo.languageCode = "en";
        var text = GameObject.CreateUI("label").AddComponent<Text>();
        var other = GameObject.CreateUI("other").AddComponent<Text>();
        var component = text.GameObject.AddComponent<LocalizingScript>();
        component.localizingId = "  HELLO \t";
        var rich = other.GameObject.AddComponent<LocalizingTMPScript>();
        // A null id must overwrite the placeholder with empty text, not leave it standing.
        rich.localizingId = null;
        other.Value = "placeholder";

        _scope.Host.Step();
        Assert.Equal("Hello", text.Value);
        Assert.Equal(string.Empty, other.Value);

        // The text is filled only once, so a later change by other code must survive further
        // steps.
        text.Value = "changed";
        _scope.Host.Step(3);
        Assert.Equal("changed", text.Value);

        // Attach fills the text immediately, with no step needed, and an unknown key shows as
        // itself.
        var attached = LocalizingScript.Attach(GameObject.CreateUI("now").AddComponent<Text>(), "MISSING");
        Assert.Equal("MISSING", attached.localizingText!.Value);
    }
}
