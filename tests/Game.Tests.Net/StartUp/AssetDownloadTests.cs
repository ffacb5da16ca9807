/*
 * Checks what start-up does with asset groups that still have to be downloaded: go straight on,
 * download in place, or leave for the opening scene. SignedIn prepares a scope whose stored login
 * lets sign-in run without a tap and whose server data lists the groups. The tests then step the
 * host until a popup or the hand-over appears, answer the popup, and compare the recorded size
 * queries, downloads and table loads.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Scenes;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Scenes;

namespace Game.Tests.StartUp;

public sealed class AssetDownloadTests
{
    private const long GiB = 1L << 30;

    private static StartUpScope SignedIn(long missing, params string[] groups)
    {
        var scope = new StartUpScope();
        scope.ServerData = _ => BackendData.From(new Dictionary<string, object>
        {
            ["serverList"] = new[] { new { serverId = "1" } },
            ["configData"] = new { requireVersion_AOS = "0.0.1", addressableList = groups },
        });
        // The whole missing amount is booked on the first group, so it is also the total.
        if (groups.Length > 0)
        {
            scope.Assets.Missing[groups[0]] = missing;
        }

        // Stored before the title opens, so start-up signs in by itself instead of showing the
        // login choice.
        GameSparksManager.StoreAutoLogin("DEVICE");
        scope.OpenTitle();
        return scope;
    }

    /// <summary>
    /// The switch lies at 10 * 1024 * 1024 = 10,485,760 bytes: one byte less is still fetched in
    /// place, although both sizes round to 10.0MB in the notice.
    /// </summary>
    public static TheoryData<long, string?, string> Totals => new()
    {
        // missing bytes, the size the notice shows (null: no notice), where the start-up goes
        { 0, null, "tables" },
        { 1, "1.0Bytes", "in place" },
        { 10_485_759, "10.0MB", "in place" },
        { 10_485_760, "10.0MB", "opening" },
        { GiB, "429.6MB", "opening" },
    };

    [Theory]
    [MemberData(nameof(Totals))]
    public void The_missing_total_decides_between_no_notice_an_in_place_download_and_the_opening_scene(long missing, string? shown, string path)
    {
        using var scope = SignedIn(missing, "lb_balance", "lb_character_materials");
        if (shown is null)
        {
            // Reaching the hand-over without any tap shows that no notice held start-up back.
            Assert.True(scope.StepUntil(() => scope.Connection?.LastHandover is not null, 200));
            Assert.Empty(scope.Popups());
            Assert.Empty(scope.Assets.Downloads);
            return;
        }

        Assert.True(scope.StepUntil(() => scope.Popups().Count == 1, 200));
        var notice = scope.SinglePopup();
        Assert.Equal("Info", notice.title!.Value);
        Assert.Equal($"An update is ready to download over Wi-Fi.\r\nDownload it now?\r\n\r\nSize: {shown}", notice.message!.Value);
        // The tables must not start loading while the question is open, since they come from the
        // groups still to be fetched.
        Assert.Null(scope.Connection!.BalanceLoad);
        scope.TapPopup("OkButton");

        if (path == "in place")
        {
            Assert.True(scope.StepUntil(() => scope.Connection?.LastHandover is not null, 200));
            // Both groups are downloaded in the order the server listed them, even though only the
            // first has bytes missing.
            Assert.Equal(new[] { "lb_balance", "lb_character_materials" }, scope.Assets.Downloads);
            Assert.Equal(BalanceLoadStatus.Finished, scope.Connection!.BalanceLoad!.Status);
            return;
        }

        // Kept in a variable because scope.Store may point to another store later; the old one has
        // to be gone once the opening scene is up.
        var before = scope.Store;
        Assert.True(scope.StepUntil(() => SceneManager.GetSceneByName(OpeningScene.Name) is not null, 50));
        scope.Host.Step(2);
        Assert.False(before.Exists());
        Assert.Null(GameSparksManager.instance);
        Assert.NotNull(GoogleServiceManager.instance);
    }

    [Fact]
    public void After_the_opening_scene_the_title_starts_over_with_a_fresh_store_that_holds_each_server_once()
    {
        // 20,000,000 bytes is above the 10,485,760 limit, so this takes the path through the
        // opening scene.
        using var scope = SignedIn(20_000_000, "lb_balance");
        Assert.True(scope.StepUntil(() => scope.Popups().Count == 1, 200));
        var firstStore = scope.Store;
        scope.TapPopup("OkButton");

        // The intro plays to its end while the group downloads, then the title opens again.
        Assert.True(scope.StepUntil(() => SceneManager.GetSceneByName(OpeningScene.Name) is not null, 50));
        // Up to 2400 steps, because the intro has to play to its end first.
        Assert.True(scope.StepUntil(() => scope.Connection?.LastHandover is not null, 60 * 40));

        Assert.NotSame(firstStore, scope.Store);
        Assert.Equal(new[] { "1" }, scope.Store!._ServerMetaLists.Select(s => s.serverId));
        // Start-up runs twice, so server data and sizes are asked for twice, but the sign-in is
        // not repeated. With nothing missing on the second pass, no notice stops it.
        Assert.Equal(2, scope.ServerDataRequests);
        Assert.Equal(1, scope.Backend.SignInCount);
        Assert.Equal(new[] { "lb_balance", "lb_balance" }, scope.Assets.SizeQueries);
        Assert.Equal(0, scope.Assets.Missing["lb_balance"]);
        Assert.Contains(((RecordingAnalytics)PlatformServices.Analytics).Events, e => e.Name == "intro_end");
    }

    [Theory]
    [InlineData("size")]
    [InlineData("download")]
    public void A_failed_size_query_or_download_offers_a_retry_instead_of_a_stalled_table_load(string failing)
    {
        using var scope = SignedIn(5_000, "lb_balance");
        (failing == "size" ? scope.Assets.FailSize : scope.Assets.FailDownload).Add("lb_balance");
        // A failed size query comes before there is a size to show, so only the download case has
        // a notice to accept first.
        if (failing == "download")
        {
            Assert.True(scope.StepUntil(() => scope.Popups().Count == 1, 200));
            scope.TapPopup("OkButton");
        }

        Assert.True(scope.StepUntil(() => scope.Popups().Count == 1 && scope.SinglePopup().title!.Value == "Error", 200));
        var error = scope.SinglePopup();
        Assert.StartsWith("The additional files could not be downloaded.\r\n", error.message!.Value);
        Assert.Equal("Retry", error.okButtonText!.Value);
        Assert.Null(scope.Connection!.BalanceLoad);
        Assert.Empty(scope.Tables.Loaded);

        // The failures are lifted before Retry is tapped, so the second attempt can succeed.
        scope.Assets.FailSize.Clear();
        scope.Assets.FailDownload.Clear();
        scope.TapPopup("OkButton");
        if (scope.Popups().Count == 0)
        {
            scope.Host.Step(2);
        }

        // A retry may ask for the download again; if that notice is open it is accepted, otherwise
        // start-up goes on without it.
        if (scope.Popups().Count == 1)
        {
            scope.TapPopup("OkButton");
        }

        Assert.True(scope.StepUntil(() => scope.Connection?.LastHandover is not null, 200));
        Assert.Equal(BalanceLoadStatus.Finished, scope.Connection!.BalanceLoad!.Status);
    }

    [Fact]
    public void Without_a_network_the_download_notice_says_to_check_it_and_still_names_the_size()
    {
        using var scope = SignedIn(5_000, "lb_balance");
        // The network is switched off only after the size was asked for, so sign-in and query run
        // online and just the notice meets the loss. 5000 / 1024 is about 4.88, shown as 4.9KB.
        Assert.True(scope.StepUntil(() => scope.Assets.SizeQueries.Count == 1, 200));
        ((SwitchableNetworkReachability)PlatformServices.Network).Reachability = NetworkReachability.NotReachable;

        Assert.True(scope.StepUntil(() => scope.Popups().Count == 1, 50));
        Assert.Equal("Please check your internet connection.\r\n\r\n4.9KB", scope.SinglePopup().message!.Value);
    }
}
