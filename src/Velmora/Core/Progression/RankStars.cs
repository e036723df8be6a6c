namespace Velmora.Game.Core.Progression;

/// <summary>The rank tier (thousands digit) and the stars (1 to 5) of a rank score, as the rank widget draws them.</summary>
public static class RankStars
{
    public static int Tier(int score) => Math.Max(0, score) / 1000 % 10;

    public static int Stars(int score, int tier)
    {
        var x = Math.Max(0, score) - (1000 * tier);
        return Math.Min(x / 200 % 10, 4) + 1;
    }
}
