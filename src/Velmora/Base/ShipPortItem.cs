/*
 * Fills one ship entry from the ship records, the card counts and the stored selection, and
 * handles its buy, equip and tap actions. OnStart sets the fixed texts and the model once;
 * UpdateInfo then works out the state afresh, and runs again on the "UpdateInfo" event while the
 * entry is enabled. Buy takes the cards, marks the variant bought and hands over to Equip. Equip
 * stores the selection and fires that event, so the entry that lost the selection redraws along
 * with the one that gained it.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// One ship variant in the ship port: its model, values and cards, and the buy, equip and equipped states. Only
/// the equipped variant's model turns and is drawn every frame; the others keep the picture drawn once.
/// </summary>
public sealed class ShipPortItem : Component
{
    public const float AnimationDelay = 1f;

    public static readonly Color CardsShort = Color.White;
    public static readonly Color CardsComplete = Color.FromBytes(70, 230, 110);

    public string Name = "";
    public int ID;
    public int ClassShip;
    /// <summary>
    /// The price in cards: UpdateInfo shows it after the slash, and Buy takes this many.
    /// </summary>
    public int CountCardsScheme;
    public float hp;
    public float energy;
    public ShipItems.Stars Star;
    public ShipItems.TypeShips TypeShip;
    public string? prefab;
    public ModelView? UI3dIconShip;
    public Text? ShipName;
    public Text? ShipClass;
    public Text? HP;
    public Text? Energy;
    public Text? Cards;

    /// <summary>What shows and hides with the cards count: its tap target too.</summary>
    public SceneObject? CardsRoot;
    public Image? StarIcon;
    public SceneObject? RedDot;
    public SceneObject? BtnBuy;
    public SceneObject? BtnEqip;
    public SceneObject? BtnEqiped;
    public SceneObject? Block;

    /// <summary>Which row of the state table the entry shows now.</summary>
    public string State { get; private set; } = "";

    private Action? listener;
    /// <summary>
    /// Set by ShowModel only, so it stays null for a locked ship and Animate then does nothing.
    /// </summary>
    private MenuTurntable? spin;
    private Routine? animation;

    public override void OnEnabled()
    {
        // The same delegate goes to StartListening and StopListening, and enabling the entry again
        // reuses it.
        listener ??= UpdateInfo;
        EventManager.StartListening("UpdateInfo", listener);
    }

    public override void OnDisabled()
    {
        if (listener is not null)
        {
            EventManager.StopListening("UpdateInfo", listener);
        }
    }

    public override void OnStart()
    {
        // A ship above the player's class loses its model view and shows a general name. The field
        // is cleared too, because ShowModel and Animate test it for null before they touch the
        // view.
        var locked = CardKinds.PlayerClass < ClassShip;
        if (locked)
        {
            UI3dIconShip?.SceneObject.Destroy();
            UI3dIconShip = null;
            SetText(ShipName, "Ship");
        }
        else
        {
            ShowModel();
            SetText(ShipName, Name);
        }
        SetText(ShipClass, CardLook.ClassText(ClassShip));
        // MathF.Round takes a half to the even neighbour: 102.5 shows as 102, 103.5 as 104.
        SetText(HP, MenuServices.Amount((long)MathF.Round(hp)) + " " + MenuServices.Label("HullShortTxt", "HP"));
        SetText(Energy, MenuServices.Amount((long)MathF.Round(energy)) + " " + MenuServices.Label("EnergyShortTxt", "EN"));
        if (StarIcon is not null)
        {
            // After the 0.3 scale the sides are 10.5 for one star, 30 for five and 22.5 for the
            // others.
            var side = Star == ShipItems.Stars.one ? 35f : Star == ShipItems.Stars.five ? 100f : 75f;
            StarIcon.RectTransform.SizeDelta = new Vector2(side, side) * 0.3f;
        }
        UpdateInfo();
    }

    private void ShowModel()
    {
        if (UI3dIconShip is null)
        {
            return;
        }
        var hull = TypeShip == ShipItems.TypeShips.stormTrooper ? Color.FromBytes(190, 196, 206) : Color.FromBytes(196, 208, 226);
        var trim = CardLook.Background(Star);
        var mesh = TypeShip == ShipItems.TypeShips.stormTrooper ? ModelLibrary.StormTrooper(hull, trim) : ModelLibrary.Fighter(hull, trim);
        var model = UI3dIconShip.ShowMesh(mesh);
        spin = model.SceneObject.AddComponent<MenuTurntable>();
        spin.BobHeight = 0.04f;
        // The turntable starts switched off; Animate turns it on after UpdateInfo has found the
        // variant equipped.
        spin.Enabled = false;
    }

    /// <summary>
    /// The stored ID and the stored star must both match, and a null or unbought record does not
    /// count as equipped.
    /// </summary>
    public bool IsEquipped(ShipItems? record) =>
        record is { isBought: true }
        && Data_LoaderController.GetInt("SelectedShipID") == record.ID
        && Data_LoaderController.GetString("SelectedShipStar") == ShipItems.StarName(record.Star);

    /// <summary>
    /// A missing record counts as not bought, and a missing card manager as 0 cards. Of BtnBuy,
    /// BtnEqip, BtnEqiped and Block exactly one is switched on: the first and last split the
    /// unbought case by the previous variant, the middle two split the bought case by the
    /// selection.
    /// </summary>
    public void UpdateInfo()
    {
        var record = ShipManager.Insance?.GetInfo(TypeShip, ClassShip, Star);
        var owned = CardSchemeManager.Instance?.GetSchemeCard(TypeShip, ClassShip, Star) ?? 0;
        var previous = CheckedPreviousBuyShip();
        SetText(Cards, owned.ToString(CultureInfo.InvariantCulture) + "/" + CountCardsScheme.ToString(CultureInfo.InvariantCulture));
        var equipped = IsEquipped(record);
        var bought = record is { isBought: true };
        var complete = owned >= CountCardsScheme;
        // The order matters, since an equipped variant is also bought. For an unbought one priced
        // at 10 cards, 12 owned gives "can-buy" and 8 gives "short". The previous variant plays no
        // part here, so "can-buy" can stand together with a shown Block.
        State = equipped ? "equipped" : bought ? "bought" : complete ? "can-buy" : "short";
        (CardsRoot ?? Cards?.SceneObject)?.SetEnabled(!bought);
        if (Cards is not null)
        {
            Cards.Color = complete ? CardsComplete : CardsShort;
        }
        RedDot?.SetEnabled(!bought && complete && previous);
        // Needs only the previous variant, so with too few cards the button is visible but cannot
        // be pressed.
        BtnBuy?.SetEnabled(!bought && previous);
        if (BtnBuy?.Find<Button>() is { } buy)
        {
            buy.Interactable = !bought && complete && previous;
        }
        BtnEqip?.SetEnabled(bought && !equipped);
        BtnEqiped?.SetEnabled(equipped);
        Block?.SetEnabled(!bought && !previous);
        // A waiting Animate holds an older equipped value; stopping it means that only the newest
        // one is applied when updates come within the delay.
        if (animation is not null)
        {
            StopRoutine(animation);
        }
        animation = StartRoutine(Animate(equipped));
    }

    private IEnumerator<Wait?> Animate(bool on)
    {
        yield return Wait.Seconds(AnimationDelay);
        if (spin is not null && UI3dIconShip is not null)
        {
            spin.Enabled = on;
            UI3dIconShip.RenderEveryFrame = on;
            UI3dIconShip.RequestRender();
        }
    }

    /// <summary>
    /// The record lookup only decides whether to log; the answer comes from
    /// CardKinds.PreviousBought. Without a lower neighbour there is nothing to look up and no
    /// warning.
    /// </summary>
    public bool CheckedPreviousBuyShip()
    {
        if (CardKinds.LowerNeighbour(ClassShip, Star) is { } below && ShipManager.Insance?.GetInfo(TypeShip, below.Class, below.Star) is null)
        {
            Log.Warning($"Ship port: no variant below {ShipItems.TypeName(TypeShip)} class {ClassShip} star {ShipItems.StarName(Star)}; it counts as not bought");
        }
        return CardKinds.PreviousBought(TypeShip, ClassShip, Star);
    }

    public string GetNamePreviousBuyShip() => CardKinds.BlockedText(TypeShip, ClassShip, Star);

    /// <summary>
    /// Buys the variant with its cards and equips it. The previous variant and the cards are tested again here,
    /// and the cards are taken before the variant is marked bought, so a purchase that cannot be paid changes nothing.
    /// </summary>
    public void Buy()
    {
        var record = ShipManager.Insance?.GetInfo(TypeShip, ClassShip, Star);
        var cards = CardSchemeManager.Instance;
        if (record is null || cards is null || cards.GetSchemeCard(TypeShip, ClassShip, Star) < CountCardsScheme || !CheckedPreviousBuyShip())
        {
            return;
        }
        // A variant already bought skips the charge and the analytics and goes on to the sound and
        // Equip.
        if (!record.isBought)
        {
            // The cards and the ship they buy are stored in one save: no close keeps one without the other.
            using (Data_LoaderController.Batch())
            {
                if (!cards.MinusSchemeCard(CountCardsScheme, TypeShip, ClassShip, Star))
                {
                    return;
                }
                Data_LoaderController.SetBool(ShipItems.BoughtKey(TypeShip, ClassShip, Star), true);
            }
            // Must be set before Equip, which selects only a record marked as bought.
            record.isBought = true;
            Analytics.BuyShip(TypeShip, ClassShip, (int)Star, Name, ExperienceManager.Instance?.CurrentLevel ?? 0);
        }
        BaseSounds.Play(s => s.PurchaseShip);
        Equip(true);
    }

    /// <summary>
    /// The isBuy flag only mutes the equip sound, as Buy has just played its own.
    /// </summary>
    public void Equip(bool isBuy)
    {
        var record = ShipManager.Insance?.GetInfo(TypeShip, ClassShip, Star);
        if (record is { isBought: true })
        {
            // Both values are stored before the event fires, because the listening entries read
            // them in IsEquipped.
            Data_LoaderController.SetInt("SelectedShipID", record.ID);
            Data_LoaderController.SetString("SelectedShipStar", ShipItems.StarName(record.Star));
        }
        EventManager.TriggerEvent("UpdateInfo");
        EventManager.TriggerEvent("GetDataUpgrade");
        if (!isBuy)
        {
            BaseSounds.Play(s => s.EquipShip);
        }
    }

    public void ClickCard()
    {
        if (CheckedPreviousBuyShip())
        {
            return;
        }
        BlockedPanel.Instance?.ChangeText(GetNamePreviousBuyShip());
    }

    public void ClickSound() => AnimationMenu.Instance?.ClickSound();

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
