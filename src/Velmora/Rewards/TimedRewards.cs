using System.Globalization;
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// A repeating cooldown on the world clock: due once <see cref="maxTime"/> seconds have passed since the
/// stored start. The time left is always worked out from the stored start and the clock's now, so a frame
/// skipped, a pause or a device clock moved backwards neither pays early nor pays twice.
/// </summary>
public sealed class TimedRewards : DailyRewardsCore<TimedRewards>
{
    public const string TIMED_REWARDS_TIME = "TimedRewardsTime";
    public const string FMT = StoredDate.RoundTrip;

    public DateTime lastRewardTime;
    public TimeSpan timer;
    public float maxTime = 3600f;
    public bool isRewardRandom;
    public List<Reward> rewards = [];
    public bool canClaim;
    public bool isFirstPrizeDontTimer;

    public event Action? onCanClaim;

    public event Action<int>? onClaimPrize;

    private bool loaded;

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
        LoadTimerData();
        RaiseInitialize(false, "");
        CheckCanClaim();
    }

    public override void OnFrame() => TickTime();

    public string GetTimedRewardsTimeKey() =>
        instanceId == 0 ? TIMED_REWARDS_TIME : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", TIMED_REWARDS_TIME, instanceId);

    private string FirstPrizeKey => GetTimedRewardsTimeKey() + "isFirstPrizeDontTimer";

    private static IPreferences Prefs => Data_LoaderController.Preferences;

    public void LoadTimerData()
    {
        if (!isInitialized)
        {
            return;
        }
        loaded = true;
        if (StoredDate.TryRead(Prefs.GetString(GetTimedRewardsTimeKey()), out var start))
        {
            lastRewardTime = start;
            timer = TimeSpan.FromSeconds(maxTime) - (now - lastRewardTime);
        }
        else
        {
            // Absent or unreadable: a full cooldown starts now.
            lastRewardTime = now;
            timer = TimeSpan.FromSeconds(maxTime);
        }
    }

    public void CheckCanClaim()
    {
        if (!isInitialized || !loaded)
        {
            return;
        }
        if (timer > TimeSpan.Zero)
        {
            // A stored start in the future (the world clock was ahead when it was written) is kept as it is: the
            // wait gets longer, never shorter, so nothing is paid twice.
            lastRewardTime = now - (TimeSpan.FromSeconds(maxTime) - timer);
            Prefs.SetString(GetTimedRewardsTimeKey(), StoredDate.Write(lastRewardTime));
            if (!isFirstPrizeDontTimer)
            {
                return;
            }
            if (Data_LoaderController.GetBool(FirstPrizeKey))
            {
                isFirstPrizeDontTimer = false;
                return;
            }
        }
        canClaim = true;
        onCanClaim?.Invoke();
    }

    public override void TickTime()
    {
        base.TickTime();
        if (isInitialized && loaded && !canClaim)
        {
            timer = TimeSpan.FromSeconds(maxTime) - (now - lastRewardTime);
            if (timer <= TimeSpan.Zero || isFirstPrizeDontTimer)
            {
                CheckCanClaim();
            }
        }
    }

    /// <summary>Starts a new cooldown from now; callers decide whether a claim is allowed.</summary>
    public void ClaimReward(int rewardIdx)
    {
        if (!isInitialized)
        {
            // No known time: a claim now would store a start nobody can measure from.
            return;
        }
        lastRewardTime = now;
        Prefs.SetString(GetTimedRewardsTimeKey(), StoredDate.Write(now));
        timer = TimeSpan.FromSeconds(maxTime);
        canClaim = false;
        onClaimPrize?.Invoke(rewardIdx);
    }

    public void Reset()
    {
        Prefs.DeleteKey(GetTimedRewardsTimeKey());
        canClaim = true;
        timer = TimeSpan.Zero;
        onCanClaim?.Invoke();
    }

    public Reward? GetReward(int index) => index >= 0 && index < rewards.Count ? rewards[index] : null;

    public string GetFormattedTime() => FormattedTime(SecondsLeft);

    /// <summary>The whole seconds the countdown shows now.</summary>
    public long SecondsLeft => (timer < TimeSpan.Zero ? TimeSpan.Zero : timer).Ticks / TimeSpan.TicksPerSecond;

    /// <summary>The text of a countdown at <paramref name="whole"/> seconds, made once for each second it turns to.</summary>
    public string FormattedTime(long whole)
    {
        if (whole == formattedSeconds)
        {
            return formatted;
        }
        formattedSeconds = whole;
        var left = TimeSpan.FromSeconds(whole);
        formatted = left.TotalDays >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2} days {1:D2}:{2:D2}:{3:D2}", left.Days, left.Hours, left.Minutes, left.Seconds)
            : GetFormattedTime(left);
        return formatted;
    }

    private long formattedSeconds = -1;
    private string formatted = "";

    public override void OnPause(bool paused)
    {
        base.OnPause(paused);
        LoadTimerData();
        CheckCanClaim();
    }
}
