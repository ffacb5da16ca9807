using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace TablePacking;

/// <summary>A table folder that cannot be packed; the message names the file.</summary>
public sealed class PackException(string message) : Exception(message);

/// <summary>What one packing run did, by output file name.</summary>
public sealed record PackReport(IReadOnlyList<string> Written, IReadOnlyList<string> Unchanged, IReadOnlyList<string> Removed);

/// <summary>
/// Packs a folder of table files (NAME.json) into an asset-group folder as enciphered Base64 text
/// (NAME.TXT). The output depends only on the JSON and the cipher settings, so packing twice gives
/// the same bytes. A manifest of hashes in the output folder (a dot file, never served) lets a run
/// skip the files whose JSON, cipher and output are unchanged, and remove outputs whose JSON is gone.
/// </summary>
public static class TablePack
{
    public const string ManifestName = ".pack-manifest.json";
    private const int ManifestVersion = 1;

    /// <summary>The asset file name of a table file ("ARENA.json" is "ARENA.TXT").</summary>
    public static string OutputName(string jsonFileName) => Path.GetFileNameWithoutExtension(jsonFileName) + ".TXT";

    /// <summary>The cipher settings file beside a table folder (data/tables next to data/settings/cipher.json).</summary>
    public static string DefaultCipherSettingsPath(string sourceDir)
        => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(sourceDir).TrimEnd(Path.DirectorySeparatorChar)) ?? ".", "settings", "cipher.json");

    public static PackReport Pack(string sourceDir, string outputDir, string cipherSettingsPath)
    {
        RequireFolder(sourceDir);
        return Pack(sourceDir, outputDir, PackCipher.FromSettingsFile(cipherSettingsPath));
    }

    public static PackReport Pack(string sourceDir, string outputDir, PackCipher cipher)
    {
        RequireFolder(sourceDir);
        var sources = Directory.GetFiles(sourceDir, "*.json");
        Array.Sort(sources, StringComparer.Ordinal);
        if (sources.Length == 0)
        {
            throw new PackException($"{sourceDir}: holds no table files (*.json).");
        }

        Directory.CreateDirectory(outputDir);
        var old = ReadManifest(outputDir, cipher.Fingerprint);
        var entries = new SortedDictionary<string, Entry>(StringComparer.Ordinal);
        var written = new List<string>();
        var unchanged = new List<string>();

        var restamped = false;
        foreach (var source in sources)
        {
            var name = Path.GetFileName(source);
            var outputName = OutputName(name);
            var outputPath = Path.Combine(outputDir, outputName);
            var sourceStamp = Stamp(source);

            // A start over unchanged tables reads no table: the source and the output are as the manifest saw them.
            if (old.TryGetValue(outputName, out var previous) && previous.SourceStamp == sourceStamp && previous.SourceStamp is not null
                && previous.OutputStamp == Stamp(outputPath))
            {
                entries[outputName] = previous;
                unchanged.Add(outputName);
                continue;
            }

            var json = File.ReadAllBytes(source);
            var plain = WithoutBom(json);
            var sourceHash = Hash(plain);
            if (previous is not null && previous.Source == sourceHash
                && File.Exists(outputPath) && Hash(File.ReadAllBytes(outputPath)) == previous.Output)
            {
                entries[outputName] = previous with { SourceStamp = sourceStamp, OutputStamp = Stamp(outputPath) };
                unchanged.Add(outputName);
                restamped = true;
                continue;
            }

            var packed = Encoding.ASCII.GetBytes(cipher.Encrypt(Compact(name, plain)));
            WriteAtomically(outputPath, packed);
            entries[outputName] = new Entry(sourceHash, Hash(packed), sourceStamp, Stamp(outputPath));
            written.Add(outputName);
        }

        // Only outputs this packer made are removed; anything else in the folder is left alone.
        var removed = new List<string>();
        foreach (var name in old.Keys)
        {
            if (!entries.ContainsKey(name))
            {
                var path = Path.Combine(outputDir, name);
                if (File.Exists(path))
                {
                    File.Delete(path);
                }

                removed.Add(name);
            }
        }

        if (written.Count > 0 || removed.Count > 0 || restamped || old.Count != entries.Count || !File.Exists(Path.Combine(outputDir, ManifestName)))
        {
            WriteManifest(outputDir, cipher.Fingerprint, entries);
        }

        return new PackReport(written, unchanged, removed);
    }

    // Relaxed escaping keeps Korean texts as UTF-8 instead of six-character escapes; the output is never put in a web page.
    private static readonly JsonWriterOptions CompactWriter = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The JSON without layout whitespace; numbers and texts stay as written. Invalid JSON stops packing.</summary>
    private static byte[] Compact(string name, ReadOnlySpan<byte> json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray());
            using var stream = new MemoryStream(json.Length);
            using (var writer = new Utf8JsonWriter(stream, CompactWriter))
            {
                doc.WriteTo(writer);
            }

            return stream.ToArray();
        }
        catch (JsonException ex)
        {
            throw new PackException($"{name}: not valid JSON at line {(ex.LineNumber ?? 0) + 1} ({ex.Message})");
        }
    }

    private static void RequireFolder(string sourceDir)
    {
        if (!Directory.Exists(sourceDir))
        {
            throw new PackException($"{sourceDir}: the table folder does not exist.");
        }
    }

    private static ReadOnlySpan<byte> WithoutBom(byte[] bytes)
        => bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsSpan(3) : bytes;

    private static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static void WriteAtomically(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>A table's hashes, and the size and write time of its source and output when they were last checked.</summary>
    private sealed record Entry(string Source, string Output, string? SourceStamp = null, string? OutputStamp = null);

    /// <summary>A file's size and write time, or null when it is missing.</summary>
    private static string? Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? $"{info.Length}:{info.LastWriteTimeUtc.Ticks}" : null;
    }

    private static Dictionary<string, Entry> ReadManifest(string outputDir, string fingerprint)
    {
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var path = Path.Combine(outputDir, ManifestName);
        if (!File.Exists(path))
        {
            return result;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (!root.TryGetProperty("version", out var version) || version.GetInt32() != ManifestVersion
                || !root.TryGetProperty("cipher", out var cipher) || cipher.GetString() != fingerprint)
            {
                // Another cipher or format: every file is packed again. The old outputs are still ours to replace.
                MarkAllStale(root, result);
                return result;
            }

            foreach (var file in root.GetProperty("files").EnumerateObject())
            {
                result[file.Name] = new Entry(file.Value.GetProperty("source").GetString() ?? string.Empty,
                    file.Value.GetProperty("output").GetString() ?? string.Empty,
                    file.Value.TryGetProperty("sourceStamp", out var sourceStamp) ? sourceStamp.GetString() : null,
                    file.Value.TryGetProperty("outputStamp", out var outputStamp) ? outputStamp.GetString() : null);
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // An unreadable manifest only costs a full repack.
            result.Clear();
        }

        return result;
    }

    private static void MarkAllStale(JsonElement root, Dictionary<string, Entry> result)
    {
        if (root.TryGetProperty("files", out var files) && files.ValueKind == JsonValueKind.Object)
        {
            foreach (var file in files.EnumerateObject())
            {
                result[file.Name] = new Entry(string.Empty, string.Empty);
            }
        }
    }

    private static void WriteManifest(string outputDir, string fingerprint, SortedDictionary<string, Entry> entries)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", ManifestVersion);
            writer.WriteString("cipher", fingerprint);
            writer.WriteStartObject("files");
            foreach (var (name, entry) in entries)
            {
                writer.WriteStartObject(name);
                writer.WriteString("source", entry.Source);
                writer.WriteString("output", entry.Output);
                if (entry.SourceStamp is not null && entry.OutputStamp is not null)
                {
                    writer.WriteString("sourceStamp", entry.SourceStamp);
                    writer.WriteString("outputStamp", entry.OutputStamp);
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        WriteAtomically(Path.Combine(outputDir, ManifestName), stream.ToArray());
    }
}
