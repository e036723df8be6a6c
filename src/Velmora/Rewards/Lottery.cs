using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The lottery's reel: slots drift left without end; a spin speeds the reel up, slows it in two steps and stops
/// it on the first slot that reaches the centre, whose prize is paid. The reel moves by its speed scaled with
/// the frame time, so a spin takes as long and travels as far at any frame rate.
/// </summary>
public sealed class Lottery : Component
{
    public const string CountKey = "CountLottery";
    public const float FramesPerSecond = 60;
    public const float WrapAt = -300;

    public LotteryData data = LotteryData.BuiltIn();
    public List<SlotsLottery.Slot> slot = [];
    public readonly List<slotItem> MainBody = [];
    public float reelX;
    public float speed;
    public int countLottery;
    public int MaxCountLottery;
    public bool isStop;
    public bool stop;
    public bool BtnStartInteractable = true;
    public slotItem? LastPrize;
    public bool LastPrizeGreen;

    /// <summary>The seed of the shuffle; without one the reel draws from the engine's seeded source.</summary>
    public int? seed;

    public event Action<slotItem>? onPrize;

    /// <summary>Whether the wallet took the prize of a stopped spin.</summary>
    public event Action<slotItem, bool>? onPaid;

    /// <summary>One spin taken; the daily tasks count it.</summary>
    private static readonly EngineLocal<Action?> OnSpinHandlers = new();

    public static event Action? onSpin
    {
        add => OnSpinHandlers.Value += value;
        remove => OnSpinHandlers.Value -= value;
    }

    public override void OnStart()
    {
        if (slot.Count == 0)
        {
            slot = [.. data.slot];
        }
        speed = data.speed;
        BuildReel(seed is { } given ? new GameRandom(given) : Engine.Random);
        countLottery = Data_LoaderController.GetInt(CountKey);
    }

    /// <summary>Shuffles the records and lays the slots out at the reel's pitch.</summary>
    public void BuildReel(GameRandom random)
    {
        var n = slot.Count;
        for (var i = 0; i < n; i++)
        {
            var first = slot[0];
            slot.RemoveAt(0);
            slot.Insert(random.Range(0, Math.Max(1, n - 1)), first);
        }
        var playerClass = Math.Max(1, ExperienceManager.Instance?.CurrentClass ?? 1);
        MainBody.Clear();
        foreach (var record in slot)
        {
            var amount = record.countPrize * playerClass;
            MainBody.Add(new slotItem
            {
                countPrize = amount,
                resGame = record.resGame,
                ClassScheme = record.ClassSheme,
                Star = record.Star,
                TypeShips = record.TypeShips,
                Icon = record.spriteImage,
                textPrize = amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
                x = MainBody.Count * data.pitch,
            });
        }
    }

    public override void OnLateFrame()
    {
        Drift(Time.DeltaTime);
        ScaleAndStop();
    }

    public void Drift(float deltaTime)
    {
        var travel = speed * FramesPerSecond * deltaTime;
        reelX -= travel;
        toTarget -= travel;
        while (reelX <= WrapAt && MainBody.Count > 0)
        {
            reelX += data.pitch;
            var first = MainBody[0];
            MainBody.RemoveAt(0);
            MainBody.Add(first);
            for (var i = 0; i < MainBody.Count; i++)
            {
                MainBody[i].x = i * data.pitch;
            }
        }
    }

    /// <summary>A slot's distance from the viewport's centre.</summary>
    public float Distance(slotItem item) => Math.Abs(reelX + item.x - data.center);

    public float ScaleOf(slotItem item) => data.Scale(Distance(item));

    /// <summary>Reel units a fast and a slow phase travel at their nominal lengths (2 s at 20, 1 s at 5, per frame at 60).</summary>
    private const float SpinTravel = (20 * 2 + 5 * 1) * FramesPerSecond;

    /// <summary>How far from the centre a slot is when the reel stops on it (its scale is then above 2).</summary>
    private const float StopDistance = 18;

    /// <summary>Reel units left for the final creep at speed 1, more than a slow frame can overshoot.</summary>
    private const float CreepTravel = 30;

    /// <summary>The slot this spin stops on, drawn when the spin is taken.</summary>
    private slotItem? target;

    /// <summary>Reel units still to travel until <see cref="target"/> stands at <see cref="StopDistance"/> right of the centre.</summary>
    private float toTarget;

    /// <summary>Shows and sends the prize stored when the spin was taken; null for a prize that is not money.</summary>
    private Action<Action<bool>?>? payPrize;

    private bool prizeUnpaid;

    /// <summary>The slot the turning reel will stop on (null at rest).</summary>
    public slotItem? Drawn => target;

    /// <summary>
    /// Takes a spin. Its slot is drawn now, from where the reel stands, and a money prize is stored with the
    /// wallet at once: a run that ends mid-spin still owes it, and the next start pays it. The reel is then
    /// steered onto that slot. <paramref name="taken"/> runs when the spin is taken, after the prize is stored.
    /// </summary>
    public bool StartLottery(Action? taken = null)
    {
        if (isStop || MainBody.Count == 0)
        {
            return false;
        }
        var (item, travel) = DrawTarget();
        payPrize = null;
        prizeUnpaid = false;
        if (item.resGame is SlotsLottery.ResourcesGame.Cristal or SlotsLottery.ResourcesGame.Cvazidium)
        {
            var currency = item.resGame == SlotsLottery.ResourcesGame.Cristal ? ShopManager.CrystalCode : ShopManager.OreCode;
            payPrize = ShopManager.Instance?.MoveLater("lottery-" + Guid.NewGuid().ToString("N"), [new CurrencyChange(currency, item.countPrize)]);
            // No wallet to take it: the spin still turns, and the prize is told as unpaid when it stops.
            prizeUnpaid = payPrize is null;
        }
        target = item;
        toTarget = travel;
        BtnStartInteractable = false;
        LastPrizeGreen = false;
        isStop = true;
        taken?.Invoke();
        OnSpinHandlers.ValueOrInitial?.Invoke();
        StartRoutine(Speed());
        AnimationMenu.IsLoteryRun = true;
        return true;
    }

    /// <summary>
    /// The first slot that reaches its stop point after the spin's nominal travel, and the travel that takes it
    /// there. A slot moves left without end; it comes back each time the reel has turned once.
    /// </summary>
    private (slotItem Item, float Travel) DrawTarget()
    {
        var turn = MainBody.Count * data.pitch;
        (slotItem Item, float Travel)? best = null;
        foreach (var item in MainBody)
        {
            var need = reelX + item.x - (data.center + StopDistance);
            need -= MathF.Floor(need / turn) * turn;
            while (need < SpinTravel)
            {
                need += turn;
            }
            if (best is null || need < best.Value.Travel)
            {
                best = (item, need);
            }
        }
        return best!.Value;
    }

    private IEnumerator<Wait?> Speed()
    {
        stop = false;
        speed = 20;
        yield return Wait.Seconds(2);
        // The slow phase lasts as long as the slot needs to come within a short creep of its stop point.
        speed = 5;
        yield return Wait.Seconds(Math.Max(0, toTarget - CreepTravel) / (5 * FramesPerSecond));
        speed = 1;
        stop = true;
    }

    private void ScaleAndStop()
    {
        if (isStop && target is { } item && (toTarget <= 0 || (stop && Distance(item) <= StopDistance)))
        {
            Win(item);
        }
    }

    /// <summary>
    /// A panel closed in the middle of a spin (the scene left, the window shut) would stop the reel's routine
    /// and leave the menu locked for good: the spin ends there, on its drawn slot, and pays it.
    /// </summary>
    public override void OnDisabled()
    {
        if (isStop && target is { } item)
        {
            Win(item, highlight: false);
        }
    }

    private void Win(slotItem item, bool highlight = true)
    {
        LastPrize = item;
        LastPrizeGreen = highlight;
        if (highlight)
        {
            StartRoutine(FadeHighlight());
        }
        speed = 0;
        isStop = false;
        AnimationMenu.IsLoteryRun = false;
        stop = false;
        BtnStartInteractable = countLottery > 0;
        target = null;
        onPrize?.Invoke(item);
        // Sent once the spin has ended, so a refusal that comes back at once finds the reel at rest.
        void Paid(bool ok) => onPaid?.Invoke(item, ok);
        var pay = payPrize;
        payPrize = null;
        if (pay is not null)
        {
            pay(Paid);
        }
        else if (prizeUnpaid)
        {
            prizeUnpaid = false;
            Paid(false);
        }
    }

    private IEnumerator<Wait?> FadeHighlight()
    {
        yield return Wait.RealSeconds(3);
        LastPrizeGreen = false;
    }
}
