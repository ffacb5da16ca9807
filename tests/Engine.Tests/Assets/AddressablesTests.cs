/*
 * Exercises loading by name through Addressables on a headless engine: instances, templates that
 * build copies, and scenes. The constructor registers two templates that the tests then ask for by
 * name. Faults set on Addressables.Faults before a request make the load fail or finish later. A
 * test starts a load, steps the host's frames, and then reads the status, result or error.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Templates;

namespace Engine.Tests.Assets;

public sealed class AddressablesTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the host exists by the time the
    /// templates are registered.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public AddressablesTests()
    {
        ObjectTemplates.Register("C_Player", parent => new GameObject("C_Player", parent));
        ObjectTemplates.Register("FX_Hit", parent => new GameObject("FX_Hit", parent));
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    // name, failing name, delay frames of the name, frame on which the load is done, expected status
    [InlineData("C_Player", null, 0, 1, AssetLoadStatus.Succeeded)]
    [InlineData("C_Player", null, 4, 4, AssetLoadStatus.Succeeded)]
    [InlineData("C_Player", "C_Player", 0, 1, AssetLoadStatus.Failed)]
    [InlineData("C_Player", "FX_Hit", 0, 1, AssetLoadStatus.Succeeded)]
    [InlineData("Missing", null, 0, 1, AssetLoadStatus.Failed)]
    public void Loads_complete_on_a_later_frame_with_their_status(string name, string? failing, int delay, int doneOnFrame, AssetLoadStatus status)
    {
        // The failing name need not be the requested one: loading C_Player while FX_Hit is set to
        // fail must still succeed, so a fault applies by name.
        if (failing is not null)
        {
            Addressables.Faults.Fail(failing);
        }

        // An undelayed load is expected after one frame and a delay of 4 after exactly 4, not 5,
        // so the delay is the whole wait and not an addition to it.
        if (delay > 0)
        {
            Addressables.Faults.Delay(name, delay);
        }

        var completions = 0;
        var load = Addressables.InstantiateAsync(name);
        load.Completed += _ => completions++;
        Assert.False(load.IsDone);
        Assert.Equal(AssetLoadStatus.None, load.Status);

        var frames = 0;
        // The cap of 20 frames makes a load that never finishes fail on the frame count below
        // instead of hanging the run.
        while (!load.IsDone && frames < 20)
        {
            _host.Step();
            frames++;
        }

        Assert.Equal(doneOnFrame, frames);
        Assert.Equal(status, load.Status);
        Assert.Equal(1, completions);
        // Success must come with a result and no error, failure with an error and no result.
        Assert.Equal(status == AssetLoadStatus.Succeeded, load.Result is not null);
        Assert.Equal(status == AssetLoadStatus.Failed, load.Error is not null);
    }

    [Fact]
    public void A_frame_task_waits_for_a_load_and_a_released_instance_is_gone()
    {
        var parent = new GameObject("holder");
        var host = parent.AddComponent<TaskHostComponent>();
        GameObject? loaded = null;
        System.Collections.IEnumerator Run()
        {
            var load = Addressables.InstantiateAsync("C_Player", parent.Transform);
            // The coroutine resumes only once the load is done, so Result can be read on the next
            // line.
            yield return load.Wait;
            loaded = load.Result;
        }

        host.StartCoroutine(Run());
        _host.Step(2);
        Assert.NotNull(loaded);
        Assert.Same(parent.Transform, loaded!.Transform.Parent);

        Assert.True(Addressables.ReleaseInstance(loaded));
        _host.Step();
        Assert.False(loaded.Exists());
        Assert.Null(GameObject.Find("C_Player"));
        // Releasing the same instance a second time reports false instead of throwing.
        Assert.False(Addressables.ReleaseInstance(loaded));
    }

    [Fact]
    public void A_loaded_template_builds_copies_until_released()
    {
        var load = Addressables.LoadTemplateAsync("FX_Hit");
        _host.Step();
        Assert.True(load.Succeeded);
        // ToList builds the five copies here, while the template is still held; a lazy query would
        // build new ones at each enumeration.
        var copies = Enumerable.Range(0, 5).Select(_ => load.Result!.Instantiate()).ToList();
        Assert.All(copies, c => Assert.Equal("FX_Hit", c!.Name));

        Addressables.Release(load.Result);
        using var log = new Support.LogCapture();
        Assert.Null(load.Result!.Instantiate());
        // Releasing the template stops further copies, but those already built live on.
        Assert.True(copies[0].Exists());
    }

    [Fact]
    public void A_failing_scene_name_reports_failure_and_a_good_one_loads_additively()
    {
        SceneManager.Register("Battle", scene => _ = new GameObject("battle-root"));
        SceneManager.Register("Map", scene => _ = new GameObject("map-root"));
        SceneManager.LoadScene("Battle");
        Addressables.Faults.Fail("BrokenMap");

        var broken = Addressables.LoadSceneAsync("BrokenMap", LoadSceneMode.Additive);
        var map = Addressables.LoadSceneAsync("Map", LoadSceneMode.Additive);
        // Both loads are in progress together, so the failure of one must not hold up the other.
        _host.StepUntil(() => broken.IsDone && map.IsDone, 20);

        Assert.False(broken.Succeeded);
        Assert.True(map.Succeeded);
        Assert.NotNull(GameObject.Find("battle-root"));
        Assert.NotNull(GameObject.Find("map-root"));
    }

    private sealed class TaskHostComponent : Component
    {
    }
}
