/*
 * Turns the JSON text of ship templates into one tuning record per ship type and checks its
 * numbers. TryParse deserializes the whole text first and stops at a JSON error. After that it
 * walks the ship types and gathers each range problem, so one run can report several. Callers must
 * test the returned bool before using the dictionary, which can hold rejected records.
 */
using Velmora.Game.Combat.Catalogue;

namespace Velmora.Game.Combat.Ship;

/// <summary>The flight and camera tuning of a ship type's battle template, read from data.</summary>
public sealed record ShipTuning
{
    /// <summary>
    /// Being required, a property left out of the JSON makes deserialization throw instead of
    /// reading as 0, which the "0 or more" check would accept.
    /// </summary>
    public required float CameraRotate { get; init; }

    public required float CameraHeight { get; init; }

    public required float CameraDistance { get; init; }

    public required float StopTime { get; init; }

    public required float cooldownRunOrSpeed { get; init; }

    public required float MaxSpeed { get; init; }

    public required float SpeedUpTime { get; init; }

    public required float recoveryTimeBoost { get; init; }

    public required float startHeightAirPlane { get; init; }

    public required float heightAirPlaneHeightGround { get; init; }

    public required float SpeedCapture { get; init; }

    public required float timeDamage { get; init; }

    public required float Mass { get; init; }

    public required float AngularDrag { get; init; }

    public const string File = "shipTemplates.json";

    /// <summary>Reads the tuning of both ship types; a missing type or a value out of range is an error naming the field.</summary>
    public static bool TryParse(string json, out IReadOnlyDictionary<ShipItems.TypeShips, ShipTuning> tuning, out IReadOnlyList<string> errors)
    {
        var problems = new List<string>();
        var result = new Dictionary<ShipItems.TypeShips, ShipTuning>();
        // Both out parameters are the live collections, so what is added below reaches the caller,
        // also on a false return.
        tuning = result;
        errors = problems;
        Dictionary<string, ShipTuning>? parsed;
        try
        {
            parsed = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, ShipTuning>>(json, CatalogueLoader.JsonOptions);
        }
        catch (System.Text.Json.JsonException e)
        {
            // A path such as "$.X.Mass" is reported as "X.Mass"; the message is cut at " Path:" so
            // the path isn't given twice.
            problems.Add($"{File}: {e.Path?.TrimStart('$', '.')}: {e.Message.Split(" Path:")[0]}");
            return false;
        }
        // Walks the enum, not the JSON keys, so a missing type is found and an entry under an
        // unknown name is ignored.
        foreach (var type in Enum.GetValues<ShipItems.TypeShips>())
        {
            var name = ShipItems.TypeName(type);
            if (parsed is null || !parsed.TryGetValue(name, out var t))
            {
                problems.Add($"{File}: {name}: the ship type has no tuning.");
                continue;
            }
            foreach (var (field, value) in new[]
                     {
                         ("StopTime", t.StopTime), ("MaxSpeed", t.MaxSpeed), ("SpeedUpTime", t.SpeedUpTime), ("recoveryTimeBoost", t.recoveryTimeBoost),
                         ("Mass", t.Mass), ("CameraHeight", t.CameraHeight), ("startHeightAirPlane", t.startHeightAirPlane),
                     })
            {
                // The finite test is needed because NaN and positive infinity both fail "value <=
                // 0" and would pass.
                if (!float.IsFinite(value) || value <= 0)
                {
                    problems.Add($"{File}: {name}.{field}: must be above 0.");
                }
            }
            foreach (var (field, value) in new[]
                     {
                         ("cooldownRunOrSpeed", t.cooldownRunOrSpeed), ("heightAirPlaneHeightGround", t.heightAirPlaneHeightGround),
                         ("SpeedCapture", t.SpeedCapture), ("timeDamage", t.timeDamage), ("AngularDrag", t.AngularDrag), ("CameraDistance", t.CameraDistance),
                     })
            {
                if (!float.IsFinite(value) || value < 0)
                {
                    problems.Add($"{File}: {name}.{field}: must be 0 or more.");
                }
            }
            // Both ends are excluded: 0 and 90 are refused, 89.5 passes.
            if (t.CameraRotate is <= 0 or >= 90)
            {
                problems.Add($"{File}: {name}.CameraRotate: must lie between 0 and 90 degrees.");
            }
            // Stored even when a check above failed; only the count below tells good from bad.
            result[type] = t;
        }
        return problems.Count == 0;
    }
}
