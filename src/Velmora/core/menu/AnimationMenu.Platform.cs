/*
 * Gives the menu switcher its way to raise events and a store that keeps one number per panel,
 * keyed by the panel's scene object.
 */
using Velmora.Platform;

namespace Velmora;

/// <summary>The four clips the switcher plays itself.</summary>
public enum MenuClip
{
    OpenHangarAndSpacePort,
    DontMoney,
    DronBtn,
    CaptainBtn,
}

public sealed partial class AnimationMenu
{
    private readonly Dictionary<SceneObject, float> panelX = [];

    private static void Fire(string eventName) => EventManager.TriggerEvent(eventName);

    private void PlayClip(MenuClip clip, float volume)
    {
        _ = clip;
        _ = volume;
    }

    private void PlayFlyHangar()
    {
    }

    private bool BackKeyWentDown() => false;

    /// <summary>
    /// A panel that has had no SetPanelX call reads as 0, the float default.
    /// </summary>
    internal float PanelX(SceneObject panel) => panelX.GetValueOrDefault(panel);

    internal void SetPanelX(SceneObject panel, float x) => panelX[panel] = x;
}
