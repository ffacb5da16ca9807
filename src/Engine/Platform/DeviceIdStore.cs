using System.Security.Cryptography;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Platform;

/// <summary>
/// The per-install device id: 32 random hex digits made on first start and kept in the data
/// folder, so the device login finds the same account on every later start.
/// </summary>
public static class DeviceIdStore
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            try
            {
                var stored = File.ReadAllText(path).Trim();
                if (IsValid(stored))
                {
                    return stored.ToLowerInvariant();
                }

                // Keep the unreadable id for support: it is the key of this install's account.
                var aside = $"{path}.damaged-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture)}";
                File.Move(path, aside, overwrite: true);
                Log.Warning($"The device id in {path} was damaged; it was moved to {aside} and a new id is made.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The device id in {path} could not be read ({ex.Message}); a new id is made.");
            }
        }

        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            AtomicFile.WriteAllText(path, id + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id could not be kept in {path} ({ex.Message}); it holds for this run only.");
        }

        return id;
    }

    private static bool IsValid(string id)
    {
        if (id.Length != 32)
        {
            return false;
        }

        foreach (var ch in id)
        {
            if (!char.IsAsciiHexDigit(ch))
            {
                return false;
            }
        }

        return true;
    }
}
