/*
 * Builds the rows of the scoreboard table in code. Register puts Build into the engine's template
 * registry under the name in Template, and Build dresses the bare scene object it is handed with a
 * rect, a background and an ItemScoreController. The Columns table drives the labels, and its
 * names are also the cases that decide which controller field receives each label, so table and
 * switch have to change together.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Match.Scoring;

/// <summary>The scoreboard row template: the pilot's name, star badge and bonus, and the counters in columns.</summary>
public static class ScoreRow
{
    public const string Template = "ScoreRow";
    /// <summary>
    /// Leaves room for the last column, which ends at 540 + 55 = 595.
    /// </summary>
    public const float Width = 600;
    public const float Height = 30;

    /// <summary>The columns' left edges and widths, shared with the table's header.</summary>
    public static readonly (string Name, float X, float Width)[] Columns =
    [
        ("PlyerName", 30, 160), ("Kill", 195, 45), ("Death", 240, 45), ("Help", 285, 45), ("Score", 330, 55),
        ("Capture", 385, 55), ("Reward", 440, 95), ("Rating", 540, 55),
    ];

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Templates.Register(Template, Build);
    }

    private static void Build(SceneObject row)
    {
        var rect = row.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(Width, Height);
        row.AddComponent<LayoutElement>().PreferredHeight = Height;
        var back = row.AddComponent<Image>();
        back.Color = new Color(1, 1, 1, 0.07f);
        back.Sprite = Sprite.Rounded;
        var item = row.AddComponent<ItemScoreController>();
        var badge = UiFactory.Image(rect, "StarShip", new Color(1f, 0.85f, 0.3f), Sprite.Star);
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(10, 10));
        item.StarShip = badge;
        // The with expression copies the shared star, so these five sprites differ in name only
        // and Sprite.Star keeps its own.
        item.star1 = Sprite.Star with { Name = "star1" };
        item.star2 = Sprite.Star with { Name = "star2" };
        item.star3 = Sprite.Star with { Name = "star3" };
        item.star4 = Sprite.Star with { Name = "star4" };
        item.star5 = Sprite.Star with { Name = "star5" };
        var bonus = UiFactory.Element(rect, "RewardBonus", new Vector2(0, 0.5f), new Vector2(14, -11), new Vector2(26, 12));
        UiFactory.Label(bonus, "Text", "0", 10).RectTransform.Stretch();
        item.RewardBonus = bonus.SceneObject;
        foreach (var (name, x, width) in Columns)
        {
            var text = UiFactory.Label(rect, name, "", 17, name == "PlyerName" ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
            text.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(width, Height));
            text.Wrap = false;
            // Names vary in length, so this column fits its text to the 160 units it has instead
            // of wrapping it.
            text.BestFit = name == "PlyerName";
            switch (name)
            {
                case "PlyerName": item.PlyerName = text; break;
                case "Kill": item.Kill = text; break;
                case "Death": item.Death = text; break;
                case "Help": item.Help = text; break;
                case "Score": item.Score = text; break;
                case "Capture": item.Capture = text; break;
                case "Reward": item.Reward = text; break;
                // Rating is the one name left for this branch. A further column without a case of
                // its own would land here too and, coming later in the table, replace the Rating
                // label.
                default: item.Rating = text; break;
            }
        }
    }
}
