/*
 * Tests how settings are built from a shipped JSON text with a user's JSON text laid over it.
 * Problems in the user text must cost no more than the affected keys, or the user text as a whole
 * when it cannot be used, and are found through the captured log. One test reads the real shipped
 * file; the others pass both texts inline, with file names that serve to identify the source in
 * messages.
 */
using System.Reflection;
using System.Text.Json;
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Platform.Prefs;

public class GameSettingsTests
{
    [Fact]
    public void The_shipped_file_loads_cleanly_and_names_every_setting()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        GameSettings.Load(GameSettings.ShippedPath, folder.Path);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);

        using var shipped = JsonDocument.Parse(File.ReadAllText(GameSettings.ShippedPath));
        var keys = shipped.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet();
        // Property names are turned into JSON keys, such as WindowWidth into windowWidth. Adding a
        // public instance property without a matching key in the shipped file therefore fails
        // here.
        var properties = typeof(GameSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Select(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name));
        Assert.All(properties, name => Assert.Contains(name, keys));
    }

    [Fact]
    public void The_user_file_overrides_key_by_key_and_bad_keys_are_reported_and_skipped()
    {
        using var log = new LogCapture();
        // The user text has a comment and a trailing comma, which strict JSON refuses, so the
        // reader must accept both. 640 replaces 1000, while "tall" is not a number and leaves the
        // shipped 700 in place.
        var settings = GameSettings.FromJson(
            """{ "windowWidth": 1000, "windowHeight": 700, "logLevel": "Info" }""", "shipped.json",
            """
            {
              // a comment is allowed
              "windowWidth": 640,
              "windowHeight": "tall",
              "logLevel": "Warning",
              "nosuchSetting": true,
            }
            """, "user.json");

        Assert.Equal(640, settings.WindowWidth);
        Assert.Equal(700, settings.WindowHeight);
        Assert.Equal(LogLevel.Warning, settings.LogLevel);
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("user.json", StringComparison.Ordinal) && m.Contains("\"windowHeight\"", StringComparison.Ordinal));
        Assert.Contains(log.At(LogLevel.Warning), m => m.Contains("\"nosuchSetting\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first text is not valid JSON; the second is, but its root is an array. Both must leave
    /// the shipped 900 standing.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("[1, 2]")]
    public void A_broken_user_file_is_ignored_with_an_error(string user)
    {
        using var log = new LogCapture();
        var settings = GameSettings.FromJson("""{ "windowWidth": 900 }""", "shipped.json", user, "user.json");
        Assert.Equal(900, settings.WindowWidth);
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("user.json", StringComparison.Ordinal));
    }
}
