namespace Engine.Graphics;

/// <summary>
/// Render quality the game selects: a preset level, vertical sync, a target frame rate and how
/// many times every texture is halved. The window host reads these each frame; headless runs only
/// keep them.
/// </summary>
public static class QualitySettings
{
    /// <summary>One of the three presets: 0 low, 1 middle, 2 high.</summary>
    public static int QualityLevel { get; set; } = 2;

    /// <summary>0 off; 1 waits for every vertical blank.</summary>
    public static int VSyncCount { get; set; } = 1;

    /// <summary>Frames per second to aim for; -1 means as the platform decides.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Halvings of every texture's resolution: 0 full, 1 half, 2 a quarter, 3 an eighth.</summary>
    public static int MasterTextureLimit { get; set; }

    public static void Reset()
    {
        QualityLevel = 2;
        VSyncCount = 1;
        TargetFrameRate = -1;
        MasterTextureLimit = 0;
    }
}
