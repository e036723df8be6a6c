namespace Velmora.Game.Core.Progression.Screens;

/// <summary>How every progression screen writes a class: I to X, and "I" for anything else (0 before the level has loaded).</summary>
public static class ClassNumeral
{
    private static readonly string[] Numerals = ["I", "II", "III", "IV", "V", "VI", "VII", "VIII", "IX", "X"];

    public static string Of(int playerClass) =>
        playerClass is >= 1 and <= 10 ? Numerals[playerClass - 1] : Numerals[0];
}
