using Velmora.Platform;

namespace Velmora.Game;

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
        reelX -= speed * FramesPerSecond * deltaTime;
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

    public void StartLottery()
    {
        if (isStop)
        {
            return;
        }
        BtnStartInteractable = false;
        LastPrizeGreen = false;
        isStop = true;
        OnSpinHandlers.ValueOrInitial?.Invoke();
        StartRoutine(Speed());
        AnimationMenu.IsLoteryRun = true;
    }

    private IEnumerator<Wait?> Speed()
    {
        stop = false;
        speed = 20;
        yield return Wait.Seconds(2);
        speed = 5;
        yield return Wait.Seconds(1);
        speed = 1;
        stop = true;
    }

    private void ScaleAndStop()
    {
        var previous = float.MaxValue;
        foreach (var item in MainBody)
        {
            var d = Distance(item);
            if (stop && d < previous && data.Scale(d) >= 2.0f)
            {
                Win(item);
            }
            previous = d;
        }
    }

    /// <summary>
    /// A panel closed in the middle of a spin (the scene left, the window shut) would stop the reel's routine
    /// and leave the menu locked for good: the spin ends there, on the slot nearest the centre, and pays it.
    /// </summary>
    public override void OnDisabled()
    {
        if (isStop && MainBody.Count > 0)
        {
            Win(MainBody.MinBy(Distance)!, highlight: false);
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
        onPrize?.Invoke(item);
        // Paid once the spin has ended, so a refusal that comes back at once finds the reel at rest.
        void Paid(bool ok) => onPaid?.Invoke(item, ok);
        switch (item.resGame)
        {
            case SlotsLottery.ResourcesGame.Cristal when ShopManager.Instance is { } wallet:
                wallet.AddCrystal(item.countPrize, Paid);
                break;
            case SlotsLottery.ResourcesGame.Cvazidium when ShopManager.Instance is { } wallet:
                wallet.AddCvazidium(item.countPrize, Paid);
                break;
            case SlotsLottery.ResourcesGame.Cristal or SlotsLottery.ResourcesGame.Cvazidium:
                Paid(false);
                break;
        }
    }

    private IEnumerator<Wait?> FadeHighlight()
    {
        yield return Wait.RealSeconds(3);
        LastPrizeGreen = false;
    }
}
