/*
 * Connects the menu to the event bus, the sound library, the back key and the panels'
 * RectTransform.
 */
using Velmora.Game.Core.Events;
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

public sealed partial class AnimationMenu
{
    /// <summary>
    /// Listeners run inside this call, so their effects are in place before the calling handler
    /// goes on.
    /// </summary>
    private static void Fire(string eventName) => EventManager.TriggerEvent(eventName);

    /// <summary>The clip last asked for, with its volume; the sound library plays it.</summary>
    internal (MenuClip Clip, float Volume)? LastClip { get; private set; }

    private void PlayClip(MenuClip clip, float volume)
    {
        LastClip = (clip, volume);
        MenuSounds.Play(clip, volume);
    }

    private void PlayFlyHangar()
    {
        if (Engine.IsLive(FlyHangar) && FlyHangar!.Find<Animator>() is { } animator)
        {
            animator.Play(FlyHangarState);
        }
    }

    private bool BackKeyWentDown() => InputState.Of(Engine).BackPressed;

    /// <summary>
    /// Without a RectTransform this reads 0 and SetPanelX does nothing, so a slide still runs its
    /// time and completes.
    /// </summary>
    internal static float PanelX(SceneObject panel) => panel.Find<RectTransform>()?.AnchoredPosition.X ?? 0f;

    internal static void SetPanelX(SceneObject panel, float x)
    {
        if (panel.Find<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
        }
    }
}
