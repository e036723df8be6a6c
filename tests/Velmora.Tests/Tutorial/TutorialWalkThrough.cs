using System.Globalization;
using System.Text;
using Velmora.Game.Tutorial;

namespace Velmora.Tests.Tutorial;

/// <summary>The tutorial played from the keyboard, as a key script for the game's <c>--keys</c> option and for the headless walk.</summary>
internal static class TutorialWalkThrough
{
    /// <summary>
    /// The keyboard walk through the whole lesson: the two turns held; then, over wide windows, taps of every key
    /// a later step needs. A step's keys are dimmed and inert outside it, so a tap that comes early or late
    /// does nothing, which is what makes one fixed script finish the lesson however long each fight takes.
    /// </summary>
    public static string Script()
    {
        var script = new StringBuilder();
        void Add(double at, string key, double hold = 0.1) =>
            script.Append(CultureInfo.InvariantCulture, $"{TutorialScene.Name}+{at:0.###} {key} {hold:0.###}\n");
        Add(0.5, "D", 0.8);
        Add(1.8, "A", 0.8);
        for (var t = 3.0; t < 60; t += 0.5)
        {
            Add(t, "Digit1");
            Add(t + 0.25, "Digit2");
        }
        for (var t = 3.1; t < 18; t += 0.5)
        {
            Add(t, "W");
            Add(t + 0.2, "S");
        }
        for (var t = 3.15; t < 40; t += 0.5)
        {
            Add(t, "E");
            Add(t + 0.2, "Q");
        }
        return script.ToString();
    }
}
