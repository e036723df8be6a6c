using System.Globalization;
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The calendar's core: one prize a day along the list of days, counted on the world clock. Missing a whole
/// day starts the list again at day 1 (with <see cref="IsResetTime"/>); after the last day it starts again too.
/// Nothing is offered while the clock is unknown.
/// </summary>
public sealed class DailyRewards : DailyRewardsCore<DailyRewards>
{
    public const string LAST_REWARD_TIME = "LastRewardTime";
    public const string LAST_REWARD = "LastReward";
    public const string DEBUG_TIME = "DebugTime";
    public const string FMT = StoredDate.RoundTrip;

    /// <summary>The daily calendar's id; the notifications read its claim time under "LastRewardTime_654".</summary>
    public const int CalendarId = 654;

    public List<DailyReward> rewards = [];
    public DateTime lastRewardTime;
    public int availableReward;
    public int lastReward;
    public bool keepOpen = true;
    public bool IsResetTime = true;
    public TimeSpan debugTime;

    public event Action<int>? onClaimPrize;

    private static IPreferences Prefs => Data_LoaderController.Preferences;

    public override void OnStart()
    {
        base.OnStart();
        if (!IsDestroyed)
        {
            StartRoutine(InitializeTimer());
        }
    }

    public IEnumerator<Wait?> InitializeTimer()
    {
        yield return Wait.For(StartRoutine(InitializeDate()));
        LoadDebugTime();
        CheckRewards();
        RaiseInitialize(false, "");
    }

    private string Key(string name) => instanceId == 0 ? name : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", name, instanceId);

    public string GetLastRewardTimeKey() => Key(LAST_REWARD_TIME);

    public string GetLastRewardKey() => Key(LAST_REWARD);

    public string GetDebugTimeKey() => Key(DEBUG_TIME);

    public void LoadDebugTime() => debugTime = TimeSpan.FromHours(ReadInt(GetDebugTimeKey()));

    // Absent or unreadable numbers read as 0.
    private static int ReadInt(string key) =>
        int.TryParse(Prefs.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    private DateTime CalendarNow => now + debugTime;

    /// <summary>Works out which day, if any, can be claimed now. Writes nothing.</summary>
    public void CheckRewards()
    {
        lastReward = Math.Max(0, ReadInt(GetLastRewardKey()));
        if (!isInitialized)
        {
            availableReward = 0;
            return;
        }
        // An unreadable claim time counts as none, like an absent one.
        if (!StoredDate.TryRead(Prefs.GetString(GetLastRewardTimeKey()), out var last))
        {
            availableReward = 1;
            return;
        }
        lastRewardTime = last;
        var hours = (CalendarNow - lastRewardTime).TotalHours;
        Log.Debug("ID " + instanceId + " Last claim was " + (int)hours + " hours ago.");
        // A claim time ahead of the clock (the clock was set back) waits until the clock has passed it by a day:
        // counting it as days gone by would pay the same day twice.
        var days = hours < 0 ? 0 : (int)(hours / 24);
        if (days == 0)
        {
            availableReward = 0;
        }
        else if (days == 1 || !IsResetTime)
        {
            if (lastReward >= rewards.Count)
            {
                availableReward = 1;
                lastReward = 0;
            }
            else
            {
                availableReward = lastReward + 1;
                Log.Debug("ID " + instanceId + " Player can claim prize " + availableReward);
            }
        }
        else
        {
            lastReward = 0;
            availableReward = 1;
            Log.Debug("ID " + instanceId + " Prize reset ");
        }
    }

    /// <summary>Stores the claim of the available day; callers pay first and call this only once paid.</summary>
    public void ClaimPrize()
    {
        if (availableReward >= 1 && isInitialized)
        {
            var day = availableReward;
            onClaimPrize?.Invoke(day);
            Log.Info("ID " + instanceId + " Reward [" + GetReward(day) + "] Claimed!");
            Prefs.SetString(GetLastRewardKey(), day.ToString(CultureInfo.InvariantCulture));
            Prefs.SetString(GetLastRewardTimeKey(), StoredDate.Write(CalendarNow));
            Prefs.SetString(GetDebugTimeKey(), ((int)debugTime.TotalHours).ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            Log.Warning("Error! The player is trying to claim the same reward twice.");
        }
        CheckRewards();
    }

    /// <summary>The time to the next prize, while none is claimable.</summary>
    public TimeSpan GetTimeDifference() => lastRewardTime.AddHours(24) - CalendarNow;

    public DailyReward? GetReward(int day) => day >= 1 && day <= rewards.Count ? rewards[day - 1] : null;

    public void Reset()
    {
        Prefs.DeleteKey(GetLastRewardTimeKey());
        Prefs.DeleteKey(GetLastRewardKey());
        Prefs.DeleteKey(GetDebugTimeKey());
    }

    public override void OnPause(bool paused)
    {
        base.OnPause(paused);
        CheckRewards();
    }
}
