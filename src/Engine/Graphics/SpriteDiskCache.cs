using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Graphics;

/// <summary>
/// Painted pixels kept on disk between runs, so a returning player's sprites are read back in
/// milliseconds instead of painted again. Entries live in a folder per painting version (see
/// <see cref="SpriteLibrary.Version"/>): a new version starts an empty folder and the old ones are
/// removed. Each file holds the sprite's size, borders, name and a checksum of its pixels; a file
/// that does not read back whole and right is deleted, and the sprite is painted and written anew.
/// The folder is kept under <see cref="MaxBytes"/>, the oldest entries going first.
/// </summary>
public sealed class SpriteDiskCache
{
    private const uint Magic = 0x50534341; // "ACSP"
    private const int FormatVersion = 1;
    private const int HeaderFixedBytes = 4 + 4 + 4 + 4 + 16 + 8 + 4;
    private const string Extension = ".px";

    private readonly object _gate = new();
    private string? _version;
    private string? _folder;
    private long _bytes;
    private bool _othersRemoved;

    public SpriteDiskCache(string root, long maxBytes = 256L * 1024 * 1024)
    {
        Root = root;
        MaxBytes = maxBytes;
    }

    public string Root { get; }

    public long MaxBytes { get; }

    /// <summary>The file a sprite of this name is kept in under a version.</summary>
    public string PathOf(string name, string version) => Path.Combine(FolderOf(version), Key(name) + Extension);

    /// <summary>Reads a kept sprite; false (and the entry removed) when it is missing, damaged or of another sprite.</summary>
    public bool TryRead(string name, string version, out Sprite sprite)
    {
        sprite = null!;
        var path = PathOf(name, version);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (Read(stream, name) is { } read)
            {
                sprite = read;
                SpriteLibrary.Stats.AddDiskHit();
                return true;
            }
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (DirectoryNotFoundException)
        {
            return false;
        }
        catch (IOException ex)
        {
            Warn($"Kept sprite '{name}' could not be read: {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            Warn($"Kept sprite '{name}' could not be read: {ex.Message}");
            return false;
        }

        SpriteLibrary.Stats.AddDiskRepaired();
        Remove(path);
        return false;
    }

    /// <summary>Keeps a painted sprite (written whole to a temporary file, then moved into place).</summary>
    public void Write(Sprite sprite, string version)
    {
        var pixels = sprite.Pixels;
        if (pixels is null || pixels.Length != sprite.Width * sprite.Height * 4)
        {
            return;
        }

        var path = PathOf(sprite.Name, version);
        // Unique per process and thread: two games over one data folder never write into one temporary file.
        var temporary = path + "." + Environment.ProcessId + "-" + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            var name = Encoding.UTF8.GetBytes(sprite.Name);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                Span<byte> header = stackalloc byte[HeaderFixedBytes];
                BitConverter.TryWriteBytes(header, Magic);
                BitConverter.TryWriteBytes(header[4..], FormatVersion);
                BitConverter.TryWriteBytes(header[8..], sprite.Width);
                BitConverter.TryWriteBytes(header[12..], sprite.Height);
                BitConverter.TryWriteBytes(header[16..], sprite.Border.X);
                BitConverter.TryWriteBytes(header[20..], sprite.Border.Y);
                BitConverter.TryWriteBytes(header[24..], sprite.Border.Z);
                BitConverter.TryWriteBytes(header[28..], sprite.Border.W);
                BitConverter.TryWriteBytes(header[32..], Checksum(pixels));
                BitConverter.TryWriteBytes(header[40..], name.Length);
                stream.Write(header);
                stream.Write(name);
                stream.Write(pixels);
            }

            File.Move(temporary, path, overwrite: true);
            Added(HeaderFixedBytes + name.Length + pixels.Length, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A sprite that cannot be kept is simply painted again next time.
            Warn($"Sprite '{sprite.Name}' could not be kept on disk: {ex.Message}");
            Remove(temporary);
        }
    }

    /// <summary>A 64-bit FNV-1a over the pixels, eight bytes at a time.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        const ulong prime = 1099511628211UL;
        var hash = 14695981039346656037UL;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var word in words)
        {
            hash = (hash ^ word) * prime;
        }

        for (var i = words.Length * 8; i < bytes.Length; i++)
        {
            hash = (hash ^ bytes[i]) * prime;
        }

        return hash;
    }

    private static Sprite? Read(FileStream stream, string expectedName)
    {
        Span<byte> header = stackalloc byte[HeaderFixedBytes];
        if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) != header.Length
            || BitConverter.ToUInt32(header) != Magic || BitConverter.ToInt32(header[4..]) != FormatVersion)
        {
            return null;
        }

        var width = BitConverter.ToInt32(header[8..]);
        var height = BitConverter.ToInt32(header[12..]);
        var border = new Vector4(BitConverter.ToSingle(header[16..]), BitConverter.ToSingle(header[20..]),
            BitConverter.ToSingle(header[24..]), BitConverter.ToSingle(header[28..]));
        var checksum = BitConverter.ToUInt64(header[32..]);
        var nameLength = BitConverter.ToInt32(header[40..]);
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024 || nameLength is < 0 or > 1024)
        {
            return null;
        }

        var pixelBytes = width * height * 4;
        if (stream.Length != HeaderFixedBytes + nameLength + pixelBytes)
        {
            return null;
        }

        Span<byte> name = stackalloc byte[nameLength];
        if (stream.ReadAtLeast(name, nameLength, throwOnEndOfStream: false) != nameLength || Encoding.UTF8.GetString(name) != expectedName)
        {
            return null;
        }

        var pixels = GC.AllocateUninitializedArray<byte>(pixelBytes);
        if (stream.ReadAtLeast(pixels, pixelBytes, throwOnEndOfStream: false) != pixelBytes || Checksum(pixels) != checksum)
        {
            return null;
        }

        return new Sprite(expectedName, width, height, border) { Pixels = pixels };
    }

    /// <summary>A file name for a sprite name: readable where it can be, unique always.</summary>
    private static string Key(string name)
    {
        var hash = Checksum(Encoding.UTF8.GetBytes(name)).ToString("x16", CultureInfo.InvariantCulture);
        var readable = new StringBuilder(Math.Min(name.Length, 48) + 17);
        foreach (var c in name.AsSpan(0, Math.Min(name.Length, 48)))
        {
            readable.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_');
        }

        return readable.Append('-').Append(hash).ToString();
    }

    /// <summary>The version's folder, made on first use; the folders of other versions are removed then.</summary>
    private string FolderOf(string version)
    {
        lock (_gate)
        {
            if (_version == version && _folder is not null)
            {
                return _folder;
            }

            var folder = Path.Combine(Root, Checksum(Encoding.UTF8.GetBytes(version)).ToString("x16", CultureInfo.InvariantCulture));
            try
            {
                Directory.CreateDirectory(folder);
                // Once per run: the folders of earlier versions will not be read again.
                if (!_othersRemoved)
                {
                    _othersRemoved = true;
                    foreach (var other in Directory.EnumerateDirectories(Root))
                    {
                        if (!string.Equals(Path.GetFullPath(other), Path.GetFullPath(folder), StringComparison.Ordinal))
                        {
                            Directory.Delete(other, recursive: true);
                        }
                    }
                }

                _bytes = Directory.EnumerateFiles(folder, "*" + Extension).Sum(f => new FileInfo(f).Length);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Warn($"The sprite cache folder '{folder}' could not be prepared: {ex.Message}");
            }

            _version = version;
            _folder = folder;
            return folder;
        }
    }

    /// <summary>Counts a new entry and, past the bound, removes the oldest entries down to nine tenths of it.</summary>
    private void Added(long bytes, string written)
    {
        lock (_gate)
        {
            _bytes += bytes;
            if (_bytes <= MaxBytes || _folder is null)
            {
                return;
            }

            try
            {
                var oldestFirst = new DirectoryInfo(_folder).GetFiles("*" + Extension).OrderBy(f => f.LastWriteTimeUtc).ToList();
                _bytes = oldestFirst.Sum(f => f.Length);
                foreach (var file in oldestFirst)
                {
                    if (_bytes <= MaxBytes * 9 / 10)
                    {
                        break;
                    }

                    // Times may tie within a burst of writes: the entry just written is never the one to go.
                    if (string.Equals(file.FullName, Path.GetFullPath(written), StringComparison.Ordinal))
                    {
                        continue;
                    }

                    _bytes -= file.Length;
                    file.Delete();
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Warn($"The sprite cache could not be trimmed: {ex.Message}");
            }
        }
    }

    /// <summary>Warnings reach the log from the main thread: the log's listeners are game code.</summary>
    private static void Warn(string message) => MainThreadDispatcher.Post(() => Log.Warning(message));

    private static void Remove(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"The damaged entry '{path}' could not be removed: {ex.Message}");
        }
    }
}
