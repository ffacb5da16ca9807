using System.Collections.Concurrent;
using System.Security.Cryptography;
using Protocol;

namespace Server.Assets;

public sealed record AssetFile(string Name, long Size, string Sha256);

/// <summary>
/// The asset groups served to clients: one folder per label, its files flat inside. Each file's
/// hash is computed once per version of the file (by size and write time) and then remembered.
/// </summary>
public sealed class AssetStore(string root)
{
    private readonly ConcurrentDictionary<string, (long Size, DateTime Written, string Sha256)> _hashes = new(StringComparer.Ordinal);

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The files of a label, sorted by name; null when there is no such label.</summary>
    public IReadOnlyList<AssetFile>? Index(string label)
    {
        if (!Wire.AssetPaths.IsPlainName(label))
        {
            return null;
        }

        var folder = Path.Combine(Root, label);
        if (!Directory.Exists(folder))
        {
            return null;
        }

        var files = new List<AssetFile>();
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(path);
            if (!Wire.AssetPaths.IsPlainName(name) || name.StartsWith('.'))
            {
                continue;
            }

            var info = new FileInfo(path);
            files.Add(new AssetFile(name, info.Length, HashOf(info)));
        }

        files.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return files;
    }

    /// <summary>The index of a label as clients read it (its files with size and hash); null when there is no such label.</summary>
    public byte[]? IndexJson(string label)
    {
        var files = Index(label);
        if (files is null)
        {
            return null;
        }

        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString(Wire.AssetPaths.Label, label);
            writer.WriteStartArray(Wire.AssetPaths.Files);
            foreach (var file in files)
            {
                writer.WriteStartObject();
                writer.WriteString(Wire.AssetPaths.Name, file.Name);
                writer.WriteNumber(Wire.AssetPaths.Size, file.Size);
                writer.WriteString(Wire.AssetPaths.Sha256, file.Sha256);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.WrittenMemory.ToArray();
    }

    /// <summary>The path of a file of a label, or null for a bad name or a missing file.</summary>
    public string? FilePath(string label, string name)
    {
        if (!Wire.AssetPaths.IsPlainName(label) || !Wire.AssetPaths.IsPlainName(name) || name.StartsWith('.'))
        {
            return null;
        }

        var path = Path.GetFullPath(Path.Combine(Root, label, name));
        return path.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(path) ? path : null;
    }

    private string HashOf(FileInfo info)
    {
        if (_hashes.TryGetValue(info.FullName, out var known) && known.Size == info.Length && known.Written == info.LastWriteTimeUtc)
        {
            return known.Sha256;
        }

        using var stream = info.OpenRead();
        var sha = Convert.ToHexStringLower(SHA256.HashData(stream));
        _hashes[info.FullName] = (info.Length, info.LastWriteTimeUtc, sha);
        return sha;
    }
}
