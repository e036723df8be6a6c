/*
 * Loads the tuning on the first read of Current, which passes the file through TryLoad, TryParse
 * and Validate and keeps the record for later reads. TryLoad turns a read failure into a message;
 * TryParse does the same for malformed text and adds what Validate finds. One problem is enough to
 * refuse the file, and Current then throws with the messages joined. ExperienceManager indexes the
 * table by level and sums the class steps without testing their values, so it relies on these
 * checks.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Velmora.Platform;

namespace Velmora.Game.Core.Progression;

/// <summary>The progression tuning of data/progression.json: experience table, class steps, rank steps, prizes.</summary>
public sealed record ProgressionData
{
    public const string FileName = "progression.json";

    /// <summary>
    /// Strict about names: a misspelled or unknown property is an error instead of being ignored.
    /// Comments and trailing commas are allowed, so the file can be edited by hand.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly EngineLocal<ProgressionData?> CurrentSlot = new();

    private static ProgressionData? current
    {
        get => CurrentSlot.ValueOrInitial;
        set => CurrentSlot.Value = value;
    }

    public required IReadOnlyList<LevelExperience> LevelExperience { get; init; }

    public required IReadOnlyList<int> classCount { get; init; }

    public required int RankScoreForWin { get; init; }

    public required int RankScoreForLose { get; init; }

    public required int PrizeLevelUp { get; init; }

    public required int PrizeClassUp { get; init; }

    public required int BonusFor3Star { get; init; }

    public required int BonusFor4Star { get; init; }

    public required int BonusFor5Star { get; init; }

    public required int FirstLoginCrystals { get; init; }

    /// <summary>The tuning of this run: the shipped file, read and checked on first use.</summary>
    public static ProgressionData Current
    {
        get
        {
            if (current is null)
            {
                if (!TryLoad(Path.Combine(AppContext.BaseDirectory, "data", FileName), out var loaded, out var errors))
                {
                    // The slot is still null after a failure, so the next read tries the file
                    // again.
                    throw new InvalidDataException(string.Join(Environment.NewLine, errors));
                }
                current = loaded;
            }
            return current!;
        }
        // A value set before the first read keeps the file from being read; setting null makes the
        // next read load it.
        set => current = value;
    }

    public static bool TryLoad(string path, out ProgressionData? data, out IReadOnlyList<string> errors)
    {
        try
        {
            return TryParse(File.ReadAllText(path), out data, out errors);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file ends here too, as its exception is an IOException. Unlike the
            // problems found by TryParse, this one is returned without being logged.
            data = null;
            errors = [$"{FileName}: cannot be read ({e.Message})."];
            return false;
        }
    }

    /// <summary>Parses and checks the file's text; every error names the file, the entry and the field.</summary>
    public static bool TryParse(string json, out ProgressionData? data, out IReadOnlyList<string> errors)
    {
        var problems = new List<string>();
        data = null;
        try
        {
            data = JsonSerializer.Deserialize<ProgressionData>(json, JsonOptions);
            if (data is null)
            {
                problems.Add($"{FileName}: the file holds no object.");
            }
        }
        catch (JsonException e)
        {
            problems.Add($"{FileName}: {e.Message}");
        }
        if (data is not null)
        {
            // Validate is a lazy iterator; AddRange runs it to the end, so one attempt reports all
            // broken rules together.
            problems.AddRange(data.Validate());
        }
        errors = problems;
        if (problems.Count > 0)
        {
            foreach (var problem in problems)
            {
                Log.Error(problem);
            }
            // Data that parsed but broke a rule is dropped, so callers get a record only together
            // with true.
            data = null;
            return false;
        }
        return true;
    }

    public IEnumerable<string> Validate()
    {
        if (LevelExperience.Count < 2)
        {
            yield return $"{FileName}: LevelExperience needs at least two rows.";
        }
        for (var i = 0; i < LevelExperience.Count; i++)
        {
            var row = LevelExperience[i];
            // At 0, ExperienceManager.UpdateInfo would grant the level with no experience earned.
            if (row.mustScore <= 0)
            {
                yield return $"{FileName}: LevelExperience[{i}].mustScore must be above 0.";
            }
            if (row.ScoreForWin < 0 || row.ScoreForLose < 0 || row.ScoreForLose > row.ScoreForWin)
            {
                yield return $"{FileName}: LevelExperience[{i}]: ScoreForWin and ScoreForLose must be 0 or more, a loss paying no more than a win.";
            }
            if (i > 0 && row.mustScore < LevelExperience[i - 1].mustScore)
            {
                yield return $"{FileName}: LevelExperience[{i}].mustScore is below the level before it.";
            }
        }
        if (classCount.Count == 0)
        {
            yield return $"{FileName}: classCount needs at least one class step.";
        }
        for (var i = 0; i < classCount.Count; i++)
        {
            if (classCount[i] <= 0)
            {
                yield return $"{FileName}: classCount[{i}] must be above 0.";
            }
        }
        // ClassOf gives class 2 once the level reaches the first step, so a step of 1 would
        // already lift level 1 out of class 1.
        if (classCount.Count > 0 && classCount[0] <= 1)
        {
            yield return $"{FileName}: classCount[0] must be above 1, so a new player starts in class 1.";
        }
        // Steps add up: 5 and 10 put class 3 at level 15, so the table needs at least 15 rows for
        // that class to be reachable.
        if (classCount.Sum() > LevelExperience.Count)
        {
            yield return $"{FileName}: the last class step (level {classCount.Sum()}) lies beyond the last level ({LevelExperience.Count}).";
        }
        foreach (var (name, value) in new[]
        {
            (nameof(RankScoreForWin), RankScoreForWin), (nameof(RankScoreForLose), RankScoreForLose),
            (nameof(PrizeLevelUp), PrizeLevelUp), (nameof(PrizeClassUp), PrizeClassUp),
            (nameof(BonusFor3Star), BonusFor3Star), (nameof(BonusFor4Star), BonusFor4Star), (nameof(BonusFor5Star), BonusFor5Star),
            (nameof(FirstLoginCrystals), FirstLoginCrystals),
        })
        {
            if (value < 0 || value > 1_000_000)
            {
                yield return $"{FileName}: {name} must be 0 to 1000000.";
            }
        }
    }
}
