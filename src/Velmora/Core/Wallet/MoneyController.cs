using Velmora.Game.Core.Audio;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Localization;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Core.Wallet;

/// <summary>
/// The menu header's crystal and ore counters: they count from the last shown values to the balance, with
/// one coin sound when the balance grew, and remember what they showed last.
/// </summary>
public sealed class MoneyController : Component
{
    public const float CountSeconds = 2f;
    public const float CountDelay = 0.3f;

    public Text? CrystalCount;
    public Text? CvazidiumCount;
    public float OldCrystalCount;
    public float OldCvazidiumCount;

    private static ShopManager? Wallet => ShopManager.Instance;

    private bool started;

    public override void OnEnabled()
    {
        EventManager.StartListening("EditCrystal", EditCrystal);
        EventManager.StartListening("EditCvazidium", EditCvazidium);
        // Shown again after a screen that hid it (the hangar, the base): it counts to what was spent meanwhile.
        if (started)
        {
            EditCrystal();
            EditCvazidium();
        }
    }

    public override void OnDisabled()
    {
        EventManager.StopListening("EditCrystal", EditCrystal);
        EventManager.StopListening("EditCvazidium", EditCvazidium);
    }

    public override void OnStart()
    {
        OldCrystalCount = Remembered("OldCrystalCount", Wallet?.GetCrystal() ?? 0);
        OldCvazidiumCount = Remembered("OldCvazidiumCount", Wallet?.GetCvazidium() ?? 0);
        Show(CrystalCount, OldCrystalCount);
        Show(CvazidiumCount, OldCvazidiumCount);
        EditCrystal();
        EditCvazidium();
        started = true;
    }

    public void EditCrystal() => Count(() => Wallet?.GetCrystal() ?? 0, () => OldCrystalCount, v => OldCrystalCount = v,
        CrystalCount, "OldCrystalCount", s => s.loadCrystal, 0.5f);

    public void EditCvazidium() => Count(() => Wallet?.GetCvazidium() ?? 0, () => OldCvazidiumCount, v => OldCvazidiumCount = v,
        CvazidiumCount, "OldCvazidiumCount", s => s.loadRuda, 0.1f);

    /// <summary>Mints currency: bound only to a developer build's test control.</summary>
    public void Test()
    {
        Wallet?.AddCrystal(100);
        Wallet?.AddCvazidium(10000);
    }

    private static float Remembered(string key, int balance)
    {
        var shown = Data_LoaderController.HasKey(key) ? Data_LoaderController.GetInt(key) : balance;
        Data_LoaderController.SetInt(key, balance);
        return shown;
    }

    /// <summary>
    /// A new count starts without stopping one that runs; both drive the same shown value and the later,
    /// ending last, leaves its target on screen.
    /// </summary>
    private void Count(Func<int> balance, Func<float> shown, Action<float> setShown, Text? text, string key,
        Func<SoundController, AudioClip> clip, float volume)
    {
        var played = false;
        Tweens.Value(this, shown(), balance(), CountSeconds, value =>
            {
                if (!played)
                {
                    played = true;
                    if (balance() > shown() && SoundController.Instance is { } sounds)
                    {
                        SoundManager.Of(Engine).PlaySound(clip(sounds), volume, 1f);
                    }
                }
                setShown(value);
                Show(text, value);
            })
            .SetDelay(CountDelay)
            .OnComplete(() => Data_LoaderController.SetInt(key, balance()));
    }

    private static void Show(Text? text, float value)
    {
        if (text is not null)
        {
            text.Content = Amounts.Format((int)value);
        }
    }
}
