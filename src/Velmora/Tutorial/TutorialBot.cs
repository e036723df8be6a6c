/*
 * Carries the target bots' numbers as required, init-only values, with a range check that adds its
 * findings to the caller's list.
 */
namespace Velmora.Game.Tutorial;

/// <summary>The target bots' statistics as data.</summary>
public sealed record TutorialBot
{
    public required float Hp { get; init; }

    public required float shield { get; init; }

    public required float Armor { get; init; }

    public required float Speed { get; init; }

    public required float TurnSpeed { get; init; }

    public required float timeDamage { get; init; }

    public required float speedRegenerationShield { get; init; }

    public required float speedRegenerationHp { get; init; }

    internal void Check(List<string> problems)
    {
        TutorialData.Positive(problems, "Bot", ("Hp", Hp), ("Speed", Speed), ("TurnSpeed", TurnSpeed), ("timeDamage", timeDamage));
        // Zero is accepted for all four, so a bot may have no shield, armour or regeneration.
        // Armor 100 passes and 100.5 does not; however many of the four are out of range, one
        // shared message is added.
        if (shield < 0 || Armor is < 0 or > 100 || speedRegenerationShield < 0 || speedRegenerationHp < 0)
        {
            problems.Add($"{TutorialData.File}: Bot: shield and the regeneration rates may not be negative, Armor is 0 to 100.");
        }
    }
}
