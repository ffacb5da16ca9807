using Microsoft.Extensions.Logging;
using TablePacking;

namespace Server.Assets;

/// <summary>
/// The asset group of the design tables ("lb_balance"): at start the server packs the same JSON
/// tables its rules read into that group's folder, so the client always downloads what the server
/// plays by. Unchanged tables are skipped through the packer's manifest.
/// </summary>
public static class BalanceAssets
{
    public const string Label = "lb_balance";

    /// <summary>The cipher inputs beside the server's own files (a copy of data/settings/cipher.json).</summary>
    public static string DefaultCipherSettingsPath => Path.Combine(AppContext.BaseDirectory, "settings", "cipher.json");

    public static PackReport Pack(string tablesFolder, string cipherSettingsPath, string assetsRoot, ILogger logger)
    {
        PackReport report;
        try
        {
            report = TablePack.Pack(tablesFolder, Path.Combine(assetsRoot, Label), cipherSettingsPath);
        }
        catch (PackException ex)
        {
            throw new InvalidDataException($"The design tables could not be packed for the client: {ex.Message}", ex);
        }

        logger.LogInformation("Asset group {Label}: {Written} tables packed, {Unchanged} unchanged, {Removed} removed.",
            Label, report.Written.Count, report.Unchanged.Count, report.Removed.Count);
        return report;
    }
}
