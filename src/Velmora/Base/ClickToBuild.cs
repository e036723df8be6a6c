/*
 * Runs one spot of the base, either a finished building or the placeholder sold in its place, as
 * builsd tells. Tap opens the panel of a finished building; for a placeholder it goes to
 * BuyBuilding, which fills the purchase pop-up and points its button at Buy. Buy hands the charge
 * and the bought key to the wallet, then Land drops the finished building onto the placeholder's
 * position and hides the placeholder. ShouldShow derives visibility from the player's level and
 * stored keys, so UpdateVisibility can be repeated freely, and it does nothing while a charge is
 * pending.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;

namespace Velmora.Game.Base;

/// <summary>
/// One building of the base or its unbuilt placeholder. A placeholder is bought once for crystals when the
/// player's level allows; the bought building then drops into place and a tap on it opens its side panel.
/// </summary>
public sealed class ClickToBuild : Component
{
    public const string HandFactoryEvent = "HandFactory";
    /// <summary>
    /// The same text also serves as the stored key that LabaratoryHand looks up.
    /// </summary>
    public const string LabaratoryHandEvent = "LabaratoryHand";
    public const float DropHeight = 50f;
    public const float DropSeconds = 1f;

#pragma warning disable CS8981 // the kind names form stored keys and keep their spelling
    /// <summary>
    /// Placeholders must stay after the finished kinds, because IsPlaceholder compares the numeric
    /// values.
    /// </summary>
    public enum build
#pragma warning restore CS8981
    {
        Factory = 0,
        Laboratory = 1,
        Lottery = 2,
        OreExchange = 3,
        FactoryDontBuilding = 4,
        LaboratoryDontBuilding = 5,
        LotteryDontBuilding = 6,
        OreExchangeDontBuilding = 7,
    }

    public AnimationMenu? animMenu;
    public build builsd;
    public Material selected = new() { Color = Color.Clear, Additive = true, Unlit = true };
    public SceneObject? PanelBuyBuildings;
    public int Price;
    public string DescriptionKey = "";
    /// <summary>
    /// The finished building that takes this placeholder's place. When null, a purchase still goes
    /// through but only hides the placeholder.
    /// </summary>
    public ClickToBuild? SelectedBuildsForAnim;
    public ParticleEmitter? ParticleEffect;
    public int requiredLevel;
    public SceneObject? Car;
    public SceneObject? Hand;
    /// <summary>
    /// Set by a tap on the laboratory and not cleared here, so later events cannot bring its hand
    /// back.
    /// </summary>
    public bool isActiveLab;

    /// <summary>The size of the box a pointer ray picks this building by, around its position.</summary>
    public Vector3 PickSize = new(1.4f, 2f, 1.4f);

    /// <summary>
    /// True while an accepted charge awaits its answer. It blocks a second Buy and keeps
    /// UpdateVisibility from hiding the placeholder as soon as its key reads as bought.
    /// </summary>
    private bool buying;

    /// <summary>
    /// Expects the placeholder kind, also when asking about a finished building: the factory's key
    /// is "FactoryDontBuildingBought".
    /// </summary>
    public static string BoughtKey(build placeholder) => placeholder + "Bought";

    public static bool Bought(build placeholder) => Data_LoaderController.GetBool(BoughtKey(placeholder));

    public bool IsPlaceholder => builsd >= build.FactoryDontBuilding;

    public override void OnStart() => UpdateVisibility();

    public override void OnEnabled()
    {
        // Not removed when disabled: a hidden building keeps reacting, so it shows once its condition holds.
        if (builsd == build.Factory && !subscribed)
        {
            // Set before the handler runs, because HandFactory refreshes the buildings and may
            // switch this one, which could lead back here.
            subscribed = true;
            EventManager.StartListening(HandFactoryEvent, HandFactory);
            HandFactory();
        }
        else if (builsd == build.Laboratory && !subscribed)
        {
            subscribed = true;
            EventManager.StartListening(LabaratoryHandEvent, LabaratoryHand);
            LabaratoryHand();
        }
    }

    private bool subscribed;

    public override void OnDestroyed()
    {
        EventManager.StopListening(HandFactoryEvent, HandFactory);
        EventManager.StopListening(LabaratoryHandEvent, LabaratoryHand);
    }

    /// <summary>Whether this building or placeholder is shown now.</summary>
    public bool ShouldShow()
    {
        // Without an experience manager the level counts as 0, which hides whatever needs level 1
        // or more.
        if ((ExperienceManager.Instance?.CurrentLevel ?? 0) < requiredLevel)
        {
            return false;
        }
        // A finished building and its placeholder test the same key in opposite ways, so they swap
        // once it is stored. The laboratory placeholder also waits for the factory's hand key.
        return builsd switch
        {
            build.Factory => Bought(build.FactoryDontBuilding),
            build.Laboratory => Bought(build.LaboratoryDontBuilding),
            build.Lottery => Bought(build.LotteryDontBuilding),
            build.OreExchange => Bought(build.OreExchangeDontBuilding),
            build.FactoryDontBuilding => !Bought(build.FactoryDontBuilding),
            build.LaboratoryDontBuilding => Data_LoaderController.HasKey(FactoryController.HandKey) && !Bought(build.LaboratoryDontBuilding),
            build.LotteryDontBuilding => !Bought(build.LotteryDontBuilding),
            _ => !Bought(build.OreExchangeDontBuilding),
        };
    }

    public void UpdateVisibility()
    {
        if (buying)
        {
            return;
        }
        var show = ShouldShow();
        SceneObject.SetEnabled(show);
        if (builsd == build.Factory)
        {
            Car?.SetEnabled(show);
        }
    }

    /// <summary>
    /// Shows the hand until the factory's hand key is stored. After that it also refreshes the
    /// buildings, since the laboratory placeholder depends on that key.
    /// </summary>
    public void HandFactory()
    {
        if (Data_LoaderController.HasKey(FactoryController.HandKey))
        {
            if (SelectedColorBuild.Instance is { } all)
            {
                foreach (var building in all.AllBuilds)
                {
                    building.UpdateVisibility();
                }
            }
            Hand?.SetEnabled(false);
        }
        else
        {
            Hand?.SetEnabled(true);
        }
    }

    public void LabaratoryHand()
    {
        Hand?.SetEnabled(!Data_LoaderController.HasKey("LabaratoryHand"));
        if (isActiveLab)
        {
            Hand?.SetEnabled(false);
        }
    }

    /// <summary>A tap on the building (its button, or a pointer ray that met its model).</summary>
    public void Tap()
    {
        EventManager.TriggerEvent(FactoryController.UpdateBadgesEvent);
        switch (builsd)
        {
            case build.Factory:
                animMenu?.OpenBaseFactory();
                Hand?.SetEnabled(false);
                break;
            case build.Laboratory:
                animMenu?.OpenBaseLabaratory();
                Hand?.SetEnabled(false);
                isActiveLab = true;
                break;
            case build.Lottery:
                animMenu?.OpenBaseLottery();
                break;
            case build.OreExchange:
                animMenu?.OpenBaseOreExchance();
                break;
            default:
                BuyBuilding(builsd);
                break;
        }
        SelectedColorBuild.Instance?.ChangeColor(SceneObject);
    }

    /// <summary>
    /// Only opens and fills the pop-up; nothing is charged until its button calls Buy.
    /// </summary>
    public void BuyBuilding(build building)
    {
        if (PanelBuyBuildings is null)
        {
            return;
        }
        PanelBuyBuildings.SetEnabled(true);
        if (PanelBuyBuildings.FindInChildren<Button>() is { } button)
        {
            // Earlier listeners are dropped so that a press buys this placeholder alone; otherwise
            // each opening would add one more Buy to the button.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(Buy);
            if (button.SceneObject.FindInChildren<Text>() is { } price)
            {
                price.Content = Price.ToString(CultureInfo.InvariantCulture);
            }
        }
        foreach (var text in PanelBuyBuildings.FindAllInChildren<Text>())
        {
            // The texts are found by scene object name, so renaming those objects leaves them
            // unfilled.
            if (text.SceneObject.Name == "NameBuilding")
            {
                text.Content = building switch
                {
                    build.FactoryDontBuilding => MenuServices.Label("FactoryTxt", "Factory"),
                    build.LaboratoryDontBuilding => MenuServices.Label("LabaroryTxt", "Laboratory"),
                    build.LotteryDontBuilding => MenuServices.Label("LotteryTxt", "Lottery"),
                    _ => MenuServices.Label("OreExchangeTxt", "Ore exchange"),
                };
            }
            else if (text.SceneObject.Name == "Description")
            {
                text.Content = DescriptionKey.Length == 0 ? "" : MenuServices.Label(DescriptionKey, "");
            }
        }
        if (SelectedColorBuild.Instance is { } all)
        {
            foreach (var other in all.AllBuilds)
            {
                other.UpdateVisibility();
            }
        }
    }

    /// <summary>
    /// The pop-up's buy button. The building is paid once: a second press while the charge is under way, or
    /// after the building is stored as bought, does nothing; a charge the backend refuses takes the building back.
    /// </summary>
    public void Buy()
    {
        if ((ExperienceManager.Instance?.CurrentLevel ?? 0) < requiredLevel || buying || Bought(builsd) || ShopManager.Instance is not { } wallet)
        {
            return;
        }
        // An exact balance is enough: with a price of 100, 100 crystals pass and 99 open the money
        // panel.
        if (wallet.GetCrystal() < Price)
        {
            animMenu?.OpenDontMoney();
            return;
        }
        // The building is stored as bought with its charge as one payment; a refused charge takes it back.
        buying = wallet.Move("building:" + builsd, [new CurrencyChange(ShopManager.CrystalCode, -Price)], () => Data_LoaderController.SetBool(BoughtKey(builsd), true), ok =>
        {
            buying = false;
            if (!ok)
            {
                // The drop does not wait for this answer, so a refusal must hide the building and
                // show the placeholder again.
                SelectedBuildsForAnim?.SceneObject.SetEnabled(false);
                SceneObject.SetEnabled(true);
                Log.Warning($"Base: the {builsd} purchase was not taken by the backend; the building is not built.");
            }
        });
        // The wallet did not start the payment, so the pop-up stays open and nothing drops.
        if (!buying)
        {
            return;
        }
        Hand?.SetEnabled(false);
        PanelBuyBuildings?.SetEnabled(false);
        BaseSounds.Play(s => s.GetRandomClip(s.Build));
        StartRoutine(Land());
        animMenu?.HideBuild();
    }

    private IEnumerator<Wait?> Land()
    {
        var target = SelectedBuildsForAnim;
        if (target is null)
        {
            SceneObject.SetEnabled(false);
            yield break;
        }
        // The building lands where the placeholder stands, whatever position it had before.
        var rest = Transform.Position;
        var building = target.Transform;
        // Unscaled time keeps the drop at DropSeconds even when game time is slowed or paused.
        var startAt = Time.UnscaledNow;
        // Raised before it is enabled, so it is not seen at its old position first.
        building.Position = rest with { Y = rest.Y + DropHeight };
        target.SceneObject.SetEnabled(true);
        while (true)
        {
            var t = Math.Clamp((Time.UnscaledNow - startAt) / DropSeconds, 0f, 1f);
            // An exponential ease-in: slow at the top, fast at the landing.
            var eased = t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            // Halfway through, eased is 2^-5, about 0.03, and the building is still some 48 units
            // up; at t = 0.9 it is 25 up, and at t = 1 it is down.
            building.Position = rest with { Y = rest.Y + (DropHeight * (1f - eased)) };
            if (t >= 1f)
            {
                break;
            }
            yield return Wait.Frame;
        }
        building.Position = rest;
        if (ParticleEffect is not null)
        {
            // Particles are born where the emitter stands, so it is moved before the burst.
            ParticleEffect.Stop();
            ParticleEffect.Transform.Position = rest;
            ParticleEffect.Play();
        }
        if (builsd == build.FactoryDontBuilding)
        {
            target.Car?.SetEnabled(true);
        }
        // The placeholder runs this routine, so it is hidden only after the other steps are done.
        SceneObject.SetEnabled(false);
    }

    /// <summary>Whether a ray meets this building's pick box; the distance along the ray when it does.</summary>
    public bool Hit(Vector3 origin, Vector3 direction, out float distance)
    {
        var half = PickSize * 0.5f * Transform.LossyScale;
        // The box stands on the position instead of being centred on it: at scale 1 the default
        // size covers heights 0 to 2 above it.
        var center = Transform.Position + new Vector3(0, half.Y, 0);
        return RayBox(origin, direction, center - half, center + half, out distance);
    }

    /// <summary>
    /// Narrows the stretch of the ray that lies between the box's two planes on each axis; the ray
    /// hits if some stretch is left. The distance is in multiples of the direction's length and
    /// means something only when the result is true.
    /// </summary>
    private static bool RayBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float distance)
    {
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            var d = axis == 0 ? direction.X : axis == 1 ? direction.Y : direction.Z;
            var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // A ray parallel to this axis's planes never crosses them, so it misses if it starts
            // outside them and otherwise leaves the stretch as it is. This also avoids dividing by
            // nearly zero.
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi)
                {
                    distance = 0;
                    return false;
                }
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            near = Math.Max(near, Math.Min(t1, t2));
            far = Math.Min(far, Math.Max(t1, t2));
        }
        // Negative when the ray starts inside the box, as the entry point then lies behind the
        // origin.
        distance = near;
        // Comparing with 0 as well rejects a box that lies wholly behind the origin.
        return far >= Math.Max(near, 0f);
    }
}
