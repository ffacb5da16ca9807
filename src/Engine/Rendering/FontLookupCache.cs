using System.Globalization;

namespace Engine.Rendering;

/// <summary>
/// The font lookup kept between runs, one line per file ("R" regular or "B" bold, size, write
/// time, path), so a start need not run fontconfig. Only a lookup that found Hangul is trusted
/// again: without it a font installed since would never be picked up.
/// </summary>
internal static class FontLookupCache
{
    private const string Header = "fonts 1";

    public static FontFiles? Read(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var lines = File.ReadAllLines(path);
            if (lines.Length < 2 || lines[0] != Header || lines[1] != "hangul")
            {
                return null;
            }

            var regular = new List<string>();
            var bold = new List<string>();
            foreach (var line in lines.Skip(2))
            {
                var parts = line.Split('\t', 4);
                if (parts.Length != 4 || parts[0] is not ("R" or "B") || !Unchanged(parts[3], parts[1], parts[2]))
                {
                    return null;
                }

                (parts[0] == "R" ? regular : bold).Add(parts[3]);
            }

            return regular.Count > 0 && bold.Count > 0 ? new FontFiles(regular, bold, HasHangul: true) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static void Write(string path, FontFiles files)
    {
        if (!files.HasHangul)
        {
            return;
        }

        try
        {
            var lines = new List<string> { Header, "hangul" };
            lines.AddRange(files.Regular.Select(f => Line("R", f)));
            lines.AddRange(files.Bold.Select(f => Line("B", f)));
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temporary = path + ".tmp";
            File.WriteAllLines(temporary, lines);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not kept: the next start looks the fonts up again.
        }
    }

    private static string Line(string kind, string file)
    {
        var info = new FileInfo(file);
        return string.Join('\t', kind, info.Length.ToString(CultureInfo.InvariantCulture),
            info.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture), file);
    }

    private static bool Unchanged(string file, string length, string ticks)
    {
        var info = new FileInfo(file);
        return info.Exists && info.Length.ToString(CultureInfo.InvariantCulture) == length
            && info.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture) == ticks;
    }
}
