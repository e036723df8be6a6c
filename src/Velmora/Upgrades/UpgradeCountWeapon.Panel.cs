/*
 * Draws the weapon count panel of the laboratory: the ship's name and star, then for each weapon
 * kind a price, a value line, a level and a set of icons. GetData refreshes the whole panel, while
 * the GetUpgrade methods redraw a single row; both routes build a CountModel, which reads the
 * bought level from storage, and pass it to ShowRow with a snapshot of the equipped ship's
 * statistics. ShowRow picks the controls of the kind and leaves the wording to ValueLine. The hint
 * hands follow stored first-purchase flags and are set only by GetData.
 */
using System.Numerics;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Combat.Stats;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Platform;

namespace Velmora.Game.Upgrades;

public sealed partial class UpgradeCountWeapon
{
    /// <summary>The laser's price; its first child is the crystal icon beside it.</summary>
    public Text? PriceCountLazer { get; set; }

    public Text? CharacteristckCountLazer { get; set; }

    public Text? PriceCountRocket { get; set; }

    public Text? CharacteristckCountRocket { get; set; }

    public Text? PriceCountUngaidedRocket { get; set; }

    public Text? CharacteristckCountUngaidedRocket { get; set; }

    public Text? PriceCountMine { get; set; }

    public Text? CharacteristckCountMine { get; set; }

    public Text? NameShip { get; set; }

    public Image? StarImage { get; set; }

    public Sprite? star1 { get; set; }

    public Sprite? star2 { get; set; }

    public Sprite? star3 { get; set; }

    public Sprite? star4 { get; set; }

    public Sprite? star5 { get; set; }

    /// <summary>Icon layouts of the laser row: layout k shows after k levels were bought.</summary>
    public List<UpgradeWeaponIcon> Lazer_UWI { get; } = [];

    public SceneObject? LazerParentForIcon { get; set; }

    public List<UpgradeWeaponIcon> Rocket_UWI { get; } = [];

    public SceneObject? RocketParentForIcon { get; set; }

    public List<UpgradeWeaponIcon> TactickalRocket_UWI { get; } = [];

    public SceneObject? TactickalRocketParentForIcon { get; set; }

    public List<UpgradeWeaponIcon> Mine_UWI { get; } = [];

    public SceneObject? MineParentForIcon { get; set; }

    public Text? UpgradeLevelLazer { get; set; }

    public Text? UpgradeLevelRocket { get; set; }

    public Text? UpgradeLevelTacticalRocket { get; set; }

    public Text? UpgradeLevelMine { get; set; }

    public SceneObject? LazerHand { get; set; }

    public SceneObject? RocketHand { get; set; }

    public SceneObject? TactickalRocketHand { get; set; }

    public SceneObject? MineHand { get; set; }

    /// <summary>Shows the equipped ship's name, star and four rows, sets the hint hands and raises "LabaratoryHand".</summary>
    public override void GetData()
    {
        // Without a running service or a loaded ship list the rows keep what they last showed; the
        // hands and the event below still follow.
        if (ShipCharacteristicks.Instance is { } service && ShipManager.IsLoaded)
        {
            var ships = EquippedVariants(service);
            if (ships.Count > 0 && StatsSnapshot.OfEquipped() is { } stats)
            {
                // The variants share one set of controls, so where two of them fill the same
                // control the later one stays visible.
                foreach (var ship in ships)
                {
                    UpgradeShip.SetText(NameShip, ship.Name);
                    Star(ship.Star);
                    foreach (var kind in Enum.GetValues<UpgradeWeapon.NameUpgrades>())
                    {
                        foreach (var model in UpgradeWeapon.Carried(kind, ship))
                        {
                            ShowRow(CountModel.Of(kind, model), stats);
                        }
                    }
                }
            }
        }
        SetHands();
        EventManager.TriggerEvent(LabaratoryHand);
    }

    public void GetUpgradeLazerCount(LazerItems lazer, int idShip) => ShowOne(UpgradeWeapon.NameUpgrades.Lazer, lazer);

    public void GetUpgradeRocketCount(RocketItems rocket, int idShip) => ShowOne(UpgradeWeapon.NameUpgrades.Rocket, rocket);

    public void GetUpgradeUngaidedRocketCount(UngaidedRocketItems rocket, int idShip) => ShowOne(UpgradeWeapon.NameUpgrades.UngaidedRocket, rocket);

    public void GetUpgradeMineCount(MineItems mine, int idShip) => ShowOne(UpgradeWeapon.NameUpgrades.Mine, mine);

    /// <summary>
    /// Redraws one row from a fresh snapshot, so the count shown takes in a purchase just made;
    /// with no snapshot the row is left as it is.
    /// </summary>
    private void ShowOne(UpgradeWeapon.NameUpgrades kind, WeaponItem model)
    {
        if (StatsSnapshot.OfEquipped() is { } stats)
        {
            ShowRow(CountModel.Of(kind, model), stats);
        }
    }

    /// <summary>The star badge: its picture and size.</summary>
    private void Star(ShipItems.Stars star)
    {
        if (StarImage is null)
        {
            return;
        }
        // The size changes with the picture because the star images differ in shape; one star, or
        // a value not listed, gets the smallest badge.
        var (sprite, size) = star switch
        {
            ShipItems.Stars.two => (star2, new Vector2(40, 80)),
            ShipItems.Stars.three => (star3, new Vector2(80, 80)),
            ShipItems.Stars.four => (star4, new Vector2(80, 80)),
            ShipItems.Stars.five => (star5, new Vector2(115, 115)),
            _ => (star1, new Vector2(40, 40)),
        };
        StarImage.Sprite = sprite;
        StarImage.RectTransform.SizeDelta = size;
    }

    /// <summary>
    /// Fills one row from the number of entries bought (k) out of those on sale (n). Since k is
    /// also the index of the next entry, Entries[k] may be read only while k is below n: with 3
    /// entries and 2 bought, Entries[2] is for sale, and with 3 bought there is none.
    /// </summary>
    private void ShowRow(CountModel model, StatsSnapshot stats)
    {
        var (price, line, levelText, layouts, icons) = model.Kind switch
        {
            UpgradeWeapon.NameUpgrades.Lazer => (PriceCountLazer, CharacteristckCountLazer, UpgradeLevelLazer, Lazer_UWI, LazerParentForIcon),
            UpgradeWeapon.NameUpgrades.Rocket => (PriceCountRocket, CharacteristckCountRocket, UpgradeLevelRocket, Rocket_UWI, RocketParentForIcon),
            UpgradeWeapon.NameUpgrades.UngaidedRocket => (PriceCountUngaidedRocket, CharacteristckCountUngaidedRocket, UpgradeLevelTacticalRocket,
                TactickalRocket_UWI, TactickalRocketParentForIcon),
            _ => (PriceCountMine, CharacteristckCountMine, UpgradeLevelMine, Mine_UWI, MineParentForIcon),
        };
        var k = model.K;
        var n = model.N;
        var maxed = k >= n;
        // Layouts run one further than entries, as layout 0 is the state before any purchase: 3
        // entries need 4 layouts to have a picture when maxed. With no layout for k the slots are
        // just cleared.
        DrawIcons(icons, k < layouts.Count ? layouts[k] : null);
        var crystal = price is not null && price.Transform.ChildCount > 0 ? price.Transform.GetChild(0).SceneObject : null;
        if (maxed)
        {
            UpgradeShip.SetText(price, MenuServices.Text("MaxTxt"));
            crystal?.SetEnabled(false);
        }
        else
        {
            // Switched on again because the same row may have shown a maxed model before.
            crystal?.SetEnabled(true);
            UpgradeShip.SetText(price, UpgradeFormat.Number(model.Entries[k].Price));
        }
        // A stored level above the number of entries is shown as n, so the row never reads 4 of 3.
        ShowLevel(levelText, null, maxed ? n : k, n);
        UpgradeShip.SetText(line, ValueLine(model.Kind, maxed ? null : model.Entries[k], k, stats));
    }

    /// <summary>Clears the row's icon slots, then gives slot j the picture of icon j of the layout; extra icons have no slot.</summary>
    private static void DrawIcons(SceneObject? parent, UpgradeWeaponIcon? layout)
    {
        if (parent is null)
        {
            return;
        }
        // Children without an image stay in the list as null, which keeps slot j in step with
        // child j.
        var slots = parent.Transform.Children.Select(c => c.SceneObject.Find<Image>()).ToList();
        // A slot without a picture would draw as a plain square, so every cleared slot is switched off.
        foreach (var image in slots)
        {
            if (image is null)
            {
                continue;
            }
            image.Sprite = null;
            image.Enabled = false;
        }
        if (layout is null)
        {
            return;
        }
        for (var j = 0; j < layout.WI.Count && j < slots.Count; j++)
        {
            if (slots[j] is { } image)
            {
                image.Sprite = layout.WI[j].iconWeapon;
                image.Enabled = image.Sprite is not null;
            }
        }
    }

    /// <summary>
    /// A row's value line: the current count, and for the entry for sale what it adds. Guided rockets also show
    /// their control-disabling pulse, mines their radius, when that is what the entry adds or already counts.
    /// </summary>
    internal static string ValueLine(UpgradeWeapon.NameUpgrades kind, CountEntry? entry, int k, StatsSnapshot stats)
    {
        string T(string key) => MenuServices.Text(key);
        string N(int v) => UpgradeFormat.Number(v);
        string F(float v) => UpgradeFormat.Number(v);
        switch (kind)
        {
            case UpgradeWeapon.NameUpgrades.Lazer:
            {
                var line = T("LazerTxt") + " " + N(stats.LazerCount);
                // A first entry that adds no lasers shows the plain count; from the second entry
                // on, a gain of 0 is written out.
                return entry is { } e && !(k == 0 && e.Count == 0) ? line + UpgradeFormat.Gain(N(e.Count)) : line;
            }
            case UpgradeWeapon.NameUpgrades.UngaidedRocket:
            {
                var line = T("TacticalRocketTxt") + " " + N(stats.UnguidedRocketCount);
                return entry is { } e ? line + UpgradeFormat.Gain(N(e.Count)) : line;
            }
            case UpgradeWeapon.NameUpgrades.Rocket:
            {
                var line = T("RocketTxt") + " " + N(stats.RocketCount);
                var time = stats.RocketTimeDisableControll;
                // No entry means the row is maxed, so only a pulse the ship already has is added
                // to the count.
                if (entry is not { } e)
                {
                    return time != 0 ? line + "\n" + T("EMPTxt") + " " + F(time) + T("secondTxt") : line;
                }
                // An entry that adds rockets shows that gain alone, even if it also carries a
                // pulse time.
                if (e.Count != 0)
                {
                    return line + UpgradeFormat.Gain(N(e.Count));
                }
                // Before the first purchase the current time is shown even when it is 0: with time
                // 0 and an entry of 2, k = 0 gives 0 and the gain of 2, while k = 1 gives only the
                // gain.
                if (k == 0 || time != 0)
                {
                    return line + "\n" + T("EMPTxt") + " " + F(time) + UpgradeFormat.Gain(F(e.TimeDisableControll)) + T("secondTxt");
                }
                // Nothing of the pulse yet: only what this level adds, with its unit.
                return line + "\n" + T("EMPTxt") + " " + UpgradeFormat.Gain(F(e.TimeDisableControll)) + T("secondTxt");
            }
            // Mines follow the same order of cases as guided rockets, with the radius in place of
            // the pulse time.
            default:
            {
                var line = T("MineTxt") + " " + N(stats.MineCount);
                var radius = stats.RadiusMine;
                if (entry is not { } e)
                {
                    return radius != 0 ? line + "\n" + T("RadiusTxt") + " " + N(radius) + T("metrTxt") : line;
                }
                if (e.Count != 0)
                {
                    return line + UpgradeFormat.Gain(N(e.Count));
                }
                if (k == 0 || radius != 0)
                {
                    return line + "\n" + T("RadiusTxt") + " " + N(radius) + UpgradeFormat.Gain(N(e.Radius)) + T("metrTxt");
                }
                return line + "\n" + T("RadiusTxt") + " " + UpgradeFormat.Gain(N(e.Radius)) + T("metrTxt");
            }
        }
    }

    /// <summary>The pointing hands lead a new player through one purchase of each kind, then go for good.</summary>
    private void SetHands()
    {
        // The order must match that of the flags below, since index i stands for the same weapon
        // kind in both arrays.
        var hands = new[] { LazerHand, RocketHand, TactickalRocketHand, MineHand };
        foreach (var hand in hands)
        {
            hand?.SetEnabled(false);
        }
        // The presence of the key alone ends the hints, and the hands have already been switched
        // off above.
        if (Data_LoaderController.HasKey(LabaratoryHand))
        {
            return;
        }
        LazerHand?.SetEnabled(true);
        var flags = new[] { "LabaratoryHandLazer", "LabaratoryHandRocket", "LabaratoryHandTactickalRocket", "LabaratoryHandMine" };
        // Going upwards matters, as each step switches off the hand the step before switched on.
        // With the laser and rocket flags set, the laser hand gives way to the rocket hand and
        // that to the tactical rocket hand; going downwards would leave the rocket hand on.
        for (var i = 0; i < flags.Length; i++)
        {
            if (Data_LoaderController.GetBool(flags[i]))
            {
                hands[i]?.SetEnabled(false);
                if (i + 1 < hands.Length)
                {
                    hands[i + 1]?.SetEnabled(true);
                }
            }
        }
        // With all four flags set the loop has left no hand on, and storing the key makes later
        // refreshes stop early.
        if (flags.All(Data_LoaderController.GetBool))
        {
            Data_LoaderController.SetBool(LabaratoryHand, true);
        }
    }
}
