/*
 * Copies the state of a DailyTaskItem onto the row's widgets, polling it late in each frame
 * instead of listening for changes. The widgets are optional, and a missing one is skipped.
 * Nothing is written back to the item, so whatever it computes shows at the next pass.
 */
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>Draws one task row's state on its widgets each frame.</summary>
public sealed class DailyTaskRowView : Component
{
    public DailyTaskItem? Item;
    public Func<int, string>? Words;
    public Text? Name;
    public Image? Progress;
    public Text? Count;
    public Text? Reward;
    public Button? Claim;

    private Color? unclaimed;

    public override void OnLateFrame()
    {
        if (Item is not { } item)
        {
            return;
        }
        if (item.Hidden)
        {
            // Nothing here enables the row again once its item has been hidden.
            SceneObject.SetEnabled(false);
            return;
        }
        if (Name is not null)
        {
            Name.Content = Words?.Invoke(item.countTask) ?? item.Description;
        }
        if (Progress is not null)
        {
            Progress.FillAmount = item.Fill;
        }
        if (Count is not null)
        {
            // A message takes the place of the progress text and turns it to the danger colour;
            // the muted colour returns once the message is null.
            Count.Content = item.Message ?? item.SliderUpText;
            Count.Color = item.Message is null ? Theme.Muted : Theme.Danger;
        }
        if (Reward is not null)
        {
            Reward.Content = item.Cristal;
        }
        if (Claim is not null)
        {
            Claim.Interactable = item.Interactable && !item.IsClaimed && !item.IsPending;
            if (Claim.SceneObject.Find<Image>() is { } image)
            {
                // Captured once, before the first tint, so the button can return from green to its
                // own colour.
                unclaimed ??= image.Color;
                image.Color = item.ButtonGreen ? new Color(0, 1, 0, 1) : unclaimed.Value;
            }
            if (Claim.SceneObject.Transform.Find("Text")?.SceneObject.Find<Text>() is { } label)
            {
                label.Content = item.ButtonText;
            }
        }
    }
}
