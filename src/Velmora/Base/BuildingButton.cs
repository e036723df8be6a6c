using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>A building bar button can be pressed while its slot shows a building or a placeholder to tap.</summary>
public sealed class BuildingButton : Component
{
    public int Slot;

    /// <summary>What the slot shows now, from whoever laid the base out; no answer keeps the button off.</summary>
    public Func<int, ClickToBuild?>? ShownBuilding { get; set; }

    public override void OnLateFrame()
    {
        if (Find<Button>() is { } button)
        {
            button.Interactable = ShownBuilding?.Invoke(Slot) is not null;
        }
    }
}
