/*
 * Checks that a scene built ahead with PrepareScene stays asleep until a load takes it over. The
 * constructor registers a plain "Shown" scene and an "Ahead" scene whose builder counts its runs
 * and creates recorders in different activity states, then loads "Shown" and empties the list.
 * Each test prepares, loads or discards from there and reads the hook list, the build count or
 * both. The recorders reach the list through a static field, so it is set before any scene is
 * built and cleared on disposal.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Scenes;

/// <summary>
/// A scene built ahead while another shows: asleep until its load, which then only shows it and
/// wakes its components in the order they were added, as a build in the open would have woken them.
/// </summary>
public sealed class ScenePreparationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _hooks = new();
    /// <summary>
    /// Tells a load that took the prepared scene (the count stays 1) from one that ran the builder
    /// again.
    /// </summary>
    private int _builds;

    public ScenePreparationTests()
    {
        // Must come before the first build, because a recorder drops its hooks while the list is
        // null.
        Recorder.Hooks = _hooks;
        SceneManager.Register("Shown", static _ => new GameObject("shown").SetActive(true));
        SceneManager.Register("Ahead", _ =>
        {
            _builds++;
            var canvas = Canvas.Create("AheadCanvas");
            var first = GameObject.CreateUI("First", canvas.Transform).AddComponent<Recorder>();
            first.Label = "first";
            var hidden = GameObject.CreateUI("Hidden", canvas.Transform);
            hidden.AddComponent<Recorder>().Label = "added-then-hidden";
            // Switched off only after its component was added, so the load still owes it an Awake
            // but no OnEnable or Start.
            hidden.SetActive(false);
            var later = new GameObject("Later").AddComponent<Recorder>();
            later.Label = "later";
            // A field set after the component was added is there when it wakes.
            later.Note = "set by the build";
            // Built inactive and switched on at the end: it wakes where the switch was.
            var guide = new GameObject("Guide");
            guide.SetActive(false);
            guide.AddComponent<Recorder>().Label = "switched-on";
            guide.SetActive(true);
        });
        SceneManager.LoadScene("Shown");
        _host.Step();
        _hooks.Clear();
    }

    public void Dispose()
    {
        // Cleared first, so hooks that run while the host shuts down record nothing.
        Recorder.Hooks = null;
        _host.Dispose();
    }

    [Fact]
    public void A_prepared_scene_sleeps_unseen_until_its_load_shows_it_without_building_again()
    {
        Assert.True(SceneManager.PrepareScene("Ahead"));
        // Three frames give a scene that was wrongly awake the chance to record something.
        _host.Step(3);

        Assert.Empty(_hooks);
        Assert.True(SceneManager.IsPrepared("Ahead"));
        Assert.Equal("Shown", SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find("First"));
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Recorder>(includeInactive: true), r => r.Label == "first");

        Assert.True(SceneManager.LoadScene("Ahead"));
        // Still one build: the load showed the objects made by PrepareScene.
        Assert.Equal(1, _builds);
        Assert.Equal("Ahead", SceneManager.ActiveScene.Name);
        Assert.False(SceneManager.IsPrepared("Ahead"));
        // The order follows the builder. The hidden recorder wakes without being enabled, the note
        // set after AddComponent is already there, and "switched-on" comes where SetActive(true)
        // ran.
        Assert.Equal(
            ["awake first", "enable first", "awake added-then-hidden", "awake later (set by the build)", "enable later", "awake switched-on", "enable switched-on"],
            _hooks);
        Assert.NotNull(GameObject.Find("First"));

        // Start and Update come with the next frame, not with the load itself.
        _host.Step();
        Assert.Contains("start first", _hooks);
        Assert.Contains("update later", _hooks);
        Assert.DoesNotContain("start added-then-hidden", _hooks);
    }

    [Fact]
    public void An_asynchronous_load_takes_the_prepared_scene()
    {
        Assert.True(SceneManager.PrepareScene("Ahead"));
        var load = SceneManager.LoadSceneAsync("Ahead");
        Assert.True(_host.StepUntil(() => load.IsDone));

        Assert.True(load.Succeeded);
        Assert.Equal(1, _builds);
        Assert.Same(load.Scene, SceneManager.ActiveScene);
        Assert.Contains("awake first", _hooks);
    }

    [Fact]
    public void Another_single_load_or_a_discard_throws_the_prepared_scene_away_unwoken()
    {
        Assert.True(SceneManager.PrepareScene("Ahead"));
        Assert.True(SceneManager.LoadScene("Shown"));
        _host.Step();
        Assert.False(SceneManager.IsPrepared("Ahead"));
        // Matching on part of the text catches an awake, enable, start or update of that recorder.
        Assert.DoesNotContain(_hooks, h => h.Contains("first", StringComparison.Ordinal));

        Assert.True(SceneManager.PrepareScene("Ahead"));
        SceneManager.DiscardPrepared();
        Assert.True(SceneManager.LoadScene("Ahead"));
        // One build for each of the two prepares, and one for the load that found nothing left
        // after the discard.
        Assert.Equal(3, _builds);
    }

    [Fact]
    public void A_scene_without_an_immediate_builder_cannot_be_prepared()
    {
        SceneManager.RegisterAsync("Slow", static _ => Steps());
        Assert.False(SceneManager.PrepareScene("Slow"));
        // A name that was never registered gives false as well, not an exception.
        Assert.False(SceneManager.PrepareScene("Nowhere"));
        Assert.False(SceneManager.IsPrepared("Slow"));

        static IEnumerator<float> Steps()
        {
            yield return 1f;
        }
    }

    private sealed class Recorder : Component
    {
        public static List<string>? Hooks;

        public string Label = "";

        public string? Note;

        /// <summary>
        /// The note is read when Awake runs, so it shows whether waking waited for the build to
        /// finish.
        /// </summary>
        protected override void Awake() => Hooks?.Add(Note is null ? "awake " + Label : $"awake {Label} ({Note})");

        protected override void OnEnable() => Hooks?.Add("enable " + Label);

        protected override void Start() => Hooks?.Add("start " + Label);

        protected internal override void Update()
        {
            // Recorded once per label, so further frames do not lengthen the list.
            if (Hooks is not null && !Hooks.Contains("update " + Label))
            {
                Hooks.Add("update " + Label);
            }
        }
    }
}
