/*
 * Checks the client-side rules behind the settings screens by calling them directly, without
 * loading the main scene. The rules take their input as arguments, read preferences through
 * PlayerPrefs, or read texts from a store scope. Tests that touch preferences first install an
 * empty in-memory backend, and the culture test restores what it changed, because that state
 * outlives a single test. A second class covers the VIP level of the daily reward and the filling
 * of text rows.
 */
using Engine.Storage;
using Game.Core;
using Game.Shell;
using Game.Tests.Core;

namespace Game.Tests.Settings;

/// <summary>The client's checks of the settings screens: names, preferences, the support mail and the ad plan.</summary>
public sealed class SettingsRulesTests
{
    /// <summary>
    /// Two usable words among blank and null ids. The blank rows must be skipped, which is why
    /// "Hero" still passes with this list.
    /// </summary>
    private static readonly List<DataManager.AbuseFilterMetaClass> Words =
    [
        new() { id = "admin" },
        new() { id = "GM" },
        new() { id = "" },
        new() { id = "   " },
        new() { id = null },
    ];

    /// <summary>
    /// The expected key is that of the first broken rule: "AdMiN" with 0 dia reports the name, not
    /// the price. The word "admin" is found in any case, while "GM" is found only as written, so
    /// "xgmx" passes. Invisible characters are refused even where no word is hidden. Length counts
    /// UTF-16 units with a limit of 12: six crowns take two units each and pass, and one more
    /// letter makes 13.
    /// </summary>
    [Theory]
    [InlineData("Hero", 300, null)]
    [InlineData("", 300, "INPUT_NICKNAME")]
    [InlineData("   ", 300, "INPUT_NICKNAME")]
    [InlineData("Big Hero", 300, "NickNameMakeFail")]
    [InlineData("Hero\u00A0", 300, "NickNameMakeFail")]
    [InlineData("Hero\u3000", 300, "NickNameMakeFail")]
    [InlineData("SuperADMIN", 300, "NickNameMakeFail")]
    [InlineData("AdMiN", 0, "NickNameMakeFail")]
    [InlineData("xGMx", 300, "NickNameMakeFail")]
    [InlineData("xgmx", 300, null)]
    [InlineData("ad\u200Bmin", 300, "NickNameMakeFail")]
    [InlineData("\u202EoreH", 300, "NickNameMakeFail")]
    [InlineData("\u200D\u200D\u200D", 300, "NickNameMakeFail")]
    [InlineData("\uFEFFHero", 300, "NickNameMakeFail")]
    [InlineData("Hero\u3164", 300, "NickNameMakeFail")]
    [InlineData("He\uFE0Fro", 300, "NickNameMakeFail")]
    [InlineData("Hero", 299, "ERROR_COMMON_REQUIRE_DIA")]
    [InlineData("abcdefghijkl", 300, null)]
    [InlineData("abcdefghijklm", 300, "ERROR_CREATE_NICK_NAME_VALIDATION")]
    [InlineData("\U0001F451\U0001F451\U0001F451\U0001F451\U0001F451\U0001F451", 300, null)]
    [InlineData("\U0001F451\U0001F451\U0001F451\U0001F451\U0001F451\U0001F451a", 300, "ERROR_CREATE_NICK_NAME_VALIDATION")]
    public void A_new_name_fails_on_the_first_broken_rule_and_blank_words_forbid_nothing(string name, int dia, string? failure) =>
        Assert.Equal(failure, NickNameRules.FirstFailure(name, Words, dia));

    /// <summary>
    /// The search must look past zero-width spaces, word joiners, soft hyphens and tag characters.
    /// The last case lies outside the basic plane and fills two chars, so dropping invisible
    /// characters one char at a time would miss it.
    /// </summary>
    [Theory]
    [InlineData("ad\u200Bmin")]
    [InlineData("a\u2060d\u00ADmin")]
    [InlineData("G\U000E0041M")]
    public void Invisible_characters_do_not_hide_a_forbidden_word(string text) =>
        Assert.True(NickNameRules.HoldsForbiddenWord(text, Words));

    [Fact]
    public void The_forbidden_word_test_ignores_the_culture_of_the_machine()
    {
        // Saved and put back in the finally block, so a failed assertion can't leave later code on
        // this thread with Turkish casing.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Turkish lower-cases "I" to a dotless "ı": a culture-bound test would let "ADMIN" through as "admın".
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
            Assert.Equal("NickNameMakeFail", NickNameRules.FirstFailure("ADMIN", Words, 300));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void With_nothing_stored_sound_is_on_quality_is_middle_and_the_camera_skip_is_off()
    {
        // The backend is static, so an empty store is installed to keep values written by another
        // test from hiding the defaults.
        PlayerPrefs.Backend = new MemoryPreferenceBackend();

        Assert.Equal(1f, SettingPreferences.Bgm);
        Assert.Equal(1f, SettingPreferences.Effect);
        Assert.Equal("MIDDLE", SettingPreferences.Resolution);
        Assert.Equal("MIDDLE", SettingPreferences.Shadow);
        Assert.Equal(0f, SettingPreferences.CameraSkip);
    }

    /// <summary>
    /// Levels are compared exactly, so "high" in lower case counts as unknown and falls back like a
    /// blank value does.
    /// </summary>
    [Theory]
    [InlineData("HIGH", "HIGH")]
    [InlineData("LOW", "LOW")]
    [InlineData("high", "MIDDLE")]
    [InlineData("", "MIDDLE")]
    public void A_stored_quality_outside_the_three_levels_reads_as_middle(string stored, string shown)
    {
        PlayerPrefs.Backend = new MemoryPreferenceBackend();
        // Written through Crypto, the same layer the setting is read through, so the stored form
        // matches what the getter expects.
        Crypto.SetString(SettingPreferences.ShadowKey, stored);

        Assert.Equal(shown, SettingPreferences.Shadow);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void The_camera_skip_written_by_settings_reads_back_as_the_integer_the_battle_expects(float value, int expected)
    {
        PlayerPrefs.Backend = new MemoryPreferenceBackend();

        SettingPreferences.SetCameraSkip(value);

        // The default of -1 separates a stored 0 from a key that was never written; with a default
        // of 0 the second case would pass even if nothing had been saved.
        Assert.Equal(expected, Crypto.GetInt(SettingPreferences.CameraSkipKey, -1));
        Assert.Equal(expected, (int)SettingPreferences.CameraSkip);
    }

    [Fact]
    public void The_support_mail_escapes_blanks_as_percent_twenty_and_line_feeds_between_the_lines()
    {
        // The blank in "Hero One" and the blanks around the colons show how values and labels are
        // escaped alike: a blank becomes %20, a colon %3A and a line feed %0A.
        var body = SupportMail.Body("Desktop", "u-1", "Hero One", "1", "Linux");
        var link = SupportMail.Mailto("support@ashencrown.example", "[Bug report] Ashen Crown / Questions", body)!;

        Assert.StartsWith("mailto:support@ashencrown.example?subject=%5BBug%20report%5D%20Ashen%20Crown%20%2F%20Questions&body=", link.Text);
        Assert.Contains("%0ADeviceName%20%3A%20Desktop%0AUserID%20%3A%20u-1%0AUserName%20%3A%20Hero%20One%0A", link.Text);
        Assert.EndsWith("%0AComment%20%3A%20", link.Text);
        // Form encoding writes a blank as a plus sign, which a mail program would show as it
        // stands. A real plus becomes %2B, so no bare plus may remain in the link.
        Assert.DoesNotContain("+", link.Text);
        Assert.Equal("a%2Bb", SupportMail.EscapeURL("a+b"));
    }

    /// <summary>
    /// Mailto returns null for anything but one bare address. A question mark would begin the
    /// header fields of the link and a comma would add a second recipient, so both are refused
    /// along with a display name.
    /// </summary>
    [Theory]
    [InlineData("support@ashencrown.example", true)]
    [InlineData("", false)]
    [InlineData("Support <support@ashencrown.example>", false)]
    [InlineData("a@b.example?cc=all@b.example", false)]
    [InlineData("a@b.example,c@d.example", false)]
    [InlineData("not an address", false)]
    public void Only_a_plain_support_address_makes_a_mail_link(string address, bool made) =>
        Assert.Equal(made, SupportMail.Mailto(address, "s", "b") is not null);

    /// <summary>
    /// The count of ads watched is the index of the next row, so 3 watched gives the row numbered
    /// 4. The result is null once the count reaches the limit or the number of rows, whichever is
    /// smaller: with 8 rows and a limit of 10, 7 watched still pays row 8, and 8 watched ends the
    /// day.
    /// </summary>
    public static TheoryData<int, int, int, int?> AdPlans => new()
    {
        // rows, watched today, limit constant, the advertisingNum of the next row (null: the limit message)
        { 8, 0, 10, 1 },
        { 8, 3, 10, 4 },
        { 8, 7, 10, 8 },
        { 8, 8, 10, null },
        { 8, 9, 10, null },
        { 8, 3, 3, null },
        { 8, 2, 3, 3 },
        { 0, 0, 10, null },
    };

    [Theory]
    [MemberData(nameof(AdPlans))]
    public void The_next_ad_pays_the_row_of_the_days_count_and_a_short_table_ends_the_day(int rows, int watched, int limit, int? next)
    {
        // Numbers the rows from 1, so each advertisingNum is its index plus one; 0 rows gives an
        // empty table.
        var table = Enumerable.Range(1, rows).Select(n => new DataManager.AdvertisingClass { advertisingNum = n, rewardType = "GOLD", rewardCount = n }).ToList();

        Assert.Equal(next, AdRewardPlan.NextRow(table, watched, limit)?.advertisingNum);
        // The count of greyed rows is capped by the table: 9 watched over 8 rows gives 8.
        Assert.Equal(Math.Min(watched, rows), AdRewardPlan.WatchedRows(watched, rows));
    }

    [Fact]
    public void The_ad_reward_toast_names_the_item_and_the_amount_and_an_unknown_item_by_its_id()
    {
        using var scope = new StoreScope();
        // Both toasts put their item and amount into the one placeholder of this row. FreeDiaText
        // takes no store argument, so its texts must be reachable through the scope that is open.
        Rows.AddText(scope.Store, "AD_3", "You received {0}");
        Rows.AddText(scope.Store, "BAG_11", "Ash Crystals");
        Rows.AddText(scope.Store, "ITEM_GOLD", "Gold");
        scope.Store._ALlItemMetaLists["GOLD"] = new DataManager.allItemMetaClass { id = "GOLD", localizingName = "ITEM_GOLD" };

        Assert.Equal("You received Gold 100", AdRewardPlan.RewardText(scope.Store, "GOLD", 100));
        Assert.Equal("You received MYSTERY 2", AdRewardPlan.RewardText(scope.Store, "MYSTERY", 2));
        Assert.Equal("You received 50 Ash Crystals !", AdRewardPlan.FreeDiaText());
    }
}

/// <summary>The VIP level the day's reward is shown at.</summary>
public sealed class DailyRewardLevelTests
{
    /// <summary>
    /// Anything but a usable whole number falls back to the current level. "99999" is numeric and
    /// falls back too, so parsing alone isn't enough; "1" wins over the current 4 because the
    /// reward is shown at the level it was received at.
    /// </summary>
    [Theory]
    [InlineData("1", 4, 1)]
    [InlineData(null, 4, 4)]
    [InlineData("", 4, 4)]
    [InlineData("vip", 4, 4)]
    [InlineData("99999", 4, 4)]
    [InlineData("2.5", 4, 4)]
    public void A_missing_or_non_numeric_vip_entry_uses_the_current_level(string? entry, int current, int shown)
    {
        var dailyReward = new Dictionary<string, string> { ["day"] = "2025-05-01" };
        if (entry is not null)
        {
            dailyReward["vip"] = entry;
        }

        Assert.Equal(shown, SettingTexts.ReceivedVipLevel(dailyReward, current));
    }

    /// <summary>
    /// A row without a usable placeholder gets the values appended after a blank, joined by " / ",
    /// as in "Experience 40 / 800". The unclosed brace would make string.Format throw, so it has to
    /// take the same way out.
    /// </summary>
    [Theory]
    [InlineData("Level {0}", new[] { "3" }, "Level 3")]
    [InlineData("Level", new[] { "3" }, "Level 3")]
    [InlineData("Experience", new[] { "40", "800" }, "Experience 40 / 800")]
    [InlineData("{0}/{1} exp", new[] { "40", "800" }, "40/800 exp")]
    [InlineData("Broken {0", new[] { "3" }, "Broken {0 3")]
    public void A_text_row_without_its_placeholders_still_shows_the_numbers(string format, string[] values, string shown) =>
        Assert.Equal(shown, SettingTexts.Format(format, values));
}
