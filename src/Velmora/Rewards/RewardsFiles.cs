namespace Velmora.Game.Rewards;

/// <summary>The rewards' data files, read and checked once when the game starts.</summary>
public static class RewardsFiles
{
    /// <summary>
    /// Reads <c>rewards.json</c>, <c>lottery.json</c> and <c>store.json</c> from <paramref name="directory"/> into play. A file that is
    /// missing or broken leaves its built-in values in play; what was wrong with it comes back, one line a reason.
    /// </summary>
    public static IReadOnlyList<string> LoadAtStart(string directory)
    {
        var problems = new List<string>();
        RewardsData.Current = RewardsData.Load(directory, problems);
        LotteryData.Current = LotteryData.Load(directory, problems);
        StoreData.Current = StoreData.Load(directory, problems);
        return [.. problems.Select(p => p + " (the built-in values are used)")];
    }
}
