/*
 * Toggle.Set calls TurnOthersOff when a toggle goes on, and the others are switched off through
 * IsOn, so their listeners hear of it.
 */
namespace Velmora.Platform;

/// <summary>Makes its toggles exclusive.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public void Add(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
        toggle.Group = this;
    }

    internal void TurnOthersOff(Toggle on)
    {
        // Those listeners may call Add, so the loop walks a copy.
        foreach (var t in toggles.ToArray())
        {
            if (t != on && !t.IsDestroyed)
            {
                t.IsOn = false;
            }
        }
    }
}
