/*
 * Drives sprite effects, pooled objects and trigger volumes through a headless host and checks
 * what they report. A test builds its objects, advances the host with Step and then reads back
 * state or recorded callbacks. The helpers Effect and Volume set up the objects, while Recorder
 * and TriggerProxy turn trigger callbacks into lists that can be compared. xUnit creates a new
 * instance of the class for each case, so a case gets its own host and disposes it afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Hosting;
using Engine.Pooling;
using Engine.SideView;
using Engine.Triggers;

namespace Engine.Tests.Effects;

public sealed class EffectsAndTriggersTests : IDisposable
{
    /// <summary>
    /// The expected counts below rest on this frame length: a 1 s effect at speed 2 advances 0.2 s
    /// a frame and so stops after 5 frames.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);

    public void Dispose() => _host.Dispose();

    private static SpriteEffect Effect(GameObject go, float duration, bool loop, EffectEndAction end)
    {
        go.AddComponent<SpriteRenderer>();
        var effect = go.AddComponent<SpriteEffect>();
        effect.Duration = duration;
        effect.Loop = loop;
        effect.EndAction = end;
        return effect;
    }

    [Theory]
    // duration, simulation speed, looping, frames of 0.1 s until it has stopped (-1: still playing after 40)
    [InlineData(1f, 1f, false, 10)]
    [InlineData(1f, 2f, false, 5)]
    [InlineData(1f, 0.5f, false, 20)]
    [InlineData(1f, 1f, true, -1)]
    public void An_effect_plays_in_scaled_time_times_its_speed_once_or_looping(float duration, float speed, bool loop, int frames)
    {
        var effect = Effect(new GameObject("FX_Hit"), duration, loop, EffectEndAction.None);
        effect.SimulationSpeed = speed;
        // The new object passes through one frame before Play, so the count starts with the effect
        // itself.
        _host.Step();
        effect.Play();

        Assert.Equal(frames, Timing.Frames.Until(_host, () => !effect.IsPlaying, 40));
    }

    [Fact]
    public void A_pooled_one_shot_effect_goes_back_to_its_pool_and_comes_out_playing()
    {
        Engine.Templates.ObjectTemplates.Register("FX_Revive", parent =>
        {
            var go = new GameObject("FX_Revive", parent);
            Effect(go, 0.5f, false, EffectEndAction.ReturnToPool);
            return go;
        });
        var first = ObjectPool.Get("FX_Revive")!;
        Assert.True(first.GetComponent<SpriteEffect>()!.IsPlaying);

        // The 0.5 s effect needs five frames; the sixth leaves room for rounding and for the
        // return to the pool.
        _host.Step(6);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, ObjectPool.WaitingCount("FX_Revive"));

        var again = ObjectPool.Get("FX_Revive")!;
        // Getting the same instance shows that the waiting object was reused and the template was
        // not run again.
        Assert.Same(first, again);
        Assert.True(again.GetComponent<SpriteEffect>()!.IsPlaying);
        Assert.True(again.GetComponent<SpriteRenderer>()!.Enabled);
    }

    private sealed class Recorder : Component, ITriggerListener
    {
        public List<string> Heard { get; } = new();

        public void OnTrigger(TriggerKind kind, TriggerVolume other) => Heard.Add($"{kind} {other.GameObject.Name}");
    }

    private static TriggerVolume Volume(string name, Vector3 at, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        // Placed before the volume is added, so that no volume exists at the origin on its way to
        // its position.
        go.Transform.Position = at;
        return go.AddComponent<TriggerVolume>();
    }

    [Fact]
    public void Volumes_hear_enter_stay_and_exit_per_fixed_step()
    {
        var hero = Volume("hero", Vector3.Zero);
        var recorder = hero.GameObject.AddComponent<Recorder>();
        var blade = Volume("blade", new Vector3(5, 0, 0));
        _host.Step();
        Assert.Empty(recorder.Heard);

        // A depth of 3 does not keep the blade from meeting the hero; the x distance of 0.5 is
        // close enough.
        blade.Transform.Position = new Vector3(0.5f, 0, 3);
        _host.Step();
        _host.Step();
        blade.Transform.Position = new Vector3(5, 0, 0);
        _host.Step();

        // Five fixed steps of 0.02 s in each frame of 0.1 s: one enter, nine stays, one exit.
        var expected = new[] { "Enter blade" }.Concat(Enumerable.Repeat("Stay blade", 9)).Append("Exit blade");
        Assert.Equal(expected, recorder.Heard);
    }

    [Fact]
    public void A_proxy_of_exit_ignores_enter_and_stay_and_tags_match_or_not()
    {
        var target = Volume("target", Vector3.Zero);
        var heard = new List<TriggerKind>();
        TriggerProxy.For(target.GameObject, TriggerKind.Exit).Triggered += (kind, _) => heard.Add(kind);
        var fly = Volume("thrown", new Vector3(0.2f, 0, 0), tag: "Weapon");
        // Three frames of overlap bring enter and stay, which the exit proxy must drop.
        _host.Step(3);
        Assert.Empty(heard);

        // Destroying an overlapping volume counts as leaving, so the target hears an exit without
        // any movement.
        EngineObject.Destroy(fly.GameObject);
        _host.Step(2);

        Assert.Equal(new[] { TriggerKind.Exit }, heard);
        // The tag is still compared correctly after the object has been destroyed.
        Assert.True(TriggerVolume.TagMatches(fly.GameObject, "Weapon"));
        Assert.True(TriggerVolume.TagMatches(fly.GameObject, ""));
        Assert.False(TriggerVolume.TagMatches(fly.GameObject, "Player"));
        Assert.Same(TriggerProxy.For(target.GameObject, TriggerKind.Exit), TriggerProxy.For(target.GameObject, TriggerKind.Exit));
    }
}
