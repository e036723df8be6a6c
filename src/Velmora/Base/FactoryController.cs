using System.Globalization;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// The factory panel: one ore batch at a time, processed on the world clock. The batch is kept as an absolute
/// finish time in the store, so it goes on while the game is closed. Nothing is loaded, unloaded or re-timed
/// while the world time is unknown, and an unload the wallet could not pay keeps the batch.
/// </summary>
public sealed class FactoryController : Component
{
    public const string FinishKeyPrefix = "FactoryCurrentTime_ID_";
    public const string LoadTimeKeyPrefix = "FactorytimeFirstForUpgrade";
    public const string RecyclableKey = "RecyclableCvazidium";
    public const string CollectedKey = "CollectedCvazidium";
    public const string HandKey = "HandFactory";
    public const string UpdateBadgesEvent = "UpdateInfoBuildHelper";
    public const string SpeedEvent = "UpgradeProccesingSpeed";

    public Text? timeStamp;
    public Text? LoadView;
    public Image? Slider;
    public UpgradeFactory? UpgradeFactory;
    public bool timerStart;
    public bool unloading;
    public bool collected;
    public DateTime startTime = DateTime.MinValue;
    public DateTime timeFirstForUpgrade = DateTime.MinValue;
    public DateTime endTime = DateTime.MinValue;
    public SceneObject? BtnLoading;
    public SceneObject? BtnUnLoading;
    public SceneObject? Mechanizm;
    public Text? Tavrite;
    public Text? Crystal;
    public SceneObject? Hand;

    /// <summary>True once a restore has read the stored batch (the world time was known).</summary>
    public bool IsRestored { get; private set; }

    /// <summary>Why the last press did nothing, for the panel to show; empty when it went through.</summary>
    public string Problem { get; private set; } = "";

    private bool unloadPending;

    public int IdFactory => UpgradeFactory?.IdFactory ?? FactoryCharacteristicks.BaseFactoryId;

    private string FinishKey => FinishKeyPrefix + IdFactory.ToString(CultureInfo.InvariantCulture);

    private string LoadTimeKey => LoadTimeKeyPrefix + IdFactory.ToString(CultureInfo.InvariantCulture);

    private static DateTime Now => WorldClockBuilder.worldClockDate;

    public int FactoryOreVolume => UpgradeFactory?.FactoryOreVolume ?? Current().OreVolume;

    public int FactoryProcessingSpeed => UpgradeFactory?.FactoryProcessingSpeed ?? Current().ProcessingSpeed;

    private FactoryCharacteristic Current()
    {
        var values = FactoryCharacteristicks.Instance?.GetCharacteristicksFactory(IdFactory);
        return values is null ? new FactoryCharacteristic() : new FactoryCharacteristic { OreVolume = values.OreVolume, ProcessingSpeed = values.ProcessingSpeed };
    }

    public override void OnStart() => StartRoutine(Restore());

    public override void OnEnabled() => EventManager.StartListening(SpeedEvent, UpgradeProccesingSpeed);

    public override void OnDisabled() => EventManager.StopListening(SpeedEvent, UpgradeProccesingSpeed);

    /// <summary>Reads the stored batch once the world time is known; the badges run it again on their own.</summary>
    public IEnumerator<Wait?> Restore()
    {
        if (!WorldClockBuilder.IsKnown)
        {
            yield return Wait.For(StartRoutine(WorldClockBuilder.UntilKnown()));
        }
        RestoreNow();
    }

    /// <summary>The restore itself, for a caller that already knows the world time.</summary>
    public void RestoreNow()
    {
        if (!WorldClockBuilder.IsKnown)
        {
            return;
        }
        Hand?.SetEnabled(!Data_LoaderController.HasKey(HandKey));
        if (Data_LoaderController.HasKey(FinishKey))
        {
            // Unreadable text counts as a finish now: a batch still stored is offered at once, never lost.
            if (!StoredDate.TryRead(Data_LoaderController.GetString(FinishKey), out startTime))
            {
                startTime = Now;
                Data_LoaderController.SetString(FinishKey, StoredDate.Write(startTime));
            }
            if (!StoredDate.TryRead(Data_LoaderController.GetString(LoadTimeKey), out timeFirstForUpgrade))
            {
                timeFirstForUpgrade = startTime;
            }
            collected = Data_LoaderController.GetBool(CollectedKey);
            timerStart = true;
        }
        else
        {
            startTime = Now;
            timeFirstForUpgrade = Now;
            Data_LoaderController.SetString(FinishKey, StoredDate.Write(startTime));
            Data_LoaderController.SetString(LoadTimeKey, StoredDate.Write(startTime));
        }
        ShowBatch(Data_LoaderController.GetInt(RecyclableKey));
        IsRestored = true;
    }

    public override void OnFrame()
    {
        if (!IsRestored)
        {
            return;
        }
        if (timerStart)
        {
            endTime = Now;
            var remaining = startTime - endTime;
            SetText(timeStamp, CountdownText.Clock(remaining < TimeSpan.Zero ? TimeSpan.Zero : remaining));
            if (!unloading)
            {
                Show(Mechanizm, true);
                Show(BtnLoading, false);
                Show(BtnUnLoading, false);
            }
            if (remaining.TotalSeconds <= 0)
            {
                timerStart = false;
                if (!collected && !unloading)
                {
                    if (!Data_LoaderController.HasKey(CollectedKey) || Data_LoaderController.GetBool(CollectedKey))
                    {
                        collected = true;
                        Idle();
                    }
                    else
                    {
                        unloading = true;
                        SetText(Tavrite, "0");
                        SetText(Crystal, Recyclable.ToString(CultureInfo.InvariantCulture));
                        Show(Mechanizm, false);
                        Show(BtnLoading, false);
                        Show(BtnUnLoading, true);
                    }
                }
                SetText(timeStamp, "0: 0: 0");
            }
        }
        else if (!unloading)
        {
            Idle();
        }
        SetText(LoadView, Recyclable.ToString(CultureInfo.InvariantCulture) + "/" + FactoryOreVolume.ToString(CultureInfo.InvariantCulture));
        if (Slider is not null)
        {
            var volume = FactoryOreVolume;
            Slider.FillAmount = unloading || volume <= 0 ? Slider.FillAmount : Math.Clamp(Recyclable / (float)volume, 0f, 1f);
        }
    }

    private static int Recyclable => Data_LoaderController.GetInt(RecyclableKey);

    private const string LoadKind = "factoryload";
    private const string UnloadKind = "factoryunload";

    /// <summary>
    /// The one handler of both panel buttons: loads while no batch is finished, unloads when one is. While a load
    /// or an unload waits for the backend a press does nothing.
    /// </summary>
    public void ResourceLoadingUnLoading()
    {
        if (ShopManager.IsWaiting(LoadKind) || ShopManager.IsWaiting(UnloadKind))
        {
            return;
        }
        Problem = "";
        if (!IsRestored || !WorldClockBuilder.IsKnown)
        {
            Problem = "WorldTimeUnknown";
            return;
        }
        if (unloading)
        {
            UnLoad();
        }
        else
        {
            Load();
        }
    }

    private void Load()
    {
        BaseSounds.Play(s => s.loadRuda);
        if (!timerStart)
        {
            var ore = ShopManager.Instance?.GetCvazidium() ?? 0;
            if (ore < 1)
            {
                Problem = "NoOre";
                return;
            }
            var speed = FactoryProcessingSpeed;
            var volume = FactoryOreVolume;
            if (speed <= 0 || volume <= 0)
            {
                // Values not loaded (or a broken catalogue): a batch would never finish.
                Problem = "NoFactory";
                Log.Warning("Factory: no volume or speed yet; nothing is loaded.");
                return;
            }
            var amount = Math.Min(ore, volume);
            var now = Now;
            startTime = now.AddSeconds(amount / (float)speed * 3600f);
            timeFirstForUpgrade = now;
            // The batch is stored in the same save as the charge for its ore.
            var started = ShopManager.Instance!.Move(LoadKind, [new CurrencyChange(ShopManager.OreCode, -amount)], () =>
            {
                Data_LoaderController.SetInt(RecyclableKey, amount);
                Data_LoaderController.SetString(FinishKey, StoredDate.Write(startTime));
                Data_LoaderController.SetString(LoadTimeKey, StoredDate.Write(timeFirstForUpgrade));
                Data_LoaderController.SetBool(CollectedKey, false);
            }, ok =>
            {
                if (!ok && !collected && Recyclable == amount)
                {
                    // The backend did not take the ore: the batch never started.
                    Data_LoaderController.SetInt(RecyclableKey, 0);
                    Data_LoaderController.SetBool(CollectedKey, true);
                    Data_LoaderController.SetString(FinishKey, StoredDate.Write(Now));
                    startTime = Now;
                    timerStart = false;
                    collected = true;
                    ShowBatch(0);
                }
            });
            if (!started)
            {
                return;
            }
            timerStart = true;
            collected = false;
            Data_LoaderController.SetBool(HandKey, true);
            EventManager.TriggerEvent(HandKey);
            Hand?.SetEnabled(false);
            ShowBatch(amount);
        }
        Show(Mechanizm, true);
        Show(BtnLoading, false);
        Show(BtnUnLoading, false);
        EventManager.TriggerEvent(UpdateBadgesEvent);
    }

    private void UnLoad()
    {
        if (unloadPending)
        {
            return;
        }
        var amount = Recyclable;
        if (ShopManager.Instance is not { } wallet || !GameBackend.IsLoggedIn || wallet.isDontConnected)
        {
            // Offline: the crystals could not be paid, so the batch stays to be unloaded later.
            Problem = "Offline";
            return;
        }
        unloadPending = true;
        // The batch is emptied in the same save as the grant of its crystals.
        var started = wallet.Move(UnloadKind, [new CurrencyChange(ShopManager.CrystalCode, amount)], () =>
        {
            Data_LoaderController.SetInt(RecyclableKey, 0);
            Data_LoaderController.SetBool(CollectedKey, true);
        }, ok =>
        {
            unloadPending = false;
            if (ok)
            {
                IDailyTasks.Current?.OreProcess();
                return;
            }
            // The backend did not pay: the batch is offered again.
            Problem = "Offline";
            Data_LoaderController.SetInt(RecyclableKey, amount);
            Data_LoaderController.SetBool(CollectedKey, false);
            unloading = true;
            collected = false;
            Show(BtnUnLoading, true);
            Show(BtnLoading, false);
            SetText(Crystal, amount.ToString(CultureInfo.InvariantCulture));
        });
        if (!started)
        {
            unloadPending = false;
            return;
        }
        unloading = false;
        collected = true;
        Idle();
        if (Slider is not null)
        {
            Slider.FillAmount = 0f;
        }
        ShowBatch(0);
        EventManager.TriggerEvent(UpdateBadgesEvent);
    }

    /// <summary>A speed level was bought: the running batch finishes as if it had run at the new speed since its load.</summary>
    public void UpgradeProccesingSpeed()
    {
        if (!timerStart || !WorldClockBuilder.IsKnown)
        {
            return;
        }
        var speed = FactoryProcessingSpeed;
        if (speed <= 0)
        {
            return;
        }
        var elapsed = (endTime - timeFirstForUpgrade).TotalSeconds;
        startTime = Now.AddSeconds((Recyclable / (float)speed * 3600f) - elapsed);
        Data_LoaderController.SetString(FinishKey, StoredDate.Write(startTime));
    }

    private void Idle()
    {
        Show(Mechanizm, false);
        Show(BtnLoading, true);
        Show(BtnUnLoading, false);
    }

    private void ShowBatch(int amount)
    {
        SetText(Tavrite, amount.ToString(CultureInfo.InvariantCulture));
        SetText(Crystal, amount.ToString(CultureInfo.InvariantCulture));
    }

    private static void Show(SceneObject? target, bool on)
    {
        if (target is not null && target.IsEnabled != on)
        {
            target.SetEnabled(on);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }
}
