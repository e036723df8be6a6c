using System.Globalization;
using System.Numerics;
using Velmora.Game.Core.Audio;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// The free chest: a chest of cards per player class, given once per period. The time it was last taken is
/// stored, so reloading the menu does not bring it back early; while the world time is unknown none is offered.
/// </summary>
public sealed class ChestManager : Component
{
    public const string LastTakenKey = "FreeChestTakenTime";

    public int maxSceheme;
    public int countCards = 3;
    public Button? btn;
    public double PeriodHours = 24;

    /// <summary>Now by the world clock, or none while it is unknown; a test gives its own.</summary>
    public Func<DateTime?> Now = () => WorldClockBuilder.IsKnown ? WorldClockBuilder.worldClockDate : null;

    public override void OnStart()
    {
        maxSceheme = countCards * CardKinds.PlayerClass;
        if (btn is not null)
        {
            btn.OnClick.RemoveListener(Click);
            btn.OnClick.AddListener(Click);
        }
    }

    public override void OnFrame()
    {
        // The button shows itself again when the period has passed.
        if (btn is not null && !btn.SceneObject.IsEnabled && IsDue())
        {
            btn.SceneObject.SetEnabled(true);
        }
    }

    /// <summary>
    /// Whether a free chest may be taken now: never taken, or taken a full period ago. A time taken that stands
    /// ahead of the world clock (a clock that went back, or was ahead when it was stored) is not due until the
    /// clock has passed it by the period: counting it as due would give a chest for every move of the clock.
    /// </summary>
    public bool IsDue()
    {
        if (Now() is not { } now)
        {
            return false;
        }
        if (!StoredDate.TryRead(Data_LoaderController.GetString(LastTakenKey), out var last))
        {
            return true;
        }
        return now - last >= TimeSpan.FromHours(PeriodHours);
    }

    public void Click()
    {
        if (!IsDue() || Now() is not { } now)
        {
            btn?.SceneObject.SetEnabled(false);
            return;
        }
        // The time taken and the chest's cards are stored in one save.
        using (Data_LoaderController.Batch())
        {
            Data_LoaderController.SetString(LastTakenKey, StoredDate.Write(now));
            if (Engine.Scenes.ActiveName == "Menu")
            {
                OpenChest();
            }
            IDailyTasks.Current?.OpenChest(1);
            countCards = maxSceheme;
            if (ChestPanel.Instance is { } panel)
            {
                panel.CountCardReward = countCards;
                panel.OpenChest(0);
            }
        }
        btn?.SceneObject.SetEnabled(false);
        BaseSounds.Play(s => s.OpenChest);
        Log.Info("Free chest of " + countCards.ToString(CultureInfo.InvariantCulture) + " cards opened");
    }

    /// <summary>The chest's door, heard where the camera is.</summary>
    public void OpenChest()
    {
        if (SoundController.Instance?.OpenChestDoor is not { } clip)
        {
            return;
        }
        var camera = Engine.Find<CameraView>();
        SoundManager.Of(Engine).PlaySound(clip, 1f, 1f, 0f, camera?.Transform.Position ?? Vector3.Zero);
    }
}
