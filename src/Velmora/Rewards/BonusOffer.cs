/*
 * Runs a timed offer from two stored moments: the end of the offer window and the end of the wait
 * after it. Begin waits for the world clock, reads or creates those moments and picks the starting
 * state; only then does OnFrame compare them with the clock and switch between Offering and
 * Waiting. LoadBonus turns the stored counter into the texts and the pack that Press buys.
 */
using System.Globalization;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The special offer: two configured offers take turns on a cycle of an offer window and a waiting window on
/// the world clock. The windows and the counter are stored, so the cycle goes on across runs.
/// </summary>
public sealed class BonusOffer : Component
{
    private readonly CountdownText countdown = new();

    public const string ActiveKey = "TimeActiveBonus";
    public const string NextKey = "TimeNextBonus";
    public const string CountKey = "nextBonusCount";

    public enum Product
    {
        Crystal = 0,
        Сhest = 1,
    }

    public enum Bonus
    {
        Crystal = 0,
    }

    public sealed record Setting(Product product, int countProduct, Bonus bonus, int countBonus);

    /// <summary>
    /// Needs at least two entries, because LoadBonus reads index 0 or 1.
    /// </summary>
    public List<Setting> BonusSetting = [.. StoreData.Current.BonusOffers.Select(o => o.ToSetting())];
    /// <summary>
    /// Both lengths are in hours, as they are added with AddHours.
    /// </summary>
    public int TimeActiveBonus = StoreData.Current.TimeActiveBonus;
    public int TimeNextBonus = StoreData.Current.TimeNextBonus;
    /// <summary>
    /// The end of the offer window; nextDateTime is the end of the wait. Both start at the minimum,
    /// which counts as already past.
    /// </summary>
    public DateTime activeDateTime = DateTime.MinValue;
    public DateTime nextDateTime = DateTime.MinValue;
    /// <summary>
    /// Offering and Waiting set this and isTimerNextBonus as opposites; both are false until Begin
    /// has chosen a state.
    /// </summary>
    public bool isTimerActiveBonus;
    public bool isTimerNextBonus;
    /// <summary>
    /// Counts only while no counter is stored: the first Advance then stores 2.
    /// </summary>
    public int nextBonusCount = 1;
    /// <summary>
    /// Holds OnFrame back until Begin has read the stored times; before that they are still the
    /// minimum and would look expired.
    /// </summary>
    public bool isStartUpdate;

    public bool btnPurchaseInteractable;
    public string btnPurchasePack = PurchaseManager.PackIds[3];
    public bool chest;
    public bool crystal;
    public string countCrystal = "";
    public string bonusText = "";
    public string Timer => countdown.Text;

    private static int Class => Math.Max(1, ExperienceManager.Instance?.CurrentClass ?? 1);

    private static DateTime Now => WorldClockBuilder.worldClockDate;

    private static int StoredCount => Data_LoaderController.GetInt(CountKey);

    public override void OnStart() => StartRoutine(Begin());

    public void LoadBonus(int countBonus)
    {
        // Odd counts take the first offer and even ones the second, so each step of the counter
        // swaps them: 1 and 3 give entry 0, 2 and 4 give entry 1.
        var entry = countBonus % 2 != 0 ? 0 : 1;
        btnPurchasePack = PurchaseManager.PackIds[entry == 0 ? 3 : 4];
        var offer = BonusSetting[entry];
        chest = offer.product == Product.Сhest;
        crystal = !chest;
        // Amounts grow with the player's class, so 100 crystals at class 3 read 300; a chest offer
        // leaves this text empty.
        countCrystal = crystal ? (offer.countProduct * Class).ToString(CultureInfo.InvariantCulture) : "";
        bonusText = (offer.countBonus * Class).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The offer's button.</summary>
    public void Press()
    {
        if (btnPurchaseInteractable)
        {
            PurchaseManager.Instance?.PurchaceCoin(btnPurchasePack);
        }
    }

    private IEnumerator<Wait?> Begin()
    {
        // Gives the offer's fields values while the clock is still unknown; the button stays off
        // until a state is chosen.
        LoadBonus(1);
        yield return Wait.Until(() => WorldClockBuilder.IsKnown);
        // With no stored window the first one opens now and lasts TimeActiveBonus hours.
        if (!Data_LoaderController.HasKey(ActiveKey))
        {
            Store(ActiveKey, Now.AddHours(TimeActiveBonus));
        }
        activeDateTime = Read(ActiveKey);
        // The window ended before this start, so the wait applies and the counter moves on to the
        // other offer.
        if (activeDateTime - Now <= TimeSpan.Zero)
        {
            Waiting();
            Advance();
            if (!Data_LoaderController.HasKey(NextKey))
            {
                // Counted from the end of the offer rather than from now, so time spent away
                // counts towards the wait.
                Store(NextKey, activeDateTime.AddHours(TimeNextBonus));
            }
            nextDateTime = Read(NextKey);
        }
        else
        {
            LoadBonus(StoredCount);
            Offering();
        }
        isStartUpdate = true;
    }

    public override void OnFrame()
    {
        if (!isStartUpdate)
        {
            btnPurchaseInteractable = false;
            return;
        }
        var now = Now;
        // Both moments are past, for example after a long absence or an unreadable stored time.
        // The new window is counted from now, so missed cycles are not replayed: at 13:00 with 2
        // hours it ends at 15:00.
        if (activeDateTime - now < TimeSpan.Zero && nextDateTime - now < TimeSpan.Zero)
        {
            Store(ActiveKey, now.AddHours(TimeActiveBonus));
            activeDateTime = Read(ActiveKey);
            Offering();
            LoadBonus(StoredCount);
            return;
        }
        if (isTimerActiveBonus)
        {
            var left = activeDateTime - now;
            // A passed end gives negative parts, which are shown as zero.
            countdown.Set(Math.Max(0, left.Hours), Math.Max(0, left.Minutes), Math.Max(0, left.Seconds));
            if (left <= TimeSpan.Zero)
            {
                Advance();
                Waiting();
                Store(NextKey, activeDateTime.AddHours(TimeNextBonus));
                nextDateTime = Read(NextKey);
            }
        }
        else if (isTimerNextBonus)
        {
            // The waiting time is not counted down on screen; the timer stands at zero.
            countdown.Show("00:00:00");
            if (nextDateTime - now <= TimeSpan.Zero)
            {
                Offering();
                LoadBonus(StoredCount);
                Store(ActiveKey, nextDateTime.AddHours(TimeActiveBonus));
                activeDateTime = Read(ActiveKey);
            }
        }
    }

    private void Offering()
    {
        isTimerActiveBonus = true;
        isTimerNextBonus = false;
        btnPurchaseInteractable = true;
    }

    /// <summary>
    /// Turning the button off also stops purchases, because Press checks that flag.
    /// </summary>
    private void Waiting()
    {
        isTimerActiveBonus = false;
        isTimerNextBonus = true;
        btnPurchaseInteractable = false;
    }

    private void Advance()
    {
        // Continues from the stored counter when there is one, so the order of the offers carries
        // over to the next run: a stored 4 becomes 5 and selects the first offer.
        nextBonusCount = (Data_LoaderController.HasKey(CountKey) ? StoredCount : nextBonusCount) + 1;
        Data_LoaderController.SetInt(CountKey, nextBonusCount);
    }

    private static void Store(string key, DateTime value) => Data_LoaderController.SetString(key, StoredDate.Write(value));

    /// <summary>An unreadable stored time reads as the minimum, which the stale check replaces with a fresh window.</summary>
    private static DateTime Read(string key) =>
        StoredDate.TryRead(Data_LoaderController.GetString(key), out var value) ? value : DateTime.MinValue;
}
