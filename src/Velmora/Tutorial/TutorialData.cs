using System.Text.Json;
using Velmora.Game.Combat.Catalogue;

namespace Velmora.Game.Tutorial;

/// <summary>
/// The tutorial scene's data, read from "tutorial.json" and checked at start: the ten step records (their
/// checklist keys, part counts and the controls each step lights, blinks and dims), the tutorial ship's
/// statistics, the target bots, the shots and where everything stands in the scene.
/// </summary>
public sealed record TutorialData
{
    public const string File = "tutorial.json";

    /// <summary>The names a step may list: the ten battle buttons and the capture score.</summary>
    public static readonly IReadOnlyList<string> Controls =
    [
        "LeftBtn", "RightBtn", "FireBtn", "RunStopBtn", "SpeedUpBtn", "InvisibleBtn", "TeleportBtn", "RocketFireBtn",
        "UngaidedRocketFireBtn", "MineBtn", "Score",
    ];

    /// <summary>The step bots the step machine switches, by the name of its field.</summary>
    public static readonly IReadOnlyList<string> BotNames =
    [
        "Mission3Bot1", "Mission3Bot2", "Mission4Bot1", "Mission4Bot2", "Mission9Bot1", "Mission9Bot2", "Mission9Bot3",
    ];

    public required List<TutorialStep> Steps { get; init; }

    public required TutorialShip Ship { get; init; }

    public required TutorialBot Bot { get; init; }

    /// <summary>Where each step bot waits until its step switches it on.</summary>
    public required Dictionary<string, TutorialPlace> Bots { get; init; }

    /// <summary>The point the step-9 bots circle, carried ahead of the ship so that the targets stay in front of it.</summary>
    public required TutorialPlace Look { get; init; }

    public required TutorialZone Zone { get; init; }

    public required TutorialShots Shots { get; init; }

    /// <summary>The height the lesson is flown at (the bots of step 9 keep it by themselves).</summary>
    public float FlightHeight { get; init; } = 130;

    /// <summary>Half the side of the square the borders enclose.</summary>
    public float HalfSize { get; init; } = 3000;

    public static string DefaultPath => Path.Combine(CatalogueLoader.DefaultDirectory, File);

    /// <summary>Reads the shipped file; false with every problem (file, entry, field) when it is missing or wrong.</summary>
    public static bool TryLoad(string directory, out TutorialData? data, out IReadOnlyList<string> errors)
    {
        data = null;
        string text;
        try
        {
            text = System.IO.File.ReadAllText(Path.Combine(directory, File));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors = [$"{File}: cannot be read ({e.Message})."];
            return false;
        }
        return TryParse(text, out data, out errors);
    }

    public static bool TryParse(string json, out TutorialData? data, out IReadOnlyList<string> errors)
    {
        var problems = new List<string>();
        errors = problems;
        data = null;
        TutorialData? read;
        try
        {
            read = JsonSerializer.Deserialize<TutorialData>(json, CatalogueLoader.JsonOptions);
        }
        catch (JsonException e)
        {
            problems.Add($"{File}: {e.Path?.TrimStart('$', '.')}: {e.Message.Split(" Path:")[0]}");
            return false;
        }
        if (read is null)
        {
            problems.Add($"{File}: holds no tutorial.");
            return false;
        }
        Validate(read, problems);
        if (problems.Count > 0)
        {
            return false;
        }
        data = read;
        return true;
    }

    private static void Validate(TutorialData d, List<string> problems)
    {
        void Need(bool ok, string where, string what)
        {
            if (!ok)
            {
                problems.Add($"{File}: {where}: {what}");
            }
        }

        var missions = Enum.GetValues<TutorialController.Mission>();
        Need(d.Steps.Count == missions.Length, "Steps", $"there must be {missions.Length} steps, one per mission, in order (there are {d.Steps.Count}).");
        // The step objects and the capture bands need these part counts; the other steps have one action each.
        var fixedCounts = new Dictionary<TutorialController.Mission, int>
        {
            [TutorialController.Mission.mision3] = 2,
            [TutorialController.Mission.mision4] = 2,
            [TutorialController.Mission.mision9] = 3,
            [TutorialController.Mission.mision10] = 10,
        };
        for (var i = 0; i < d.Steps.Count; i++)
        {
            var s = d.Steps[i];
            var where = $"Steps[{i}]";
            Need(i >= missions.Length || s.Mission == missions[i], where + ".Mission", $"must be {(i < missions.Length ? missions[i] : "absent")}, steps run in mission order.");
            Need(!string.IsNullOrWhiteSpace(s.TextKey), where + ".TextKey", "names the row's localization key and may not be empty.");
            Need(fixedCounts.TryGetValue(s.Mission, out var count) ? s.Count == count : s.Count is >= 1 and <= 100,
                where + ".Count", fixedCounts.TryGetValue(s.Mission, out var c) ? $"must be {c} for {s.Mission}." : "must be 1 to 100.");
            foreach (var (field, list) in new[] { ("Active", s.Active), ("Animation", s.Animation), ("StopAnimation", s.StopAnimation), ("Disable", s.Disable) })
            {
                for (var j = 0; j < list.Count; j++)
                {
                    Need(Controls.Contains(list[j]), $"{where}.{field}[{j}]", $"\"{list[j]}\" is not a control (one of {string.Join(", ", Controls)}).");
                }
            }
            foreach (var lit in s.Active.Intersect(s.Disable))
            {
                Need(false, where + ".Disable", $"\"{lit}\" is both lit and dimmed.");
            }
        }
        foreach (var name in BotNames)
        {
            Need(d.Bots.ContainsKey(name), $"Bots.{name}", "is missing.");
        }
        foreach (var name in d.Bots.Keys.Except(BotNames))
        {
            Need(false, $"Bots.{name}", "is not a step bot.");
        }
        foreach (var (name, p) in d.Bots)
        {
            Need(Math.Abs(p.X) < d.HalfSize && Math.Abs(p.Z) < d.HalfSize, $"Bots.{name}", "lies outside the borders.");
        }
        Need(d.HalfSize > 100, "HalfSize", "must be above 100.");
        Need(d.FlightHeight > 0, "FlightHeight", "must be above 0.");
        Need(Math.Abs(d.Zone.X) + d.Zone.Radius < d.HalfSize && Math.Abs(d.Zone.Z) + d.Zone.Radius < d.HalfSize, "Zone", "lies outside the borders.");
        Need(d.Zone.Radius > 0, "Zone.Radius", "must be above 0.");
        Need(d.Zone.RadiusMarker >= 0, "Zone.RadiusMarker", "may not be negative.");
        d.Ship.Check(problems);
        d.Bot.Check(problems);
        d.Shots.Check(problems);
    }

    internal static void Positive(List<string> problems, string where, params (string Name, float Value)[] values)
    {
        foreach (var (name, value) in values)
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                problems.Add($"{File}: {where}.{name}: must be above 0.");
            }
        }
    }
}
