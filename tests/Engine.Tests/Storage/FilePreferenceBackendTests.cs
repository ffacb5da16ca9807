/*
 * Checks the JSON file store behind PlayerPrefs, both through the typed static store and on the
 * backend directly. Each test has its own temporary folder and imitates a restart by opening a new
 * backend on the same path, so what that one reads must come from disk. Normal saves, a leftover
 * temp file, damaged contents, cultures and failing writes are covered. PlayerPrefs.Backend is
 * shared by the whole process, so the earlier backend is remembered and put back afterwards.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Engine.Tests.Support;

namespace Engine.Tests.Storage;

public sealed class FilePreferenceBackendTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Read by the initializer, before a test can replace it.
    /// </summary>
    private readonly IPreferenceBackend _previousBackend = PlayerPrefs.Backend;

    public void Dispose()
    {
        // Put back before the folder goes, so PlayerPrefs does not keep pointing at a deleted
        // path.
        PlayerPrefs.Backend = _previousBackend;
        _folder.Dispose();
    }

    private string PrefsPath => _folder.File(FilePreferenceBackend.DefaultFileName);

    [Fact]
    public void Entries_survive_a_restart_through_the_typed_store()
    {
        PlayerPrefs.Backend = FilePreferenceBackend.InFolder(_folder.Path);
        PlayerPrefs.SetString("name", "용사 \"hero\"\nline two");
        PlayerPrefs.SetInt("count", -42);
        PlayerPrefs.SetFloat("volume", 0.25f);
        PlayerPrefs.SetString("gone", "x");
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Save();

        // A new backend holds nothing in memory, so the values below come from the file.
        PlayerPrefs.Backend = FilePreferenceBackend.InFolder(_folder.Path);
        Assert.Equal("용사 \"hero\"\nline two", PlayerPrefs.GetString("name"));
        Assert.Equal(-42, PlayerPrefs.GetInt("count"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("volume"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        // Readable on disk: a plain JSON object, Korean text as it is.
        Assert.Contains("용사", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void Changes_reach_the_file_at_the_end_of_the_frame_and_on_quit()
    {
        // Not in a using statement, because disposing of the host is the quit being tested and the
        // last check must follow it.
        var host = new HeadlessHost();
        try
        {
            PlayerPrefs.Backend = FilePreferenceBackend.InFolder(_folder.Path);
            PlayerPrefs.SetInt("a", 1);
            // Setting a value changes memory only; the file appears at the end of the step.
            Assert.False(File.Exists(PrefsPath));
            host.Step();
            Assert.Equal("1", new FilePreferenceBackend(PrefsPath).GetString("a"));

            // A change made while quitting (after the last frame) is still kept.
            PlayerPrefs.SetInt("b", 2);
        }
        finally
        {
            host.Dispose();
        }

        Assert.Equal("2", new FilePreferenceBackend(PrefsPath).GetString("b"));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_previous_file_and_the_next_start_reads_it()
    {
        var first = FilePreferenceBackend.InFolder(_folder.Path);
        first.SetString("level", "7");
        first.Save();

        // The write of a newer state got as far as its temp file; the rename never happened.
        File.WriteAllText(AtomicFile.TempPathFor(PrefsPath), "{\"level\": \"8\", \"half");

        // Opening ignores the half-written temp file and deletes it.
        var restarted = FilePreferenceBackend.InFolder(_folder.Path);
        Assert.Equal("7", restarted.GetString("level"));
        // Null because the real file was whole; only a damaged one is set aside.
        Assert.Null(restarted.SetAsidePath);
        Assert.False(File.Exists(AtomicFile.TempPathFor(PrefsPath)));

        restarted.SetString("level", "9");
        restarted.Save();
        Assert.Equal("9", FilePreferenceBackend.InFolder(_folder.Path).GetString("level"));
    }

    /// <summary>
    /// Covers text cut short, text that is not JSON, an empty file, and valid JSON of the wrong
    /// shape. {"a": 1} counts as damaged too, since the values must be strings.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": \"1\", ")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[\"a\", \"b\"]")]
    [InlineData("{\"a\": 1}")]
    [InlineData("null")]
    public void A_damaged_file_is_set_aside_reported_and_the_store_starts_empty(string contents)
    {
        File.WriteAllText(PrefsPath, contents);
        using var log = new LogCapture();

        var backend = FilePreferenceBackend.InFolder(_folder.Path);

        Assert.False(backend.HasKey("a"));
        Assert.NotNull(backend.SetAsidePath);
        Assert.StartsWith(PrefsPath + ".damaged-", backend.SetAsidePath);
        // The damaged text is moved, not lost, so it can still be examined.
        Assert.Equal(contents, File.ReadAllText(backend.SetAsidePath!));
        Assert.False(File.Exists(PrefsPath));
        Assert.Contains(log.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("damaged"));

        // The store works on: the next save writes a good file.
        backend.SetString("a", "fresh");
        backend.Save();
        Assert.Equal("fresh", FilePreferenceBackend.InFolder(_folder.Path).GetString("a"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(PrefsPath, "first");
        // Opening the backend moves the damaged file away, which frees the path for the second
        // one.
        var a = FilePreferenceBackend.InFolder(_folder.Path).SetAsidePath;
        File.WriteAllText(PrefsPath, "second");
        var b = FilePreferenceBackend.InFolder(_folder.Path).SetAsidePath;
        // The names must differ even when both files are set aside within one second.
        Assert.NotEqual(a, b);
        Assert.Equal("first", File.ReadAllText(a!));
        Assert.Equal("second", File.ReadAllText(b!));
    }

    [Fact]
    public void Numbers_are_written_and_read_in_invariant_form_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so culture-dependent formatting would store "0,5".
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            PlayerPrefs.Backend = FilePreferenceBackend.InFolder(_folder.Path);
            PlayerPrefs.SetFloat("volume", 0.5f);
            PlayerPrefs.SetInt("big", 1234567);
            PlayerPrefs.Save();
            // GetString returns the stored text itself, which shows the form the number was
            // written in.
            Assert.Equal("0.5", PlayerPrefs.GetString("volume"));
            Assert.Equal("1234567", PlayerPrefs.GetString("big"));

            // Written under German rules, read back under English ones: the same values.
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            PlayerPrefs.Backend = FilePreferenceBackend.InFolder(_folder.Path);
            Assert.Equal(0.5f, PlayerPrefs.GetFloat("volume"));
            Assert.Equal(1234567, PlayerPrefs.GetInt("big"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_save_that_fails_keeps_the_changes_and_reports_once()
    {
        // This path becomes a file, although the backend needs a folder there, so saving cannot
        // succeed.
        var blocked = Path.Combine(_folder.Path, "blocked");
        var backend = new FilePreferenceBackend(Path.Combine(blocked, "prefs.json"));
        File.WriteAllText(blocked, "a file where the folder should be");
        using var log = new LogCapture();

        backend.SetString("k", "v");
        backend.Save();
        // Fails again, but the warning count below stays at one.
        backend.Save();

        // Staying dirty is what lets a later save try again with the same changes.
        Assert.True(backend.IsDirty);
        Assert.Equal("v", backend.GetString("k"));
        Assert.Equal(1, log.Count(LogLevel.Warning));

        // With the file gone the path is free, and the next save has to create the folder itself.
        File.Delete(blocked);
        backend.Save();
        Assert.False(backend.IsDirty);
        Assert.Equal("v", new FilePreferenceBackend(Path.Combine(blocked, "prefs.json")).GetString("k"));
    }
}
