using System.Numerics;
using Velmora.Game.Base;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// Shows a due delivery while the subscriptions service asks for it. Once it is taken, the chest panel draws
/// its cards; when the player closes the chest, the next due delivery may follow.
/// </summary>
public sealed class DeliveryView : Component
{
    /// <summary>The subscriptions window's day countdown, restarted when a delivery is taken.</summary>
    private static readonly EngineLocal<TimeSubscribe?> DayCountdownSlot = new();

    public static TimeSubscribe? DayCountdown
    {
        get => DayCountdownSlot.ValueOrInitial;
        set => DayCountdownSlot.Value = value;
    }

    public SceneObject? Root;
    public SubscribeReward? Subscriptions;
    public Text? DayPrize;
    public Text? Crystal;
    public RectTransform? ChestRow;

    private bool waiting;
    private bool chestSeen;
    private string chestsShown = "";
    private SubscribeReward? listening;

    public void Take()
    {
        if (Subscriptions is not { PanelShown: true } subscriptions)
        {
            return;
        }
        waiting = true;
        chestSeen = false;
        subscriptions.GetReward();
    }

    // Fields are given after the component is added, so the listener is attached from the frame on.
    private void Listen(SubscribeReward? subscriptions)
    {
        if (listening == subscriptions)
        {
            return;
        }
        if (listening is not null)
        {
            listening.onDelivered -= Delivered;
        }
        listening = subscriptions;
        if (subscriptions is not null)
        {
            subscriptions.onDelivered += Delivered;
        }
    }

    public override void OnDisabled() => Listen(null);

    // The day's countdown starts again only from a delivery that was paid.
    private void Delivered(string id)
    {
        if (DayCountdown is { } countdown && Engine.IsLive(countdown))
        {
            countdown.Press();
        }
    }

    // Runs beside the panel, not on it: the panel is hidden while nothing is due.
    public override void OnLateFrame()
    {
        Listen(Subscriptions);
        if (Subscriptions is not { } subscriptions || Root is null)
        {
            return;
        }
        if (waiting)
        {
            var chest = ChestPanel.Instance;
            var open = chest?.PanelCards is { IsEnabledInTree: true };
            chestSeen |= open;
            if (subscriptions.isNextChest)
            {
                waiting = false;
            }
            else if (chestSeen && !open)
            {
                waiting = false;
                chest!.NextChest();
            }
        }
        if (Root.IsEnabled != subscriptions.PanelShown)
        {
            Root.SetEnabled(subscriptions.PanelShown);
        }
        if (!subscriptions.PanelShown)
        {
            return;
        }
        DayPrize!.Content = subscriptions.DayPrize;
        Crystal!.Content = long.TryParse(subscriptions.Crystal, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var crystals)
            ? StorePanel.Number(crystals) : subscriptions.Crystal;
        var chests = subscriptions.idReward + ":" + string.Join("|", subscriptions.Chest);
        if (chestsShown != chests && ChestRow is not null)
        {
            chestsShown = chests;
            foreach (var child in ChestRow.SceneObject.Transform.Children.ToList())
            {
                child.SceneObject.Destroy();
            }
            for (var i = 0; i < subscriptions.Chest.Count; i++)
            {
                var x = (i - ((subscriptions.Chest.Count - 1) / 2f)) * 130;
                var box = StorePanel.ChestIcon(ChestRow, new Vector2(x - 24, 0), 44);
                var count = MenuUi.Label(ChestRow, "Count" + i, subscriptions.Chest[i], 22, new Vector2(0.5f, 1), new Vector2(x + 40, -8), new Vector2(60, 30), TextAnchor.MiddleLeft);
                count.RectTransform.Pivot = new Vector2(0.5f, 1);
                box.SceneObject.Name = "Chest" + i;
            }
        }
    }
}
