using System.Diagnostics;
using Engine.Diagnostics;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Engine.Rendering;

/// <summary>The font files of the fallback chain, in the order glyphs are looked up.</summary>
public sealed record FontFiles(IReadOnlyList<string> Regular, IReadOnlyList<string> Bold, bool HasHangul);

/// <summary>
/// Finds the fonts on this machine: DejaVu Sans first (every Debian machine has it), then a font
/// with Hangul that fontconfig knows of. A font only joins the chain when it really has the
/// script it was picked for, since fontconfig answers every query with something.
/// </summary>
public static class FontLocator
{
    private const string DejaVuFolder = "/usr/share/fonts/truetype/dejavu";
    private static readonly IFontLoader Loader = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());

    public const string CacheFileName = "fonts.txt";

    /// <summary>
    /// Where the last lookup is kept (null: look up every time). A kept lookup is used while every
    /// file in it is unchanged (size and time) and it found Hangul; otherwise fontconfig is asked
    /// again, so a font installed since is found.
    /// </summary>
    public static string? CacheFile { get; set; }

    public static FontFiles Find()
    {
        var cacheFile = CacheFile;
        if (cacheFile is not null && FontLookupCache.Read(cacheFile) is { } kept)
        {
            return kept;
        }

        var found = Lookup();
        if (cacheFile is not null)
        {
            FontLookupCache.Write(cacheFile, found);
        }

        return found;
    }

    private static FontFiles Lookup()
    {
        var regular = new List<string>();
        var bold = new List<string>();
        AddIfReadable(regular, Path.Combine(DejaVuFolder, "DejaVuSans.ttf"), 'A');
        AddIfReadable(bold, Path.Combine(DejaVuFolder, "DejaVuSans-Bold.ttf"), 'A');
        if (regular.Count == 0)
        {
            AddIfReadable(regular, FontConfigMatch("sans-serif"), 'A');
        }

        if (bold.Count == 0)
        {
            AddIfReadable(bold, FontConfigMatch("sans-serif:weight=bold"), 'A');
        }

        var hasHangul = AddIfReadable(regular, FontConfigMatch(":lang=ko"), '가');
        if (hasHangul && !AddIfReadable(bold, FontConfigMatch(":lang=ko:weight=bold"), '가'))
        {
            bold.Add(regular[^1]);
        }

        // Bold falls back to the regular faces for anything the bold files lack.
        foreach (var file in regular)
        {
            if (!bold.Contains(file))
            {
                bold.Add(file);
            }
        }

        return new FontFiles(regular, bold, hasHangul);
    }

    /// <summary>Loads a font file for glyph lookups on the CPU (no graphics device needed).</summary>
    public static IFontSource? LoadSource(string file)
    {
        try
        {
            return Loader.Load(File.ReadAllBytes(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            Log.Warning($"Font '{file}' could not be read: {ex.Message}");
            return null;
        }
    }

    private static bool AddIfReadable(List<string> chain, string? file, char probe)
    {
        if (string.IsNullOrEmpty(file) || chain.Contains(file) || !File.Exists(file))
        {
            return false;
        }

        // Only probed: its native copy of the file goes now, not when a finaliser gets to it.
        using var source = LoadSource(file);
        if (source?.GetGlyphId(probe) is null)
        {
            return false;
        }

        chain.Add(file);
        return true;
    }

    /// <summary>The file fontconfig picks for a pattern, or null without fontconfig.</summary>
    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000) || process.ExitCode != 0)
            {
                return null;
            }

            return output.Length == 0 ? null : output;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
