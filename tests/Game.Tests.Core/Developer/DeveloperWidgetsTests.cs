/*
 * These tests drive the developer widgets in a headless world, without a data store. Some call a
 * widget's method directly and check the numbers it leaves behind; others build the objects, step
 * the host so that components run, and then look up what appeared in the scene. Wherever a test
 * steps, the fields a component needs are assigned first. The panel tests work on views built
 * under a fresh canvas, and the last test goes through the console command to a loaded scene.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.DeveloperConsole;
using Engine.UI.Immediate;
using Game.Core;
using Game.DevTools;
using Game.Tests.Core;
using Game.Tests.Inbox;

namespace Game.Tests.Developer;

/// <summary>The test scenes' widgets: the throw, the frame-time overlay, the pointer follower, the position recorder, the panels.</summary>
public sealed class DeveloperWidgetsTests : IDisposable
{
    private readonly StoreScope _scope = new(createStore: false);

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void A_throw_from_0_over_a_peak_of_5_back_to_0_lasts_about_2_02_seconds()
    {
        Assert.True(ThrowSimulator.TryFlight(Vector3.Zero, new Vector3(4f, 0f, 0f), 9.8f, 5f, out var ty, out var dat));
        // Rising 5 units against 9.8 needs an upward speed of sqrt(2 * 9.8 * 5) = sqrt(98), about
        // 9.90. Rise and fall take equally long here, so the flight lasts 2 * 9.90 / 9.8, about
        // 2.02 seconds.
        Assert.Equal(MathF.Sqrt(98f), ty, 4);
        Assert.Equal(2f * ty / 9.8f, dat, 4);
        Assert.Equal(2.02f, dat, 2);
    }

    /// <summary>
    /// The peak is an absolute height, not a height above the start. The cases end below the start,
    /// exactly at the peak (2 up to 3, with no fall) and level with the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, -1f)]
    [InlineData(2f, 3f, 3f)]
    [InlineData(0f, 5f, 0f)]
    public void A_throw_between_heights_lands_at_its_end_after_its_flight_time(float startY, float peak, float endY)
    {
        var simulator = new GameObject("Throw").AddComponent<ThrowSimulator>();
        var body = new GameObject("Bullet");
        var end = new Vector3(3f, endY, 0f);
        var landed = 0;
        Assert.True(simulator.Shoot(body, new Vector3(-3f, startY, 0f), end, 9.8f, peak, () => landed++));
        // The limit of 600 steps makes a throw that never lands fail the test instead of hanging
        // it.
        Assert.True(_scope.World.StepUntil(() => !simulator.IsFlying, 600));
        // The landing callback must run exactly once, not once for each frame after landing.
        Assert.Equal(1, landed);
        // The last frame may pass the flight time by less than a frame.
        Assert.InRange(Vector3.Distance(body.Transform.Position, end), 0f, 0.6f);
        Assert.InRange(simulator.elapsed_time - simulator.dat, 0f, 1f / 30f);
    }

    /// <summary>
    /// The start is above the peak in the second case and the end is above it in the third. In the
    /// first, start, peak and end are all 0, which leaves no height to fly through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, 2f, 0f)]
    [InlineData(0f, 5f, 6f)]
    public void A_throw_the_heights_allow_no_flight_for_is_refused_and_nothing_moves(float startY, float peak, float endY)
    {
        var simulator = new GameObject("Throw").AddComponent<ThrowSimulator>();
        var body = new GameObject("Bullet");
        // The body is parked away from both start and end, so even a move to the start position
        // would be noticed.
        body.Transform.Position = new Vector3(9f, 9f, 0f);
        Assert.False(simulator.Shoot(body, new Vector3(0f, startY, 0f), new Vector3(2f, endY, 0f), 9.8f, peak, null));
        _scope.Host.Step(5);
        Assert.False(simulator.IsFlying);
        Assert.Equal(new Vector3(9f, 9f, 0f), body.Transform.Position);
    }

    [Fact]
    public void The_throw_button_fires_a_copy_of_the_bullet()
    {
        var main = new GameObject("TestMain").AddComponent<TestMain>();
        main.simul = main.GameObject.AddComponent<ThrowSimulator>();
        main.bullet = DevTestScenes.Bullet();
        main.startPoint = new GameObject("Start").Transform;
        main.endPoint = new GameObject("End").Transform;
        main.endPoint.Position = new Vector3(4f, 0f, 0f);
        main.heightGo = new GameObject("Height").Transform;
        main.heightGo.Position = new Vector3(0f, 5f, 0f);
        // The button is found by its label below, so the component must have run and created it
        // first.
        _scope.Host.Step(2);
        var all = EngineObject.FindObjectsOfType<Button>(includeInactive: true);
        var fire = all.Single(b => Ui.LabelOf(b)?.Value == TestMain.FireText);
        // This direct call proves that the setup allows a throw, so a failure further down points
        // at the button.
        Assert.True(main.Fire(), "the throw did not start");
        // Clearing the bullet left by the direct call means that a bullet found later can only
        // come from the tap.
        main.simul.bullet = null;
        _scope.Host.TapOn(fire);
        _scope.Host.Step(2);
        Assert.True(main.simul.IsFlying);
        // NotSame would also pass on null; the next line is what fails if the tap produced no
        // bullet.
        Assert.NotSame(main.bullet, main.simul.bullet);
        Assert.True(main.simul.bullet!.ActiveSelf);
    }

    [Fact]
    public void At_a_steady_60_frames_a_second_the_overlay_settles_at_16_7_ms_and_60_fps()
    {
        var display = new GameObject("FPS").AddComponent<FPSDisplay>();
        // One call moves the smoothed time a tenth of the way to the new frame time: from 0 to 0.1
        // * 1/60 = 1/600.
        display.Smooth(1f / 60f);
        Assert.Equal(1f / 600f, display.deltaTime, 6);
        // Each call leaves nine tenths of the gap, so after 200 more the value is 1/60 for any
        // practical purpose and prints as 16.7 ms.
        for (var i = 0; i < 200; i++)
        {
            display.Smooth(1f / 60f);
        }

        Assert.Equal("16.7 ms (60 fps)", FPSDisplay.Line(display.deltaTime));
        _scope.Host.Step(2);
        // Only the ending and the colour are checked, because the host's own steps also feed the
        // overlay.
        Assert.Contains(EngineObject.FindObjectsOfType<Text>(), t => t.Value.EndsWith(" fps)", StringComparison.Ordinal) && t.Color == Engine.Graphics.Color.Yellow);
    }

    [Fact]
    public void The_pointer_follower_turns_only_when_farther_than_5_units_and_keeps_its_last_hit()
    {
        var follower = new GameObject("Follower").AddComponent<ObjectRotator>();
        // (3, 3) is about 4.24 units from the origin, below the limit of 5, so the rotation stays
        // untouched.
        follower.Follow(new Vector3(3f, 3f, 0f), 1f);
        Assert.Equal(Quaternion.Identity, follower.Transform.Rotation);

        follower.Follow(new Vector3(0f, 10f, 0f), 1f);
        Assert.Equal(new Vector3(0f, 10f, 0f), follower.position);
        // The target is straight up, so the turned X axis must have no X part left.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, follower.Transform.Rotation).X, 4);

        // A null hit must not clear the stored position.
        follower.Follow(null, 1f);
        Assert.Equal(new Vector3(0f, 10f, 0f), follower.position);
    }

    [Fact]
    public void The_position_recorder_puts_the_object_back_and_freezes_its_animation()
    {
        var go = new GameObject("Fighter");
        var animator = go.AddComponent<Animator>();
        var recorder = go.AddComponent<DEV_BATTLE_SCENE>();
        go.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        recorder.RecordPosition();
        go.Transform.LocalPosition = new Vector3(7f, 7f, 0f);
        recorder.RevertPosition();
        // The recorder is given a local position and checked in world space; the two agree because
        // the object has no parent.
        Assert.Equal(new Vector3(1f, 2f, 0f), go.Transform.Position);
        Assert.Equal(0f, animator.Speed);
    }

    /// <summary>
    /// A press made between frames is reported by the next Button call for that button, and only by
    /// that one: the calls return false, true, false.
    /// </summary>
    [Fact]
    public void An_immediate_button_says_each_press_once_and_what_a_frame_did_not_draw_is_hidden()
    {
        var gui = ImmediateGui.Create("Test");
        gui.Begin();
        Assert.False(gui.Button(Vector2.Zero, new Vector2(100f, 60f), "A"));
        gui.Label(new Vector2(0f, 70f), new Vector2(200f, 30f), "line", Engine.Graphics.Color.White, 20);
        gui.End();
        var button = gui.GameObject.GetComponentsInChildren<Button>().Single();
        button.OnClick.Invoke();
        gui.Begin();
        Assert.True(gui.Button(Vector2.Zero, new Vector2(100f, 60f), "A"));
        gui.End();
        // The second frame did not draw the label, so it is inactive but still exists; the search
        // must therefore include inactive objects.
        Assert.False(gui.GameObject.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.Value == "line").GameObject.ActiveSelf);
        gui.Begin();
        Assert.False(gui.Button(Vector2.Zero, new Vector2(100f, 60f), "A"));
        gui.End();
    }

    /// <summary>
    /// Text that is not a number, or is empty, leaves the width at 120.
    /// </summary>
    [Theory]
    [InlineData("300", 300f)]
    [InlineData("abc", 120f)]
    [InlineData("", 120f)]
    public void The_web_view_panel_takes_a_whole_width_only(string typed, float width)
    {
        var canvas = Canvas.Create("Canvas").Transform;
        var web = TestPanelViews.BuildWebView(canvas);
        web.WidthInput!.Text = typed;
        web.ChangeWidth();
        Assert.Equal(width, web.viewTransform!.SizeDelta.X);
    }

    [Fact]
    public void The_web_view_panel_opens_only_http_and_https_addresses()
    {
        var canvas = Canvas.Create("Canvas").Transform;
        var web = TestPanelViews.BuildWebView(canvas);
        var view = new PanelWebView { Panel = new RecordingPanel() };
        web.webView = view;
        web.UrlInput!.Text = "file:///etc/passwd";
        Assert.False(web.ChangeURL());
        web.UrlInput.Text = "https://example.com/";
        Assert.True(web.ChangeURL());
        // Hiding closes the view but must not lose the accepted address, which showing the panel
        // again brings back.
        web.Hide();
        Assert.False(view.IsOpen);
        web.Show();
        Assert.Equal("https://example.com/", view.Address!.AbsoluteUri);
    }

    /// <summary>
    /// Both buttons report false instead of throwing when there is nothing to close or no scene of
    /// that name.
    /// </summary>
    [Fact]
    public void The_asset_panel_closes_nothing_before_a_scene_was_opened_and_an_unknown_scene_opens_nothing()
    {
        var canvas = Canvas.Create("Canvas").Transform;
        var assets = TestPanelViews.BuildAssets(canvas);
        Assert.False(assets.CloseBtn());
        assets.openSceneInputField!.Text = "NoSuchScene";
        Assert.False(assets.OpenBtn());
    }

    [Fact]
    public void The_console_opens_a_test_scene_by_name_and_lists_them_for_an_unknown_one()
    {
        var registry = new ConsoleRegistry();
        DevTestScenes.Register(registry, this);
        // Only the start is compared, because the list of known scenes follows it.
        Assert.StartsWith("testScene: no test scene 'nope'", registry.Execute("testScene nope"), StringComparison.Ordinal);
        // The name is matched without regard to case, and the reply uses the registered spelling.
        Assert.Equal("loading DevWidgetsTest", registry.Execute("testScene devwidgetstest"));
        // The command only starts the load, so the world has to step until the scene becomes
        // active.
        Assert.True(_scope.World.StepUntil(() => SceneManager.ActiveScene.Name == DevTestScenes.WidgetsScene));
        _scope.Host.Step(3);
        Assert.NotNull(EngineObject.FindObjectOfType<FPSDisplay>());
        Assert.NotNull(EngineObject.FindObjectOfType<TestMain>());
    }

    /// <summary>
    /// Both methods do nothing and close is never invoked, so the view's state changes only through
    /// the calls the test makes.
    /// </summary>
    private sealed class RecordingPanel : IWebViewPanel
    {
        public void Show(Uri address, Action close)
        {
        }

        public void Hide()
        {
        }
    }
}
