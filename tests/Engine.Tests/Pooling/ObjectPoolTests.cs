/*
 * Tests how ObjectPool parks, reuses, caps and clears objects, keyed by template path, by factory
 * name or by a template component. The constructor registers a template whose builder increments
 * _built, so a test can tell a reused object from a new one. EnableCounter shows how often an
 * object was switched on. Pool and templates are static, and the counts asserted here rely on each
 * test starting with an empty pool.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Pooling;
using Engine.Scenes;
using Engine.Templates;
using Engine.Tests.Support;

namespace Engine.Tests.Pooling;

public sealed class ObjectPoolTests : IDisposable
{
    private const string Path = "Prefabs/DamageText";
    private readonly HeadlessHost _host = new();
    private int _built;

    public ObjectPoolTests()
    {
        // The host field is initialised before this body runs, so the template is registered with
        // the new host already in place.
        ObjectTemplates.Register(Path, parent =>
        {
            _built++;
            var go = GameObject.CreateUI("DamageText", parent);
            go.AddComponent<EnableCounter>();
            return go;
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_released_object_is_parked_inactive_and_given_out_again()
    {
        var battle = new GameObject("battle");
        var first = ObjectPool.Get(Path, battle.Transform)!;
        var counter = first.GetComponent<EnableCounter>()!;
        Assert.True(first.ActiveInHierarchy);

        ObjectPool.Release(first);
        Assert.False(first.ActiveSelf);
        Assert.Same(ObjectPool.Root, first.Transform.Parent);
        Assert.Equal(1, ObjectPool.WaitingCount(Path));
        ObjectPool.Release(first); // twice is once

        var again = ObjectPool.Get(Path, battle.Transform);
        Assert.Same(first, again);
        Assert.Same(battle.Transform, again!.Transform.Parent);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(1, _built);
        // Enabled once when first given out and once more on reuse; parking adds nothing.
        Assert.Equal(2, counter.Enables);
        // Had the second Release queued the object again, one would still be waiting here.
        Assert.Equal(0, ObjectPool.WaitingCount(Path));
    }

    [Fact]
    public void Waiting_objects_survive_a_scene_load_and_objects_in_use_go_with_their_scene()
    {
        SceneManager.Register("A", _ => { });
        SceneManager.Register("B", _ => { });
        SceneManager.LoadScene("A");
        var parked = ObjectPool.Get(Path)!;
        var inUse = ObjectPool.Get(Path)!;
        // Only this one goes back to the pool; the other stays in scene A and must die with it.
        ObjectPool.Release(parked);
        Assert.Equal("A", inUse.Scene.Name);

        SceneManager.LoadScene("B");
        _host.Step();

        Assert.True(parked.IsAlive);
        Assert.False(inUse.IsAlive);
        Assert.Equal(1, ObjectPool.WaitingCount(Path));
        var reused = ObjectPool.Get(Path)!;
        Assert.Same(parked, reused);
        // Given out without a parent it belongs to the current scene again, not to the pool's.
        Assert.Equal("B", reused.Scene.Name);
    }

    [Fact]
    public void Releases_beyond_the_cap_destroy_and_clear_empties_the_pool()
    {
        // With room for two, the third release finds the pool full and its object is destroyed.
        ObjectPool.SetCapacity(Path, 2);
        var objects = Enumerable.Range(0, 3).Select(_ => ObjectPool.Get(Path)!).ToArray();
        foreach (var o in objects)
        {
            ObjectPool.Release(o);
        }

        Assert.Equal(2, ObjectPool.WaitingCount(Path));
        Assert.False(objects[2].IsAlive);

        ObjectPool.Clear(Path);
        Assert.Equal(0, ObjectPool.WaitingCount(Path));
        Assert.False(objects[0].IsAlive);
        ObjectPool.Get(Path);
        // Three builds before Clear and one after it, because nothing was left to reuse.
        Assert.Equal(4, _built);
    }

    [Fact]
    public void Factory_pools_and_pools_by_template_component_reuse_as_well()
    {
        var made = 0;
        GameObject Factory(Transform? parent)
        {
            made++;
            return new GameObject("bullet", parent);
        }

        // The name is the key, and the factory runs only when nothing is waiting under it.
        var bullet = ObjectPool.Get("bullets", Factory)!;
        ObjectPool.Release(bullet);
        Assert.Same(bullet, ObjectPool.Get("bullets", Factory));
        Assert.Equal(1, made);

        var row = ObjectTemplates.Instantiate(Path)!.GetComponent<EnableCounter>()!;
        // The row component itself is the key: the second Get passes no parent and still receives
        // the same slot.
        var slot = ObjectPool.Get(row, new GameObject("list").Transform)!;
        ObjectPool.Release(slot);
        Assert.Same(slot, ObjectPool.Get(row));
    }

    [Fact]
    public void Releasing_an_object_that_is_not_pooled_destroys_it_with_a_warning()
    {
        using var log = new LogCapture();
        var stray = new GameObject("stray");
        ObjectPool.Release(stray);
        Assert.False(stray.IsAlive);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        // Checked after the warning count, so anything this lookup logs cannot disturb it.
        Assert.Null(ObjectPool.Get("Prefabs/Unknown"));
    }

    private sealed class EnableCounter : Component
    {
        public int Enables { get; private set; }

        protected override void OnEnable() => Enables++;
    }
}
