using Velmora.Game.Core.Menu;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>A building bar button can be pressed while its slot shows a building or a placeholder to tap.</summary>
public sealed class BuildingButton : Component
{
    public int Slot;

    public override void OnLateFrame()
    {
        if (Find<Button>() is { } button)
        {
            button.Interactable = MenuScene.ShownBuilding(Slot) is not null;
        }
    }
}
