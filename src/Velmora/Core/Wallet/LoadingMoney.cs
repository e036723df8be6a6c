using Velmora.Game.Core.Events;
using Velmora.Platform;

namespace Velmora.Game.Core.Wallet;

/// <summary>The wait overlay shown while a balance change is on its way to the backend.</summary>
public sealed class LoadingMoney : Component
{
    public SceneObject? PanelLoading;

    public override void OnEnabled()
    {
        EventManager.StartListening("OpenPanel", OpenPanel);
        EventManager.StartListening("ClosePanel", ClosePanel);
    }

    public override void OnDisabled()
    {
        EventManager.StopListening("OpenPanel", OpenPanel);
        EventManager.StopListening("ClosePanel", ClosePanel);
    }

    public void OpenPanel() => PanelLoading?.SetEnabled(true);

    public void ClosePanel() => PanelLoading?.SetEnabled(false);
}
