using System.Globalization;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// The ore exchange: three ore for one crystal, at once, for an amount picked with a field and plus and minus
/// buttons that repeat one step a frame once held for a second.
/// </summary>
public sealed class OreExchange : Component
{
    public const int OrePerCrystal = 3;
    public const float RepeatAfterSeconds = 1f;

    public InputField? Crystal;
    public Text? Cvazidium;
    public int GetCrystal;
    public int GetCvazidium;
    public int editTxt;
    public float timer;
    public bool IsMinus;
    public bool IsPlus;
    public int i;

    private bool paying;

    private static int Ore => ShopManager.Instance?.GetCvazidium() ?? 0;

    public override void OnStart() => GetInfo();

    public override void OnEnabled() => GetInfo();

    public void GetInfo()
    {
        GetCrystal = Ore / OrePerCrystal;
        GetCvazidium = GetCrystal * OrePerCrystal;
        Show();
    }

    public void EditInputField(string txt)
    {
        if (!int.TryParse((txt ?? "").Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out editTxt))
        {
            editTxt = 0;
        }
        if (editTxt < 0)
        {
            editTxt = 0;
            return;
        }
        var max = Ore / OrePerCrystal;
        GetCrystal = Math.Min(editTxt, max);
        GetCvazidium = GetCrystal * OrePerCrystal;
        Show();
        editTxt = GetCrystal;
    }

    public void Plus()
    {
        editTxt += 1;
        timer = Time.UnscaledNow + RepeatAfterSeconds;
        EditInputField(Number(editTxt));
        i = 0;
        IsPlus = true;
    }

    public void Minus()
    {
        if (editTxt <= 0)
        {
            return;
        }
        editTxt -= 1;
        EditInputField(Number(editTxt));
        IsMinus = true;
        i = 0;
        timer = Time.UnscaledNow + RepeatAfterSeconds;
    }

    public void Stop() => IsMinus = IsPlus = false;

    public override void OnFrame()
    {
        if (Time.UnscaledNow < timer)
        {
            return;
        }
        if (IsMinus && editTxt >= 1)
        {
            Step(-1);
        }
        else if (IsPlus && editTxt + 1 <= Ore / OrePerCrystal)
        {
            Step(1);
        }
    }

    private void Step(int by)
    {
        editTxt += by;
        EditInputField(Number(editTxt));
        i += 1;
        if (i % 2 == 0)
        {
            BaseSounds.Play(s => s.NextNumberSound);
        }
    }

    /// <summary>
    /// Exchanges what the panel shows, checked again against the balance as it is now: an amount worked out
    /// before a change of the balance never takes more ore than there is.
    /// </summary>
    public void Apply()
    {
        if (paying || ShopManager.Instance is not { } wallet)
        {
            return;
        }
        var crystals = Math.Min(GetCrystal, Ore / OrePerCrystal);
        var ore = crystals * OrePerCrystal;
        if (crystals <= 0)
        {
            GetInfo();
            return;
        }
        paying = true;
        // Ore out and crystals in are one operation: the backend applies both or neither.
        var started = wallet.Move("oreexchange", [new CurrencyChange(ShopManager.OreCode, -ore), new CurrencyChange(ShopManager.CrystalCode, crystals)], null, ok =>
        {
            paying = false;
            if (ok)
            {
                BaseSounds.Play(s => s.UpgradeSound);
            }
            GetInfo();
        });
        if (!started)
        {
            paying = false;
        }
        GetInfo();
    }

    private void Show()
    {
        if (Cvazidium is not null)
        {
            Cvazidium.Content = Number(GetCvazidium);
        }
        Crystal?.SetTextWithoutNotify(Number(GetCrystal));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
