/*
 * Exercises a string store kept as one JSON file in a folder: what a second instance reads back,
 * what a failed save leaves on disk, what happens to unreadable content, and how backups are kept
 * apart. A second FilePreferences on the same path plays the part of a restart, so what it returns
 * must have come from disk and not from the first instance's memory. Where errors are expected,
 * the log capture is opened before the store acts.
 */
using System.Text.Json;
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Platform.Prefs;

public class FilePreferencesTests
{
    [Fact]
    public void Values_survive_a_reopen_and_the_file_stays_readable_json()
    {
        using var folder = new TempFolder();
        var prefs = new FilePreferences(folder.Path);
        // The value is itself JSON, with quotes, an ampersand and Cyrillic letters, so it tests
        // escaping on the round trip and also that the letters reach the file unescaped.
        prefs.SetString("SaveData", "{\"s\":\"NickName&Ана|x\",\"i\":\"\",\"f\":\"\"}");
        prefs.SetString("LastRewardTime_654", "2026-12-26T09:00:00.0000000+00:00");
        prefs.SetString("Gone", "1");
        prefs.DeleteKey("Gone");

        var reopened = new FilePreferences(folder.Path);
        Assert.Equal(prefs.GetString("SaveData"), reopened.GetString("SaveData"));
        Assert.Equal("2026-12-26T09:00:00.0000000+00:00", reopened.GetString("LastRewardTime_654"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Equal("fallback", reopened.GetString("Gone", "fallback"));

        var text = File.ReadAllText(folder.File(FilePreferences.FileName));
        Assert.Contains("NickName&Ана|x", text, StringComparison.Ordinal);
        using var parsed = JsonDocument.Parse(text);
        // Three keys were set and one deleted, which leaves two properties. A deletion that merely
        // stored an empty value would leave three.
        Assert.Equal(2, parsed.RootElement.EnumerateObject().Count());
        // The preferences file is alone in the folder, so a successful save must not leave its
        // temporary file behind.
        Assert.Equal([FilePreferences.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_cut_short_before_the_rename_loses_nothing()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var prefs = new FilePreferences(folder.Path);
        prefs.SetString("SaveData", "first");

        // The process "dies" with a half-written temporary file on disk.
        prefs.BeforeRename = temp =>
        {
            // The hook is given the temporary path. Throwing here stops the save after the
            // temporary file exists but before it takes the place of the real one.
            File.WriteAllText(temp, "{\"SaveDa");
            throw new IOException("simulated power cut");
        };
        prefs.SetString("SaveData", "second");
        // The failed save does not reach the caller as an exception: memory keeps the new value
        // and one error is logged.
        Assert.Equal("second", prefs.GetString("SaveData"));
        Assert.Single(log.At(LogLevel.Error));

        var afterRestart = new FilePreferences(folder.Path);
        Assert.Equal("first", afterRestart.GetString("SaveData"));
        // Opening the store also has to clear away the half-written temporary file, and later
        // saves must work again.
        Assert.False(File.Exists(folder.File(FilePreferences.FileName + ".tmp")));
        afterRestart.SetString("SaveData", "third");
        Assert.Equal("third", new FilePreferences(folder.Path).GetString("SaveData"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[\"an array\"]")]
    [InlineData("{\"SaveData\": 12}")]
    [InlineData("{\"SaveData\": \"unterminated")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string damaged)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(folder.File(FilePreferences.FileName), damaged);

        var prefs = new FilePreferences(folder.Path);
        Assert.False(prefs.HasKey("SaveData"));
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("damaged", StringComparison.Ordinal));
        // The suffix after ".corrupt-" varies, hence the wildcard. The damaged text must survive
        // unchanged, so that it can still be recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, FilePreferences.FileName + ".corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));

        prefs.SetString("k", "v");
        Assert.Equal("v", new FilePreferences(folder.Path).GetString("k"));
    }

    [Fact]
    public void Backups_never_replace_each_other()
    {
        using var folder = new TempFolder();
        var prefs = new FilePreferences(folder.Path);
        var first = prefs.KeepBackup("SaveData", "one");
        // The key is the same as in the first call, so a file name built from the key alone would
        // overwrite the first backup.
        var second = prefs.KeepBackup("SaveData", "two");

        Assert.NotEqual(first, second);
        Assert.Equal(folder.Path, Path.GetDirectoryName(first));
        Assert.Equal("one", File.ReadAllText(first));
        Assert.Equal("two", File.ReadAllText(second));
    }
}
