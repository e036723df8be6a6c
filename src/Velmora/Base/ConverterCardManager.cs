using System.Globalization;
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Game.Upgrades;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// The card converter: three cards of the kind below and some crystals make one card of the chosen kind. The
/// count is typed or stepped with plus and minus, which repeat while held.
/// </summary>
public sealed class ConverterCardManager : Component
{
    public const string FirstHelpKey = "FirstHelpSpacePort";

    /// <summary>A held plus or minus starts repeating after this long.</summary>
    public const float HoldDelay = 1f;

    /// <summary>
    /// Held, the count steps at this fixed pace rather than once a frame, so a fast screen does not race through it.
    /// </summary>
    public const float RepeatInterval = 1f / 30f;

    public Image? CurrentCard;
    public Image? PreviousCard;
    public Image? BackgroundCurrentCard;
    public Image? BackgroundPreviousCard;
    public Text? CurrentCount;
    public Text? PreviousCount;
    public Text? CurrentClass;
    public Text? PreviousClass;
    public Text? CurrentType;
    public Text? PreviousType;
    public Image? CurrentTypeShip;
    public Image? PreviousTypeShip;
    public InputField? InputCardsCount;
    public Text? ConvertedPreviousCount;
    public Text? ConvertedPrice;
    public SceneObject? Hand;
    public SceneObject? HelpFirstPanel;

    public ShipItems.TypeShips currentType;
    public int currentclassShip;
    public ShipItems.Stars currentstar;
    public int PreviousclassShip;
    public ShipItems.Stars Previousstar;
    public int curentCard;
    public int prevCard;
    public int InputPreviousNumber;
    public int InputNumber;
    public int Price;
    public float timer;
    public bool IsPlus;
    public bool IsMinus;
    public int i;

    /// <summary>Whether <see cref="Open"/> filled the panel for a kind that has a kind below it.</summary>
    public bool IsFilled { get; private set; }

    private float nextRepeat;

    public static int PriceOf(int classShip, ShipItems.Stars star, int count) =>
        (int)Math.Min(int.MaxValue, (15L * (classShip - 1)) + ((long)count * PerCard(star)));

    private static int PerCard(ShipItems.Stars star) => (3 * (int)star) + 7;

    public void Open(ShipItems.TypeShips type, int classShip, ShipItems.Stars star)
    {
        currentType = type;
        currentclassShip = classShip;
        currentstar = star;
        IsFilled = false;
        Stop();
        curentCard = CardSchemeManager.Instance?.GetSchemeCard(type, classShip, star) ?? 0;
        ShowCard(CurrentCard, CurrentCount, star, curentCard);
        if (CardKinds.LowerNeighbour(classShip, star) is not { } below)
        {
            return;
        }
        IsFilled = true;
        (PreviousclassShip, Previousstar) = below;
        prevCard = InputPreviousNumber = CardSchemeManager.Instance?.GetSchemeCard(type, below.Class, below.Star) ?? 0;
        ShowCard(PreviousCard, PreviousCount, below.Star, prevCard);
        Log.Debug("Converter source count: " + prevCard.ToString(CultureInfo.InvariantCulture));
        SetText(CurrentClass, CardLook.ClassText(classShip));
        SetText(PreviousClass, CardLook.ClassText(below.Class));
        SetText(CurrentType, CardLook.TypeText(type));
        SetText(PreviousType, CardLook.TypeText(type));
        ChangeTextInput((InputPreviousNumber / 3).ToString(CultureInfo.InvariantCulture));
        ChangeBackground();
        Hand?.SetEnabled(!Data_LoaderController.HasKey(FirstHelpKey) && prevCard >= 3);
    }

    private static void ShowCard(Image? picture, Text? count, ShipItems.Stars star, int owned)
    {
        if (picture is not null)
        {
            picture.RectTransform.SizeDelta = CardLook.ChestIconSize(star) * 0.6f;
        }
        SetText(count, "X" + owned.ToString(CultureInfo.InvariantCulture));
    }

    private void ChangeBackground()
    {
        if (BackgroundCurrentCard is not null)
        {
            BackgroundCurrentCard.Color = CardLook.Background(currentstar);
        }
        if (BackgroundPreviousCard is not null)
        {
            BackgroundPreviousCard.Color = CardLook.Background(Previousstar);
        }
        foreach (var image in (Image?[])[CurrentTypeShip, PreviousTypeShip, CurrentCard, PreviousCard])
        {
            if (image is not null)
            {
                image.Sprite = CardLook.Picture(currentType);
            }
        }
    }

    /// <summary>Reads an entry and limits it to what the balance and the cards below allow; running it on its own result changes nothing.</summary>
    public void ChangeTextInput(string textInput)
    {
        var n = long.TryParse(textInput, NumberStyles.Integer, CultureInfo.InvariantCulture, out var typed) ? typed : 0;
        // Limited by the cards first, so a huge typed number never reaches the price arithmetic.
        n = Math.Clamp(n, 0, Math.Max(0, InputPreviousNumber / 3));
        var balance = UpgradeWallet.Balance();
        if (PriceOf(currentclassShip, currentstar, (int)n) > balance)
        {
            n = Math.Max(0, (balance - (15L * (currentclassShip - 1))) / PerCard(currentstar));
        }
        InputNumber = (int)n;
        InputCardsCount?.SetTextWithoutNotify(InputNumber.ToString(CultureInfo.InvariantCulture));
        SetText(ConvertedPreviousCount, (3 * InputNumber).ToString(CultureInfo.InvariantCulture) + "/" + InputNumber.ToString(CultureInfo.InvariantCulture));
        Price = PriceOf(currentclassShip, currentstar, InputNumber);
        SetText(ConvertedPrice, Price.ToString(CultureInfo.InvariantCulture));
    }

    public void AddConvertedCard()
    {
        ChangeTextInput((InputNumber + 1L).ToString(CultureInfo.InvariantCulture));
        StartHold(plus: true);
    }

    public void MinusConvertedCard()
    {
        ChangeTextInput((InputNumber - 1L).ToString(CultureInfo.InvariantCulture));
        StartHold(plus: false);
    }

    private void StartHold(bool plus)
    {
        i = 0;
        IsPlus = plus;
        IsMinus = !plus;
        timer = Time.Now + HoldDelay;
        nextRepeat = timer;
    }

    public void Stop()
    {
        IsPlus = false;
        IsMinus = false;
    }

    public override void OnDisabled() => Stop();

    public override void OnFrame()
    {
        if (!IsPlus && !IsMinus)
        {
            return;
        }
        // A release anywhere ends the hold, also one outside the button that was pressed.
        if (InputState.Of(Engine).PointerReleased)
        {
            Stop();
            return;
        }
        // At most a few steps a frame, so a long frame does not jump the count.
        for (var steps = 0; steps < 4 && Time.Now >= nextRepeat; steps++)
        {
            nextRepeat += RepeatInterval;
            RepeatStep();
        }
        if (Time.Now >= nextRepeat)
        {
            nextRepeat = Time.Now + RepeatInterval;
        }
    }

    /// <summary>One held step, to the same limits a single press has, so holding reaches the most the cards allow.</summary>
    private void RepeatStep()
    {
        var before = InputNumber;
        ChangeTextInput((before + (IsPlus ? 1L : -1L)).ToString(CultureInfo.InvariantCulture));
        if (InputNumber == before)
        {
            return;
        }
        i++;
        if (i % 2 == 0)
        {
            BaseSounds.Play(s => s.NextNumberSound);
        }
    }

    public void Converted()
    {
        if (!IsFilled || InputNumber == 0 || 3 * InputNumber > InputPreviousNumber || UpgradeWallet.Busy)
        {
            return;
        }
        if (Price > 0 && UpgradeWallet.Unavailable() is { } reason)
        {
            UpgradeWallet.SayWhy(reason);
            return;
        }
        if (UpgradeWallet.Balance() < Price)
        {
            AnimationMenu.Instance?.OpenDontMoney();
            return;
        }
        var made = InputNumber;
        var type = currentType;
        var (toClass, toStar, fromClass, fromStar) = (currentclassShip, currentstar, PreviousclassShip, Previousstar);
        var cards = CardSchemeManager.Instance;
        if (cards is null || cards.GetSchemeCard(type, fromClass, fromStar) < 3 * made)
        {
            return;
        }
        // The cards change in the same save as the charge for them, so no close can keep one without the other.
        var started = UpgradeWallet.Charge("converter", Price, () =>
        {
            cards.MinusSchemeCard(3 * made, type, fromClass, fromStar);
            cards.AddSchemeCard(made, type, toClass, toStar);
        }, ok =>
        {
            if (ok)
            {
                return;
            }
            // The store has the cards back as they were; the cards in hand follow it.
            cards.MinusSchemeCard(made, type, toClass, toStar);
            cards.AddSchemeCard(3 * made, type, fromClass, fromStar);
            UpgradeWallet.SayWhy(UpgradeWallet.Refused);
            if (currentType == type && currentclassShip == toClass && currentstar == toStar)
            {
                Open(type, toClass, toStar);
            }
        });
        if (!started)
        {
            return;
        }
        InputPreviousNumber -= 3 * made;
        AnimationConverted(made);
        ChangeTextInput(made.ToString(CultureInfo.InvariantCulture));
        if (!Data_LoaderController.HasKey(FirstHelpKey))
        {
            HelpFirstPanel?.SetEnabled(true);
            Data_LoaderController.SetBool(FirstHelpKey, true);
            Hand?.SetEnabled(false);
        }
        BaseSounds.Play(s => s.SynthesisCard);
    }

    private void AnimationConverted(int made)
    {
        CountUp(CurrentCount, curentCard, curentCard + made);
        CountUp(PreviousCount, prevCard, prevCard - (3 * made));
        curentCard += made;
        prevCard -= 3 * made;
    }

    private static void CountUp(Text? text, int from, int to)
    {
        if (text is null)
        {
            return;
        }
        Tweens.Kill(text);
        text.Transform.LocalScale = Vector3.One;
        Tweens.Value(text, from, to, 3f, v => text.Content = "X" + ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture))
            .OnComplete(() => text.Content = "X" + to.ToString(CultureInfo.InvariantCulture));
        Tweens.Scale(text.Transform, 1.4f, 1.5f).SetLoops(2, LoopType.Yoyo);
    }

    public void CloseConverted()
    {
        Stop();
        ShemeCardsView.Instance?.UpdateInfoSchemeCard(currentType);
        SceneObject.SetEnabled(false);
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
