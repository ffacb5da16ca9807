using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Protocol;

namespace Game.Net.Assets;

/// <summary>One file of an asset group as the server lists it.</summary>
public sealed record AssetGroupFile(string Name, long Size, string Sha256);

/// <summary>
/// Asset groups on the client: what of a label is missing or changed, its download into a cache
/// under the user data folder, the local files of a label and a text by key. A file counts as
/// present only when its size and SHA-256 match the server's list; a download is written beside
/// the file and put in place only once it checks out, so a cut download never counts.
/// </summary>
public sealed class AssetGroupClient : IAssetGroupDownloads, IDisposable
{
    private const string IndexFileName = ".index.json";
    private const string PartialSuffix = ".part";

    private readonly HttpClient _http;
    private readonly ConcurrentDictionary<string, (long Size, DateTime Written, string Sha256)> _verified = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (long Size, DateTime Written, IReadOnlyList<AssetGroupFile> Files)> _indexes = new(StringComparer.Ordinal);

    public AssetGroupClient(Uri serverHttpBase, string cacheFolder, HttpMessageHandler? handler = null)
    {
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.BaseAddress = serverHttpBase;
        _http.Timeout = TimeSpan.FromMinutes(10);
        CacheFolder = Path.GetFullPath(cacheFolder);
    }

    public string CacheFolder { get; }

    /// <summary>The bytes still to download for <paramref name="label"/>: missing or changed files only.</summary>
    public AssetOperation<long> GetDownloadSize(string label) => AssetOperation<long>.Run(async _ =>
    {
        var files = await FetchIndexAsync(label).ConfigureAwait(false);
        long missing = 0;
        foreach (var file in files)
        {
            if (!IsPresent(label, file))
            {
                missing += file.Size;
            }
        }

        return missing;
    });

    /// <summary>Downloads the missing or changed files of <paramref name="label"/>; the result is the bytes fetched.</summary>
    public AssetOperation<long> Download(string label) => AssetOperation<long>.Run(async operation =>
    {
        var files = await FetchIndexAsync(label).ConfigureAwait(false);
        var todo = files.Where(file => !IsPresent(label, file)).ToList();
        var total = Math.Max(1, todo.Sum(file => file.Size));
        long done = 0;
        foreach (var file in todo)
        {
            await DownloadFileAsync(label, file, read =>
            {
                done += read;
                operation.ReportProgress((float)done / total);
            }).ConfigureAwait(false);
        }

        return todo.Sum(file => file.Size);
    });

    /// <summary>The local paths of the label's files that are present and intact (after a size query or download).</summary>
    public AssetOperation<IReadOnlyList<string>> GetLocations(string label) => AssetOperation<IReadOnlyList<string>>.Run(_ =>
        Task.FromResult(IntactFiles(label)));

    /// <summary>The local paths of the label's kept files that are present and intact, read at once (any thread).</summary>
    public IReadOnlyList<string> IntactFiles(string label)
    {
        var paths = new List<string>();
        foreach (var file in ReadCachedIndex(label))
        {
            if (IsPresent(label, file))
            {
                paths.Add(LocalPath(label, file.Name));
            }
        }

        return paths;
    }

    /// <summary>
    /// The text of the file named <paramref name="key"/> ("label/name", or a name with or without its
    /// extension, looked up in every downloaded label); only an intact file is read.
    /// </summary>
    public AssetOperation<string> LoadText(string key) => AssetOperation<string>.Run(_ =>
        Task.FromResult(TryReadText(key, out var text) ? text : throw new KeyNotFoundException($"No downloaded asset named {key}.")));

    /// <summary>
    /// Reads a downloaded, intact file at once. The design tables are small local files read one
    /// after another at start-up; reading them here saves a frame per file.
    /// </summary>
    public bool TryReadText(string key, out string text)
    {
        foreach (var label in CachedLabels())
        {
            foreach (var file in ReadCachedIndex(label))
            {
                var matches = key == $"{label}/{file.Name}" || key == file.Name || key == Path.GetFileNameWithoutExtension(file.Name);
                if (matches && IsPresent(label, file))
                {
                    text = File.ReadAllText(LocalPath(label, file.Name), Encoding.UTF8);
                    return true;
                }
            }
        }

        text = string.Empty;
        return false;
    }

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Asks for the label's index and lets the answer go: the first request over a fresh client pays
    /// for its connection and code set-up, so a start does this while the logos show and the asset
    /// check after sign-in finds the connection open. Failures are left to that check.
    /// </summary>
    public async Task OpenConnectionAsync(string label)
    {
        try
        {
            using var response = await _http.GetAsync(Wire.AssetPaths.Index(label).TrimStart('/')).ConfigureAwait(false);
            _ = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
        }
    }

    private async Task<List<AssetGroupFile>> FetchIndexAsync(string label)
    {
        if (!Wire.AssetPaths.IsPlainName(label))
        {
            throw new InvalidDataException($"Not an asset-group label: {label}.");
        }

        using var response = await _http.GetAsync(Wire.AssetPaths.Index(label).TrimStart('/')).ConfigureAwait(false);
        if (response.StatusCode == System.Net.HttpStatusCode.NotFound)
        {
            throw new InvalidDataException($"The server has no asset group {label}.");
        }

        response.EnsureSuccessStatusCode();
        var json = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        var files = ParseIndex(json);
        Directory.CreateDirectory(LabelFolder(label));
        WriteAtomically(Path.Combine(LabelFolder(label), IndexFileName), Encoding.UTF8.GetBytes(json));
        return files;
    }

    private static List<AssetGroupFile> ParseIndex(string json)
    {
        using var document = JsonDocument.Parse(json);
        var files = new List<AssetGroupFile>();
        foreach (var item in document.RootElement.GetProperty(Wire.AssetPaths.Files).EnumerateArray())
        {
            var name = item.GetProperty(Wire.AssetPaths.Name).GetString();
            if (!Wire.AssetPaths.IsPlainName(name) || name!.StartsWith('.'))
            {
                throw new InvalidDataException($"The server listed an unsafe file name: {name}.");
            }

            files.Add(new AssetGroupFile(name, item.GetProperty(Wire.AssetPaths.Size).GetInt64(),
                item.GetProperty(Wire.AssetPaths.Sha256).GetString()!.ToLowerInvariant()));
        }

        return files;
    }

    /// <summary>
    /// A label's kept index, parsed again only when the file changed: the table step looks up each
    /// of its files in it, one after another on the game thread.
    /// </summary>
    private IReadOnlyList<AssetGroupFile> ReadCachedIndex(string label)
    {
        var info = new FileInfo(Path.Combine(LabelFolder(label), IndexFileName));
        if (!info.Exists)
        {
            return Array.Empty<AssetGroupFile>();
        }

        if (_indexes.TryGetValue(info.FullName, out var known) && known.Size == info.Length && known.Written == info.LastWriteTimeUtc)
        {
            return known.Files;
        }

        var files = ParseIndex(File.ReadAllText(info.FullName));
        _indexes[info.FullName] = (info.Length, info.LastWriteTimeUtc, files);
        return files;
    }

    private IEnumerable<string> CachedLabels()
    {
        if (!Directory.Exists(CacheFolder))
        {
            yield break;
        }

        foreach (var folder in Directory.EnumerateDirectories(CacheFolder).Order(StringComparer.Ordinal))
        {
            var label = Path.GetFileName(folder);
            if (Wire.AssetPaths.IsPlainName(label))
            {
                yield return label;
            }
        }
    }

    private async Task DownloadFileAsync(string label, AssetGroupFile file, Action<long> progress)
    {
        var target = LocalPath(label, file.Name);
        var partial = target + PartialSuffix;
        using (var response = await _http.GetAsync(Wire.AssetPaths.File(label, file.Name).TrimStart('/'), HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false))
        {
            response.EnsureSuccessStatusCode();
            await using var source = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            await using var destination = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var buffer = new byte[81920];
            long length = 0;
            int read;
            while ((read = await source.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                hash.AppendData(buffer, 0, read);
                await destination.WriteAsync(buffer.AsMemory(0, read)).ConfigureAwait(false);
                length += read;
                progress(read);
            }

            var sha = Convert.ToHexStringLower(hash.GetHashAndReset());
            if (length != file.Size || sha != file.Sha256)
            {
                destination.Close();
                File.Delete(partial);
                throw new InvalidDataException($"The download of {label}/{file.Name} did not match the server's size and hash.");
            }
        }

        File.Move(partial, target, overwrite: true);
        var info = new FileInfo(target);
        _verified[target] = (info.Length, info.LastWriteTimeUtc, file.Sha256);
    }

    private bool IsPresent(string label, AssetGroupFile file)
    {
        var info = new FileInfo(LocalPath(label, file.Name));
        if (!info.Exists || info.Length != file.Size)
        {
            return false;
        }

        if (!_verified.TryGetValue(info.FullName, out var known) || known.Size != info.Length || known.Written != info.LastWriteTimeUtc)
        {
            using var stream = info.OpenRead();
            known = (info.Length, info.LastWriteTimeUtc, Convert.ToHexStringLower(SHA256.HashData(stream)));
            _verified[info.FullName] = known;
        }

        return known.Sha256 == file.Sha256;
    }

    private string LabelFolder(string label) => Path.Combine(CacheFolder, label);

    private string LocalPath(string label, string name) => Path.Combine(CacheFolder, label, name);

    private static void WriteAtomically(string path, byte[] bytes)
    {
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }
}
