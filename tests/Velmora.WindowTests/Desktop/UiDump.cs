using System.Text.Json;

namespace Velmora.Tests.Desktop;

/// <summary>Reading the interface dumps a game writes with --dump-ui-at: what was drawn, by the end of its path.</summary>
internal static class UiDump
{
    public static JsonDocument Read(string file)
    {
        Assert.True(File.Exists(file), file + " was not written");
        return JsonDocument.Parse(File.ReadAllText(file));
    }

    /// <summary>The text of the one drawn label whose path ends with <paramref name="pathEnd"/>; fails on none or several.</summary>
    public static string Visible(JsonDocument dump, string pathEnd)
    {
        var matches = Drawn(dump, "texts", pathEnd).Select(t => t.GetProperty("text").GetString()!).ToList();
        Assert.True(matches.Count == 1, $"{matches.Count} drawn labels end with {pathEnd}: " + string.Join(" | ", matches));
        return matches[0];
    }

    /// <summary>Whether a label whose path ends with <paramref name="pathEnd"/> was drawn.</summary>
    public static bool Shown(JsonDocument dump, string pathEnd) => Drawn(dump, "texts", pathEnd).Any();

    /// <summary>Whether an image whose path ends with <paramref name="pathEnd"/> was drawn.</summary>
    public static bool ImageShown(JsonDocument dump, string pathEnd) => Drawn(dump, "images", pathEnd).Any();

    /// <summary>The window pixel at the middle of the one drawn control whose path ends with <paramref name="name"/>, for a click.</summary>
    public static (int X, int Y) Middle(JsonDocument dump, string name)
    {
        var control = dump.RootElement.GetProperty("controls").EnumerateArray()
            .Single(c => c.GetProperty("visible").GetBoolean() && c.GetProperty("path").GetString()!.EndsWith("/" + name, StringComparison.Ordinal));
        var rect = control.GetProperty("rect");
        return ((int)(rect[0].GetSingle() + (rect[2].GetSingle() / 2)), (int)(rect[1].GetSingle() + (rect[3].GetSingle() / 2)));
    }

    private static IEnumerable<JsonElement> Drawn(JsonDocument dump, string kind, string pathEnd) =>
        dump.RootElement.GetProperty(kind).EnumerateArray()
            .Where(t => t.GetProperty("visible").GetBoolean() && t.GetProperty("path").GetString()!.EndsWith("/" + pathEnd, StringComparison.Ordinal));
}
