using Velmora.Game.Combat.Catalogue;

namespace Velmora.Game.Match.End;

/// <summary>
/// The end-of-battle arithmetic, apart from the scene so every rule can be checked on its own. Two comparisons
/// decide: the teams' score sums give the banner, the win statistic and the daily win; the capture totals give
/// the rating rows, the rank and the experience.
/// </summary>
public static class BattleOutcome
{
    /// <summary>
    /// A pilot's ore: its share of the team's score sum times the team's capture total, truncated, never below 0.
    /// A team whose sum is 0 or less shares by its positive scores instead, so the result is always a finite
    /// amount of 0 or more.
    /// </summary>
    public static int Reward(float score, float teamSum, float teamCapture, float teamPositiveSum)
    {
        float r;
        if (teamSum > 0)
        {
            r = score / teamSum * teamCapture;
        }
        else if (teamPositiveSum > 0 && score > 0)
        {
            r = score / teamPositiveSum * teamCapture;
        }
        else
        {
            r = 0;
        }
        return WholeOre(r);
    }

    /// <summary>An amount of ore as whole ore: truncated, never below 0, 0 for what is not a number.</summary>
    public static int WholeOre(float amount)
    {
        if (!(amount > 0) || !float.IsFinite(amount))
        {
            return 0;
        }
        return amount >= int.MaxValue ? int.MaxValue : (int)amount;
    }

    public static (float Red, float Blue) ScoreSums(IEnumerable<BattlePilot> pilots)
    {
        float red = 0, blue = 0;
        foreach (var p in pilots)
        {
            if (p.IsRed)
            {
                red += p.Score;
            }
            else
            {
                blue += p.Score;
            }
        }
        return (red, blue);
    }

    /// <summary>Every pilot's reward by its team's sum and capture total.</summary>
    public static IReadOnlyDictionary<string, int> Rewards(IReadOnlyList<BattlePilot> pilots, float captureRed, float captureBlue)
    {
        var (sumRed, sumBlue) = ScoreSums(pilots);
        var positiveRed = pilots.Where(p => p.IsRed && p.Score > 0).Sum(p => p.Score);
        var positiveBlue = pilots.Where(p => !p.IsRed && p.Score > 0).Sum(p => p.Score);
        var rewards = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in pilots)
        {
            rewards[p.Id] = p.IsRed
                ? Reward(p.Score, sumRed, captureRed, positiveRed)
                : Reward(p.Score, sumBlue, captureBlue, positiveBlue);
        }
        return rewards;
    }

    /// <summary>The banner's verdict for a team: equal sums are a win for both.</summary>
    public static bool WinsOnScore(bool isRed, float sumRed, float sumBlue) => isRed ? sumRed >= sumBlue : sumBlue >= sumRed;

    /// <summary>The rank's verdict for a team: equal capture totals are a win for everyone.</summary>
    public static bool WinsOnCapture(bool isRed, float captureRed, float captureBlue) =>
        captureRed == captureBlue || (isRed ? captureRed > captureBlue : captureBlue > captureRed);

    /// <summary>The crystals of the star bonus: the class times the bonus of a 3, 4 or 5-star ship, none for the others.</summary>
    public static int StarBonus(ShipItems.Stars star, int currentClass, int bonus3, int bonus4, int bonus5) => star switch
    {
        ShipItems.Stars.three => bonus3 * currentClass,
        ShipItems.Stars.four => bonus4 * currentClass,
        ShipItems.Stars.five => bonus5 * currentClass,
        _ => 0,
    };

    /// <summary>The local player's booking, or null when the battle has no pilot of this client.</summary>
    public static BattlePayout? PayoutOf(IReadOnlyList<BattlePilot> pilots, float captureRed, float captureBlue, int currentClass, int bonus3, int bonus4, int bonus5)
    {
        if (pilots.FirstOrDefault(p => p.IsLocal) is not { } me)
        {
            return null;
        }
        var (sumRed, sumBlue) = ScoreSums(pilots);
        var ore = Rewards(pilots, captureRed, captureBlue)[me.Id];
        return new BattlePayout(me.Id, me.IsRed, WinsOnScore(me.IsRed, sumRed, sumBlue), WinsOnCapture(me.IsRed, captureRed, captureBlue),
            ore, StarBonus(me.Star, currentClass, bonus3, bonus4, bonus5), me.Kill, me.Death);
    }
}
