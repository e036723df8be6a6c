/*
 * Describes the arena as data and checks it before a scene is built from it. TryParse deserialises
 * the JSON, then tests sizes, rocks, plateaus, spawn points, crystal points and star count, and
 * hands out a layout only when no test failed. Unreadable JSON ends the work at once, whereas the
 * later tests all run and add to one list, so a single pass reports each problem they find.
 */
using System.Text.Json;
using Velmora.Game.Combat.Catalogue;

namespace Velmora.Game.Combat.Arena;

/// <summary>The battle arena's layout, read from data: bounds, rocks, raised ground, team spawn points, star field.</summary>
public sealed record ArenaLayout
{
    public const string File = "arena.json";

    /// <summary>
    /// Half the side of a square centred on the origin: the inner faces of the border walls stand
    /// at plus and minus this value.
    /// </summary>
    public required float HalfSize { get; init; }

    /// <summary>
    /// The walls are centred on FlightHeight, so half of this lies above it and half below.
    /// </summary>
    public required float WallHeight { get; init; }

    public required float FlightHeight { get; init; }

    /// <summary>How far the climb volume reaches beyond a plateau's edge, so ships rise before they reach it.</summary>
    public required float ClimbMargin { get; init; }

    public List<ArenaRock> Rocks { get; init; } = [];

    public List<ArenaPlateau> Plateaus { get; init; } = [];

    public List<ArenaSpawn> RedSpawns { get; init; } = [];

    public List<ArenaSpawn> BlueSpawns { get; init; } = [];

    /// <summary>Where crystals appear, one after another; each is used once per battle.</summary>
    public List<ArenaPoint> CrystalPoints { get; init; } = [];

    public int Stars { get; init; }

    /// <summary>How far out the stars are drawn.</summary>
    public float StarDistance { get; init; } = 900;

    public int StarSeed { get; init; }

    public static string DefaultPath => Path.Combine(CatalogueLoader.DefaultDirectory, File);

    /// <summary>Reads a layout; everything must lie inside the bounds and each team needs spawn points.</summary>
    public static bool TryParse(string json, out ArenaLayout? layout, out IReadOnlyList<string> errors)
    {
        var problems = new List<string>();
        // The caller's list and the local one are the same object, so problems added later reach
        // the caller on every return.
        errors = problems;
        layout = null;
        try
        {
            layout = JsonSerializer.Deserialize<ArenaLayout>(json, CatalogueLoader.JsonOptions);
        }
        catch (JsonException e)
        {
            // A path such as "$.Rocks[0].X" becomes "Rocks[0].X", and the message is cut before
            // its own " Path:" part, which would repeat it. A missing required property also ends
            // up here.
            problems.Add($"{File}: {e.Path?.TrimStart('$', '.')}: {e.Message.Split(" Path:")[0]}");
            return false;
        }
        // The JSON literal null deserialises to null without an exception.
        if (layout is null)
        {
            problems.Add($"{File}: holds no layout.");
            return false;
        }
        // Written as a negated "above 0" so that NaN fails too; "at most 0" would let it through.
        if (!(layout.HalfSize > 0) || !(layout.WallHeight > 0) || !(layout.FlightHeight > 0))
        {
            problems.Add($"{File}: HalfSize, WallHeight and FlightHeight must be above 0.");
        }
        var h = layout.HalfSize;
        for (var i = 0; i < layout.Rocks.Count; i++)
        {
            var r = layout.Rocks[i];
            // The whole rock must fit, though it may touch the edge: with HalfSize 500 and radius
            // 30, X = 470 passes and 480 fails.
            if (!(r.Radius > 0) || Math.Abs(r.X) + r.Radius > h || Math.Abs(r.Z) + r.Radius > h)
            {
                problems.Add($"{File}: Rocks[{i}]: must have a radius above 0 and lie inside the bounds.");
            }
        }
        for (var i = 0; i < layout.Plateaus.Count; i++)
        {
            var p = layout.Plateaus[i];
            // X and Z are the centre, so half the size is added: at X = 450 a width of 100 just
            // fits into 500.
            if (!(p.Width > 0) || !(p.Depth > 0) || !(p.Height > 0) || Math.Abs(p.X) + (p.Width / 2) > h || Math.Abs(p.Z) + (p.Depth / 2) > h)
            {
                problems.Add($"{File}: Plateaus[{i}]: must have a size above 0 and lie inside the bounds.");
            }
        }
        foreach (var (name, spawns) in new[] { ("RedSpawns", layout.RedSpawns), ("BlueSpawns", layout.BlueSpawns) })
        {
            if (spawns.Count == 0)
            {
                problems.Add($"{File}: {name}: the team has no spawn point.");
            }
            for (var i = 0; i < spawns.Count; i++)
            {
                // Unlike rocks, a point exactly on the edge is refused, since the wall's face
                // stands there.
                if (Math.Abs(spawns[i].X) >= h || Math.Abs(spawns[i].Z) >= h)
                {
                    problems.Add($"{File}: {name}[{i}]: lies outside the bounds.");
                }
            }
        }
        for (var i = 0; i < layout.CrystalPoints.Count; i++)
        {
            if (Math.Abs(layout.CrystalPoints[i].X) >= h || Math.Abs(layout.CrystalPoints[i].Z) >= h)
            {
                problems.Add($"{File}: CrystalPoints[{i}]: lies outside the bounds.");
            }
        }
        // 0 is allowed and means that no star field is built.
        if (layout.Stars is < 0 or > 20000)
        {
            problems.Add($"{File}: Stars: must be 0 to 20000.");
        }
        if (problems.Count > 0)
        {
            // Clears the parsed layout, so a false result does not come with a half-checked one.
            layout = null;
            return false;
        }
        return true;
    }
}
