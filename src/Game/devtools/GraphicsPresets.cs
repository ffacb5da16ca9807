using Engine.Graphics;

namespace Game.DevTools;

/// <summary>
/// The developer's graphics presets, to compare how the game runs on each: quality level,
/// vertical sync, frame-rate cap and how many top mip levels every texture drops. Level 2 asks
/// for a sync on every second blank; the desktop syncs on every blank with a 30 fps cap instead.
/// </summary>
public static class GraphicsPresets
{
    /// <summary>Applies preset <paramref name="level"/> (0, 1 or 2); any other level changes nothing and gives false.</summary>
    public static bool Apply(int level)
    {
        switch (level)
        {
            case 0:
                Set(quality: 1, vsync: 0, frameRate: 60, mipLimit: 0);
                return true;
            case 1:
                Set(quality: 0, vsync: 1, frameRate: 45, mipLimit: 1);
                return true;
            case 2:
                Set(quality: 0, vsync: 1, frameRate: 30, mipLimit: 3);
                return true;
            default:
                return false;
        }
    }

    private static void Set(int quality, int vsync, int frameRate, int mipLimit)
    {
        QualitySettings.QualityLevel = quality;
        QualitySettings.VSyncCount = vsync;
        QualitySettings.TargetFrameRate = frameRate;
        QualitySettings.MasterTextureLimit = mipLimit;
    }
}
