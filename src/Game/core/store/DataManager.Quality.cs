using Engine.Graphics;

namespace Game.Core;

public partial class DataManager
{
    /// <summary>Preference key of the quality preset ("LOW", "MIDDLE", "HIGH").</summary>
    public const string QualityShadowKey = "QUALITY_SHADOW";

    /// <summary>Preference key of the texture resolution ("LOW", "MIDDLE", "HIGH").</summary>
    public const string QualityResolutionKey = "QUALITY_RESOLUTION";

    private const string DefaultQuality = "MIDDLE";

    /// <summary>Selects the stored quality preset, then applies the stored texture resolution.</summary>
    public void QualityShadowSetting()
    {
        switch (Crypto.GetString(QualityShadowKey, DefaultQuality))
        {
            case "LOW":
                QualitySettings.QualityLevel = 0;
                break;
            case "MIDDLE":
                QualitySettings.QualityLevel = 1;
                break;
            case "HIGH":
                QualitySettings.QualityLevel = 2;
                break;
        }

        QualityResolutionSetting();
    }

    /// <summary>For a known stored value: vertical sync off, 60 frames per second and its texture limit; otherwise nothing.</summary>
    public void QualityResolutionSetting()
    {
        int limit;
        switch (Crypto.GetString(QualityResolutionKey, DefaultQuality))
        {
            case "LOW":
                limit = 3;
                break;
            case "MIDDLE":
                limit = 2;
                break;
            case "HIGH":
                limit = 0;
                break;
            default:
                return;
        }

        QualitySettings.VSyncCount = 0;
        QualitySettings.TargetFrameRate = 60;
        QualitySettings.MasterTextureLimit = limit;
    }
}
