/*
 * Carries the tuning of one bot pilot from JSON text to the code that builds the bot. TryParse
 * deserializes the whole text first, then checks each entry's name, class and numbers, gathering
 * every problem it finds instead of stopping at the first. BotTemplates.Register takes the
 * resulting list, and its Build copies the values into a BotAi. The record does no range checks
 * itself, so an instance made without TryParse is unchecked.
 */
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Weapons;

namespace Velmora.Game.Match.Bots;

/// <summary>
/// One bot template of data/match/bots.json: the ship it looks like (type, class, star) and the pilot's
/// values. A bot is network-created from the template's name.
/// </summary>
public sealed record BotTemplate
{
    /// <summary>
    /// Used here only as the prefix of each error message; TryParse is handed the text and opens
    /// nothing itself.
    /// </summary>
    public const string File = "match/bots.json";

    public required string Name { get; init; }

    public required ShipItems.TypeShips TypeShip { get; init; }

    public required int ClassShip { get; init; }

    public required ShipItems.Stars Star { get; init; }

    /// <summary>
    /// Also sets the pace of repair: BotAi.OnStart takes 20 percent of it as the regeneration
    /// speed, so 200 gives 40.
    /// </summary>
    public required float Hp { get; init; }

    public required float Shield { get; init; }

    /// <summary>
    /// The value before the star is counted. BotAi.OnStart passes it through LaserFactor, so 50 on
    /// a star four bot becomes 30.
    /// </summary>
    public required float LazerDamage { get; init; }

    public required float Armor { get; init; }

    public required float Speed { get; init; }

    public required float TurnSpeed { get; init; }

    public required float MaxSpeed { get; init; }

    public required float SpeedUpTime { get; init; }

    public required float RecoveryTimeBoost { get; init; }

    public required float CoolDownFire { get; init; }

    public required float CoolDownTimeRocket { get; init; }

    public required float CoolDownTimeUnguidedRockets { get; init; }

    public required float CoolDownTimeMine { get; init; }

    public required float CooldownInvisible { get; init; }

    public required float TimeInvisible { get; init; }

    public required float CooldownRunOrSpeed { get; init; }

    public required float CoolDownTimeTeleport { get; init; }

    public required float TeleportDistance { get; init; }

    public required float SpeedCapture { get; init; }

    public required float TimeDamage { get; init; }

    public required float StartHeightAirPlane { get; init; }

    public required float HeightAirPlaneHeightGround { get; init; }

    /// <summary>Radius of the sensor that picks the bot's target.</summary>
    public required float SensorRadius { get; init; }

    /// <summary>
    /// Shape of the JSON root. The list can come out null when the text lacks it, which the pattern
    /// in TryParse catches together with an empty list.
    /// </summary>
    private sealed record FileForm(List<BotTemplate> bots);

    /// <summary>Reads the bot templates; at least one, unique plain names, every value finite and in range, or errors naming the field.</summary>
    public static bool TryParse(string json, out IReadOnlyList<BotTemplate> templates, out IReadOnlyList<string> errors)
    {
        var problems = new List<string>();
        var result = new List<BotTemplate>();
        // Both out lists are assigned before anything can fail, so neither is null on any return.
        templates = result;
        errors = problems;
        FileForm? parsed;
        try
        {
            parsed = System.Text.Json.JsonSerializer.Deserialize<FileForm>(json, CatalogueLoader.JsonOptions);
        }
        catch (System.Text.Json.JsonException e)
        {
            // The leading "$." of the JSON path is trimmed, so "$.bots[2].Hp" reads "bots[2].Hp",
            // and the path that the serializer repeats in its message is cut off.
            problems.Add($"{File}: {e.Path?.TrimStart('$', '.')}: {e.Message.Split(" Path:")[0]}");
            return false;
        }
        if (parsed?.bots is not { Count: > 0 } bots)
        {
            problems.Add($"{File}: bots: at least one bot template is needed.");
            return false;
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < bots.Count; i++)
        {
            var b = bots[i];
            var at = $"{File}: bots[{i}]";
            // Names compare by ordinal, so "Ace" and "ace" are two bots. Of two equal names the
            // second is reported.
            if (!WeaponTemplates.IsPlainName(b.Name) || !names.Add(b.Name))
            {
                problems.Add($"{at}.Name: must be a unique name of letters, digits, '_' and '-'.");
            }
            if (b.ClassShip is < 1 or > 10)
            {
                problems.Add($"{at}.ClassShip: must lie between 1 and 10.");
            }
            foreach (var (field, value) in new[]
                     {
                         ("Hp", b.Hp), ("Speed", b.Speed), ("TurnSpeed", b.TurnSpeed), ("MaxSpeed", b.MaxSpeed), ("SpeedUpTime", b.SpeedUpTime),
                         ("RecoveryTimeBoost", b.RecoveryTimeBoost), ("CoolDownFire", b.CoolDownFire), ("TeleportDistance", b.TeleportDistance),
                         ("TimeInvisible", b.TimeInvisible), ("StartHeightAirPlane", b.StartHeightAirPlane), ("SensorRadius", b.SensorRadius),
                     })
            {
                // The finite test is needed because NaN fails every comparison and would pass
                // "value <= 0".
                if (!float.IsFinite(value) || value <= 0)
                {
                    problems.Add($"{at}.{field}: must be above 0.");
                }
            }
            // Zero is allowed for these, so a bot may have no shield or no wait between rockets.
            foreach (var (field, value) in new[]
                     {
                         ("Shield", b.Shield), ("LazerDamage", b.LazerDamage), ("CoolDownTimeRocket", b.CoolDownTimeRocket),
                         ("CoolDownTimeUnguidedRockets", b.CoolDownTimeUnguidedRockets), ("CoolDownTimeMine", b.CoolDownTimeMine),
                         ("CooldownInvisible", b.CooldownInvisible), ("CooldownRunOrSpeed", b.CooldownRunOrSpeed), ("CoolDownTimeTeleport", b.CoolDownTimeTeleport),
                         ("SpeedCapture", b.SpeedCapture), ("TimeDamage", b.TimeDamage), ("HeightAirPlaneHeightGround", b.HeightAirPlaneHeightGround),
                     })
            {
                if (!float.IsFinite(value) || value < 0)
                {
                    problems.Add($"{at}.{field}: must be 0 or more.");
                }
            }
            if (!float.IsFinite(b.Armor) || b.Armor is < 0 or > 100)
            {
                problems.Add($"{at}.Armor: must lie between 0 and 100 percent.");
            }
            // Added even when a check failed, so the list may be used only if the method returns
            // true.
            result.Add(b);
        }
        return problems.Count == 0;
    }
}
