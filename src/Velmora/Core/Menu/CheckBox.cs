/*
 * Shows which of two buttons was clicked last by moving a single icon between them; the choice is
 * held nowhere but in the icon's parent. OnStart binds the clicks, and calling OnClick or OffClick
 * from code moves the icon the same way.
 */
using System.Numerics;
using Velmora.Platform;

namespace Velmora.Game.Core.Menu;

/// <summary>A two-button toggle: the mark sits on the button that is chosen.</summary>
public sealed class CheckBox : Component
{
    public Button? buttonOn { get; set; }
    public Button? buttonOff { get; set; }
    public SceneObject? onIcon { get; set; }

    public override void OnStart()
    {
        buttonOn?.OnClick.AddListener(OnClick);
        buttonOff?.OnClick.AddListener(OffClick);
    }

    public void OnClick() => MoveMark(buttonOn);

    public void OffClick() => MoveMark(buttonOff);

    private void MoveMark(Button? button)
    {
        if (button is null || !Engine.IsLive(onIcon))
        {
            return;
        }
        onIcon!.Transform.SetParent(button.Transform, keepWorldPlacement: false);
        onIcon.Transform.LocalPosition = Vector3.Zero;
        if (onIcon.Find<RectTransform>() is { } rect)
        {
            // The anchored position is measured from the anchors, so it is zeroed separately from
            // the local position.
            rect.AnchoredPosition = Vector2.Zero;
        }
    }
}
