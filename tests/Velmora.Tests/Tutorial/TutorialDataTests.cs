/*
 * Checks the shipped tutorial file and how TutorialData.TryParse reports bad input. The shipped
 * text must parse and have its keys in both language files; the other tests damage a parsed copy
 * in memory, serialise it and expect a refusal with errors naming the field. The file on disk is
 * only read, so the tests do not affect one another.
 */
using System.Text.Json.Nodes;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Tutorial;

namespace Velmora.Tests.Tutorial;

public sealed class TutorialDataTests
{
    private static string Shipped => File.ReadAllText(TutorialData.DefaultPath);

    [Fact]
    public void The_shipped_tutorial_file_is_valid_and_names_a_text_for_every_row()
    {
        Assert.True(TutorialData.TryParse(Shipped, out var data, out var errors), string.Join("\n", errors));
        var english = File.ReadAllText(Path.Combine(CatalogueLoader.DefaultDirectory, "localization", "English.json"));
        var russian = File.ReadAllText(Path.Combine(CatalogueLoader.DefaultDirectory, "localization", "Russian.json"));
        foreach (var key in data!.Steps.Select(s => s.TextKey).Append("TutorialEndTitleTxt").Append("TutorialGiftRetryTxt"))
        {
            // The quotes make the whole key match, so a longer key that merely contains it does
            // not count.
            Assert.Contains($"\"{key}\"", english, StringComparison.Ordinal);
            Assert.Contains($"\"{key}\"", russian, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Each row gives a path, the JSON text to put there (hence the inner quotes) and the start of
    /// the expected error. That start can be shorter than the path: Bot.Armor set to 150 is
    /// reported under Bot.
    /// </summary>
    [Theory]
    [InlineData("Steps[2].Mission", "\"mision9\"", "Steps[2].Mission")]
    [InlineData("Steps[2].Count", "3", "Steps[2].Count")]
    [InlineData("Steps[0].Active[0]", "\"WarpBtn\"", "Steps[0].Active[0]")]
    [InlineData("Bot.Armor", "150", "Bot")]
    [InlineData("Ship.RocketCount", "0", "Ship.RocketCount")]
    [InlineData("Zone.X", "5000", "Zone")]
    public void A_broken_entry_is_named_with_its_file_and_field(string path, string value, string named)
    {
        var root = JsonNode.Parse(Shipped)!;
        JsonNode node = root;
        // "Steps[0].Active[0]" becomes Steps, 0, Active, 0. The walk stops one part early because
        // a value is replaced through its parent, by index in an array or by name in an object.
        var parts = path.Replace("]", "", StringComparison.Ordinal).Split('.', '[');
        for (var i = 0; i < parts.Length - 1; i++)
        {
            node = int.TryParse(parts[i], out var index) ? node[index]! : node[parts[i]]!;
        }
        var last = parts[^1];
        if (int.TryParse(last, out var at))
        {
            node[at] = JsonNode.Parse(value);
        }
        else
        {
            node[last] = JsonNode.Parse(value);
        }
        Assert.False(TutorialData.TryParse(root.ToJsonString(), out var data, out var errors));
        Assert.Null(data);
        Assert.Contains(errors, e => e.StartsWith("tutorial.json: " + named, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_bot_and_a_malformed_file_are_errors_not_crashes()
    {
        var root = JsonNode.Parse(Shipped)!;
        root["Bots"]!.AsObject().Remove("Mission9Bot3");
        Assert.False(TutorialData.TryParse(root.ToJsonString(), out _, out var errors));
        Assert.Contains("tutorial.json: Bots.Mission9Bot3: is missing.", errors);
        // Text cut off inside the array must come back as a single error, not as an exception from
        // the JSON reader.
        Assert.False(TutorialData.TryParse("{ \"Steps\": [", out _, out errors));
        Assert.Single(errors);
    }
}
