using Velmora.Platform;

namespace Velmora;

/// <summary>Colours a hangar tab button: the active colour while its page shows.</summary>
public sealed class TabChangeColor : Component
{
    public void ChangeColor(bool isActive)
    {
        _ = isActive;
    }
}
