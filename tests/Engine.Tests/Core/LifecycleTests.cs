/*
 * Checks the life of objects, components and scenes: the order of hooks, destruction, activation,
 * searches, scene loading and the upkeep of the world's component list. Small private components
 * write their hook calls to static lists, and the tests compare those lists with the expected
 * order. Destroy takes effect for searches at once, while the teardown hooks wait for the frame,
 * so many tests step the host before they look. As the lists are static, a test clears the one it
 * uses before recording.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders, so calls from different objects end up in one order. It
        /// outlives a single test and has to be cleared at the start of the next.
        /// </summary>
        public static readonly List<string> Calls = new();

        public string Label { get; set; } = "";

        protected override void Awake() => Calls.Add($"{Name}:Awake");

        protected override void OnEnable() => Calls.Add($"{Name}:OnEnable");

        protected override void Start() => Calls.Add($"{Name}:Start");

        protected internal override void Update() => Calls.Add($"{Name}:Update");

        protected override void OnDisable() => Calls.Add($"{Name}:OnDisable");

        protected override void OnDestroy() => Calls.Add($"{Name}:OnDestroy");
    }

    /// <summary>
    /// Has no hooks of its own; it serves as something to search for and as filler in the component
    /// list.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void Hooks_run_in_lifecycle_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        Recorder.Calls.Clear();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        _host.Step();
        Engine.Core.EngineObject.Destroy(go);
        // The object counts as dead straight after Destroy, although OnDestroy has not run yet.
        Assert.False(go.IsAlive);
        Assert.DoesNotContain("a:OnDestroy", Recorder.Calls);
        // This frame tears the object down. The expected list holds a single Update, so a
        // destroyed object gets no further one.
        _host.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:OnDisable", "a:OnDestroy" }, Recorder.Calls);
    }

    /// <summary>
    /// Records the frame hooks and can destroy another component in the middle of the Update pass.
    /// </summary>
    private sealed class Hooked : Component
    {
        public static readonly List<string> Calls = new();

        /// <summary>Destroyed by this one's frame hook, before its own turn in the pass.</summary>
        public Component? Destroys { get; set; }

        protected internal override void FixedUpdate() => Calls.Add(Name + ":Fixed");

        protected internal override void Update()
        {
            Calls.Add(Name + ":Update");
            if (Destroys is { } doomed)
            {
                EngineObject.Destroy(doomed);
                // Cleared so that the destruction happens in one frame only.
                Destroys = null;
            }
        }

        protected internal override void LateUpdate() => Calls.Add(Name + ":Late");
    }

    [Fact]
    public void Frame_hooks_run_in_creation_order_skip_a_component_destroyed_earlier_in_the_pass_and_keep_it_after_compaction()
    {
        Hooked.Calls.Clear();
        var a = new GameObject("a").AddComponent<Hooked>();
        for (var i = 0; i < 300; i++)
        {
            // Components without hooks among them, most of them gone again (the lists are compacted).
            var filler = new GameObject("filler" + i);
            filler.AddComponent<Marker>();
            // Every tenth filler stays, so 270 of the 300 go. This leaves large gaps between a and
            // the two components created after the fillers.
            if (i % 10 != 0)
            {
                EngineObject.Destroy(filler);
            }
        }

        var b = new GameObject("b").AddComponent<Hooked>();
        var c = new GameObject("c").AddComponent<Hooked>();
        _host.Step();
        // The first frame also carries out the pending teardown; the order is taken from the
        // settled frame after it.
        Hooked.Calls.Clear();
        _host.Step();
        // Fixed updates need not run once per frame, so they are taken out here and checked
        // separately below, with repeats removed.
        var oneFrame = Hooked.Calls.Where(call => !call.EndsWith(":Fixed", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "a:Update", "b:Update", "c:Update", "a:Late", "b:Late", "c:Late" }, oneFrame);
        Assert.Equal(new[] { "a", "b", "c" }, Hooked.Calls.Where(call => call.EndsWith(":Fixed", StringComparison.Ordinal)).Select(call => call[..1]).Distinct());

        // The component a comes before b in the pass, so b is destroyed before its turn in the
        // same frame.
        a.Destroys = b;
        Hooked.Calls.Clear();
        _host.Step();
        Assert.DoesNotContain("b:Update", Hooked.Calls);
        Assert.DoesNotContain("b:Late", Hooked.Calls);
        Assert.Contains("c:Late", Hooked.Calls);
        Assert.Equal("c:Late", Hooked.Calls[^1]);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_disables_with_its_parent()
    {
        Recorder.Calls.Clear();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        // Switched off before the component is added, which is why not even Awake runs until the
        // first activation.
        child.SetActive(false);
        child.AddComponent<Recorder>();
        Assert.Empty(Recorder.Calls);
        child.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Recorder.Calls);
        // The child's own switch stays on; it is inactive only through its parent, and that is
        // enough to disable it.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal("c:OnDisable", Recorder.Calls[^1]);
    }

    [Fact]
    public void Find_by_type_returns_first_active_and_treats_destroyed_as_absent()
    {
        var first = new GameObject("first").AddComponent<Marker>();
        var second = new GameObject("second").AddComponent<Marker>();
        var inactive = new GameObject("inactive");
        inactive.AddComponent<Marker>();
        // The marker stays on a live object, so only the search that includes inactive objects
        // finds it, at the end of the test.
        inactive.SetActive(false);
        Assert.Same(first, EngineObject.FindObjectOfType<Marker>());
        EngineObject.Destroy(first.GameObject);
        Assert.Same(second, EngineObject.FindObjectOfType<Marker>());
        // Here the component alone is destroyed, earlier its whole object. Both are passed over at
        // once, without a frame in between.
        EngineObject.Destroy(second);
        Assert.Null(EngineObject.FindObjectOfType<Marker>());
        Assert.NotNull(EngineObject.FindObjectOfType<Marker>(includeInactive: true));
    }

    [Theory]
    [InlineData(LoadSceneMode.Single, false)]
    [InlineData(LoadSceneMode.Additive, true)]
    public void Scene_load_keeps_survivors_and_per_mode_the_old_scene(LoadSceneMode mode, bool oldKept)
    {
        SceneManager.Register("One", scene => _ = new GameObject("inOne"));
        SceneManager.Register("Two", scene => _ = new GameObject("inTwo"));
        Assert.True(SceneManager.LoadScene("One"));
        var survivor = new GameObject("survivor");
        EngineObject.DontDestroyOnLoad(survivor);
        // Fetched before the second load, since a search by name may no longer find the object
        // afterwards.
        var old = GameObject.Find("inOne")!;
        Assert.True(SceneManager.LoadScene("Two", mode));
        _host.Step();
        Assert.True(survivor.IsAlive);
        // Only a single load removes the old scene, while the survivor must be alive in both
        // modes.
        Assert.Equal(oldKept, old.IsAlive);
        Assert.NotNull(GameObject.Find("inTwo"));
    }

    [Fact]
    public void Async_load_reports_progress_then_completion_and_unknown_scene_fails()
    {
        SceneManager.Register("Async", scene => _ = new GameObject("built"));
        var op = SceneManager.LoadSceneAsync("Async");
        var completed = 0;
        op.Completed += _ => completed++;
        Assert.False(op.IsDone);
        _host.Step();
        // After one frame the load has to be still under way, with its progress short of 1.
        Assert.InRange(op.Progress, 0f, 0.99f);
        _host.StepUntil(() => op.IsDone, 10);
        Assert.True(op.Succeeded);
        Assert.Equal(1, completed);
        Assert.NotNull(GameObject.Find("built"));

        var bad = SceneManager.LoadSceneAsync("Nowhere");
        string? error = null;
        bad.Completed += o => error = o.Error;
        _host.StepUntil(() => bad.IsDone, 10);
        Assert.False(bad.Succeeded);
        Assert.Contains("Nowhere", error);
        // A failed load leaves the present scene standing.
        Assert.NotNull(GameObject.Find("built"));
    }

    /// <summary>
    /// Writes its number at each update, so the static list shows the order of the pass.
    /// </summary>
    private sealed class Counter : Component
    {
        public static readonly List<int> Order = new();

        public int Number { get; set; }

        protected internal override void Update() => Order.Add(Number);
    }

    [Fact]
    public void A_world_emptied_and_refilled_past_its_compaction_keeps_the_live_in_creation_order()
    {
        // Scenes of many objects are torn down and built again: the registry drops whole runs of
        // entries, compacts, and takes new ones; what is left must update and be found as before.
        var made = new List<Counter>();
        GameObject Make(int number)
        {
            var go = new GameObject("n" + number);
            var counter = go.AddComponent<Counter>();
            counter.Number = number;
            made.Add(counter);
            return go;
        }

        // Number 0 becomes the parent of every multiple of 3 below 700.
        var scene = Make(0);
        for (var i = 1; i < 700; i++)
        {
            var go = Make(i);
            if (i % 3 == 0)
            {
                // Children go with their parent.
                go.Transform.SetParent(scene.Transform, false);
            }
        }

        // Takes 0 and all its children with it, 3, 6, 9 and so on up to 699.
        EngineObject.Destroy(scene);
        // Some of these, such as 6, have already gone with their parent, so Destroy also meets
        // objects that are dead.
        foreach (var counter in made.Where(c => c.Number % 5 == 1))
        {
            EngineObject.Destroy(counter.GameObject);
        }

        _host.Step();
        // These are created after the teardown and have no parent, so a multiple of 3 such as 705
        // lives on.
        for (var i = 700; i < 760; i++)
        {
            Make(i);
        }

        foreach (var counter in made.Where(c => c.Number % 7 == 2 && c.GameObject.IsAlive))
        {
            // Only the component goes here; its object stays in the world.
            EngineObject.Destroy(counter);
        }

        _host.Step();
        // The rule repeats the three removals: 4 lives, 2 falls to the rule of 7, 3 went with its
        // parent and 11 was destroyed by itself. From 700 on only the rule of 7 applies, so 701
        // lives and 702 does not.
        bool Lives(int n) => n % 7 != 2 && (n >= 700 || (n != 0 && n % 3 != 0 && n % 5 != 1));
        var expected = Enumerable.Range(0, 760).Where(Lives).ToList();
        // Cleared so that the list holds exactly one frame of updates.
        Counter.Order.Clear();
        _host.Step();
        Assert.Equal(expected, Counter.Order);
        Assert.Equal(expected, EngineObject.FindObjectsOfType<Counter>().Select(c => c.Number).ToList());
        Assert.Null(GameObject.Find("n3"));
        Assert.NotNull(GameObject.Find("n4"));
        // Nothing torn down stays registered (the frame loop would walk it for ever).
        Assert.DoesNotContain(World.Current.Components, c => c is not null && c.IsTornDown);
    }

    [Fact]
    public void An_object_of_an_earlier_world_destroyed_later_leaves_the_new_world_alone()
    {
        var old = new GameObject("old");
        // The second host brings a world of its own, while the old object still belongs to the
        // first.
        using var next = new HeadlessHost();
        var fresh = new GameObject("fresh");
        // The old object's removal must not touch the new world's entries, so the fresh object is
        // still found after a frame.
        EngineObject.Destroy(old);
        next.Step();
        Assert.Same(fresh, GameObject.Find("fresh"));
    }
}
