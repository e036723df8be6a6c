using System.Globalization;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Core.Startup;

/// <summary>
/// Two local notifications, scheduled when the game goes to the background or quits and cancelled when it
/// comes back: the daily reward ready one day after the last claim, and the ore batch of the base factory
/// done. The texts are the game's own, in Russian, as shipped.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string DailyRewardKey = "LastRewardTime_654";
    public const string FactoryKey = "FactoryCurrentTime_ID_4";

    public string IdNotificationRudaComplete = "NotificationRudaComplete";
    public string IdNotificationDayReward = "NotificationDayReward";
    public bool isSend;

    /// <summary>The device's local clock, which the stored dates are compared with; the engine's unless a test sets one.</summary>
    public Func<DateTimeOffset> Now
    {
        get => field ?? (() => Engine.DeviceClock.Now);
        set;
    }

    private static INotifications? Service => GameNotifications.Service;

    public override void OnStart()
    {
        isSend = false;
        Service?.RegisterChannel(new NotificationChannel(IdNotificationRudaComplete, "Velmora Push", "Velmora Notification Push", NotificationImportance.High, true, true));
        Service?.RegisterChannel(new NotificationChannel(IdNotificationDayReward, "Velmora Day Reward", "Velmora Notification Day Reward", NotificationImportance.High, true, true));
    }

    public override void OnPause(bool paused)
    {
        Log.Debug("Pause: " + paused.ToString(CultureInfo.InvariantCulture));
        if (paused)
        {
            SendBoth();
        }
        else
        {
            Service?.CancelAllDisplayed();
            Service?.CancelAllScheduled();
            isSend = false;
        }
    }

    public override void OnQuit() => SendBoth();

    private void SendBoth()
    {
        if (isSend)
        {
            return;
        }
        var now = Now();
        var prefs = Data_LoaderController.Preferences;
        if (prefs.HasKey(DailyRewardKey) && TryParseDate(prefs.GetString(DailyRewardKey), out var claimed) && now < claimed.AddDays(1))
        {
            isSend = true;
            Service?.Schedule(new ScheduledNotification(IdNotificationDayReward, "Ежедневная награда", "Получи награду", "icon_0", "icon_1", claimed.AddDays(1)));
        }
        if (Data_LoaderController.HasKey(FactoryKey) && TryParseDate(Data_LoaderController.GetString(FactoryKey), out var done) && now < done)
        {
            isSend = true;
            Service?.Schedule(new ScheduledNotification(IdNotificationRudaComplete, "Переработка завершена", "Забери кристаллы", "icon_0", "icon_1", done));
        }
    }

    /// <summary>Stored dates are ISO 8601 round-trip text; older text in the device's own form is read as a fallback.</summary>
    public static bool TryParseDate(string text, out DateTimeOffset value) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value)
        || DateTimeOffset.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out value);
}
