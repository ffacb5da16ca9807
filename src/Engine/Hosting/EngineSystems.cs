using Engine.Core;

namespace Engine.Hosting;

/// <summary>Starts a fresh engine: a new world and clock, then every frame system in its order.</summary>
public static class EngineSystems
{
    /// <summary>Resets all engine state and installs the frame systems. Every host calls this once at start.</summary>
    public static void Start()
    {
        FrameLoop.ResetAll();
        UI.Canvas.ResetAll();
        Graphics.QualitySettings.Reset();
        Audio.AudioManager.Install(new Audio.SilentAudioBackend());
        Platform.PlatformServices.UseHeadless();
        Templates.ObjectTemplates.Reset();
        Pooling.ObjectPool.Reset();
        Assets.Addressables.Install();
        CameraRig.VirtualCameras.Reset();
        SideView.Camera.ResetAll();
        SideView.SpriteRenderer.ResetAll();
        Triggers.TriggerSystem.Install();

        // Frame systems, in the order they run within a phase.
        Timing.FrameTaskRunner.Install();
        Timing.FrameSchedulerRunner.Install();
        Timing.ReactiveTime.Install();
        FrameLoop.AddSystem(Tweening.TweenRunner.Install(), Tweening.TweenRunner.Order);
        UI.UISystems.Install();
        FrameLoop.AddSystem(new Audio.AudioSystem(), 800);
        FrameLoop.AddSystem(new Platform.PlatformSystem(), 810);
        FrameLoop.AddSystem(new Storage.PreferenceSaveSystem(), 1000);
    }
}
