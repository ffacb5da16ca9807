/*
 * Checks how object templates are built by path, placed in the tree, copied and refused. The
 * constructor registers a popup whose builder makes a root with a Title text child and a hook
 * counter; the tests then create it through the different entry points and inspect the resulting
 * tree. Failures are expected as null plus a logged error, not as exceptions.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Templates;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.Templates;

public sealed class ObjectTemplatesTests : IDisposable
{
    /// <summary>
    /// Set before the constructor body runs, so the host exists by the time the template is
    /// registered.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public ObjectTemplatesTests()
    {
        ObjectTemplates.Register("Prefabs/Popup", parent =>
        {
            var root = GameObject.CreateUI("Popup", parent);
            GameObject.CreateUI("Title", root.Transform).AddComponent<Text>().Value = "title";
            root.AddComponent<HookCounter>();
            return root;
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_template_is_built_under_the_first_active_canvas_tagged_object()
    {
        // Two decoys come before the expected canvas: "Hidden" has the tag but is inactive, and
        // "Other" is active but created without a tag argument. Only "Main" meets both conditions.
        var hidden = Canvas.Create("Hidden", tag: "Canvas");
        hidden.GameObject.SetActive(false);
        Canvas.Create("Other");
        var main = Canvas.Create("Main", tag: "Canvas");

        var popup = ObjectTemplates.InstantiateUnderCanvas("Prefabs/Popup");

        Assert.NotNull(popup);
        Assert.Same(main.Transform, popup!.Transform.Parent);
        Assert.Equal("title", popup.Transform.Find("Title")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("Prefabs/Popup", ObjectTemplates.PathOf(popup));
    }

    [Fact]
    public void Unknown_paths_a_missing_canvas_and_a_failing_builder_log_an_error_and_give_null()
    {
        var parent = new GameObject("parent");
        ObjectTemplates.Register("Prefabs/Broken", p =>
        {
            // Attaches a child before throwing, so the later child count shows whether partial
            // work was removed.
            _ = new GameObject("half-built", p);
            throw new InvalidOperationException("bad template");
        });
        using var log = new LogCapture();

        Assert.Null(ObjectTemplates.Instantiate("Prefabs/Nowhere", parent.Transform));
        // The path is registered, but this test creates no canvas, so the missing canvas alone
        // causes the failure.
        Assert.Null(ObjectTemplates.InstantiateUnderCanvas("Prefabs/Popup"));
        Assert.Null(ObjectTemplates.Instantiate("Prefabs/Broken", parent.Transform));

        Assert.Equal(3, log.Count(LogLevel.Error));
        // Nothing half-built stays behind to block the screen.
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Copying_an_object_builds_its_template_again_in_the_originals_active_state()
    {
        var parent = new GameObject("rows");
        var row = ObjectTemplates.Instantiate("Prefabs/Popup", parent.Transform)!;
        // The changed text and the inactive state tell apart what is rebuilt and what is taken
        // over: the copy shows "title" again but stays inactive.
        row.Transform.Find("Title")!.GameObject.GetComponent<Text>()!.Value = "changed";
        row.SetActive(false);
        // Read after the original has been built, so only a wake-up of the copy can move the
        // count.
        var before = HookCounter.Awakes;

        // Passing a component copies the object it sits on and gives back the component on the
        // copy.
        var copy = ObjectTemplates.Instantiate(row.GetComponent<HookCounter>()!, parent.Transform);

        Assert.NotNull(copy);
        Assert.NotSame(row, copy!.GameObject);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.False(copy.GameObject.ActiveSelf);
        // A copy of an inactive original has not woken yet, as the original had not.
        Assert.Equal(before, HookCounter.Awakes);
        // A fresh instance: run-time changes of the original are not carried over.
        Assert.Equal("title", copy.Transform.Find("Title")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal("Prefabs/Popup", ObjectTemplates.PathOf(copy.GameObject));
        // No object of this name may still be findable once the copy is finished.
        Assert.Null(GameObject.Find("template-staging"));

        // Activation brings the postponed Awake, exactly once.
        copy.GameObject.SetActive(true);
        Assert.Equal(before + 1, HookCounter.Awakes);
    }

    [Fact]
    public void Copying_an_object_not_made_from_a_template_is_refused()
    {
        using var log = new LogCapture();
        Assert.Null(ObjectTemplates.Instantiate(new GameObject("plain")));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Without_a_parent_the_object_joins_the_scene_being_built()
    {
        // The popup is created inside the scene's build callback without a parent, so it must
        // become a root object of that scene.
        SceneManager.Register("Title", _ => ObjectTemplates.Instantiate("Prefabs/Popup"));
        Assert.True(SceneManager.LoadScene("Title"));
        var popup = GameObject.Find("Popup")!;
        Assert.Equal("Title", popup.Scene.Name);
        Assert.Null(popup.Transform.Parent);
    }

    private sealed class HookCounter : Component
    {
        /// <summary>
        /// Static, so it keeps its value from one test to the next; compare it with an earlier
        /// reading, not with a fixed number.
        /// </summary>
        public static int Awakes;

        protected override void Awake() => Awakes++;
    }
}
