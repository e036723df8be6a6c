/*
 * Checks the buying of ship and weapon levels from the shop rows against an in-memory backend that
 * holds the money. Each test builds a fresh UpgradeRig, and most take a row from Row, write a
 * starting level straight into the store, press the buy button, step the host so that the
 * backend's answer arrives, and compare stored level, balance and shown text. Stepping matters
 * because a press writes the level at once, while the payment is settled only later. Levels live
 * under string keys in the static Data_LoaderController, which is where the tests' writes and the
 * rows' reads meet.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Core.Events;
using Velmora.Game.Core.Menu;
using Velmora.Game.Core.Store;
using Velmora.Game.Upgrades;
using Velmora.Platform;
using Velmora.Tests.Combat;
using static Velmora.Game.Upgrades.UpgradeShip;

namespace Velmora.Tests.Upgrades;

public sealed partial class LevelUpgradeTests
{
    /// <summary>One class-1 ship (cap 10) carrying one model of each kind; ship levels cost 10, weapon levels 5.</summary>
    internal static ShipCatalogue Catalogue(int ungaidedDamageStep = 25) => CatalogueFixture.Catalogue(
        [CatalogueFixture.Ship(1, owned: true, hp: 1200, hpStep: 600, lazers: ["L1"], rockets: ["R1"], ungaided: ["U1"], mines: ["M1"])],
        [CatalogueFixture.Lazer("L1", damage: 15)],
        [CatalogueFixture.Rocket("R1")],
        [CatalogueFixture.Ungaided("U1", ungaidedDamageStep)],
        [CatalogueFixture.Mine("M1")]);

    /// <summary>The rows by name: the stored key exactly as the statistics read it, a press of the row's button, its value text.</summary>
    private static (string Key, Action Press, Func<string> Shown) Row(UpgradeRig rig, string name)
    {
        // Builds new components on the rig at each call. One Row call runs one switch arm, so it
        // adds either one ship row or one pair of weapon rows.
        UpgradeWeapon Weapon(UpgradeWeapon.NameUpgrades kind) => rig.WeaponRows(kind);
        (string, Action, Func<string>) Ship(NameUpgrades kind, string key)
        {
            var row = rig.ShipRow(kind);
            // The text comes back as a function, so a test reads the label as it stands after a
            // press or redraw, not as it was when the row was built.
            return (key, row.Buy, () => row.CharacteristickParametr!.Content);
        }
        (string, Action, Func<string>) Damage(UpgradeWeapon w, string key, Action press) => (key, press, () => w.CharacteristckDamage!.Content);
        (string, Action, Func<string>) Rate(UpgradeWeapon w, string key, Action press) => (key, press, () => w.CharacteristckRateFire!.Content);
        // The "is var" patterns always match. They only give the new component a name inside an
        // expression, so that the label and the buy method come from the same instance, and the
        // default branch is never taken.
        return name switch
        {
            "Hp" => Ship(NameUpgrades.Hp, "Ship_1UpgradHp_Bought_Level"),
            "Shield" => Ship(NameUpgrades.Shield, "Ship_1UpgradShield_Bought_Level"),
            "EnginePower" => Ship(NameUpgrades.EnginePower, "Ship_1UpgradPowerEngine_Bought_Level"),
            "Handleability" => Ship(NameUpgrades.Handleability, "Ship_1UpgradHandleability_Bought_Level"),
            "Armor" => Ship(NameUpgrades.Armor, "Ship_1UpgradArmor_Bought_Level"),
            "LazerDamage" => Weapon(UpgradeWeapon.NameUpgrades.Lazer) is var l ? Damage(l, "Lazer_L1UpgradLazerDamage_Bought_Level", l.BuyLazerDamage) : default,
            "LazerRate" => Weapon(UpgradeWeapon.NameUpgrades.Lazer) is var l2 ? Rate(l2, "Lazer_L1UpgradLazerRate_Bought_Level", l2.BuyLazerRateFire) : default,
            "RocketDamage" => Weapon(UpgradeWeapon.NameUpgrades.Rocket) is var r ? Damage(r, "Rocket_R1UpgradRokcetDamage_Bought_Level", r.BuyRokcetDamage) : default,
            "RocketRate" => Weapon(UpgradeWeapon.NameUpgrades.Rocket) is var r2 ? Rate(r2, "Rocket_R1UpgradRokcetRate_Bought_Level", r2.BuyRocketRateFire) : default,
            "UngaidedDamage" => Weapon(UpgradeWeapon.NameUpgrades.UngaidedRocket) is var u
                ? Damage(u, "UngaidedRocket_U1UpgradUngaidedRokcetDamage_Bought_Level", u.BuyUngaidedRokcetDamage) : default,
            "UngaidedRate" => Weapon(UpgradeWeapon.NameUpgrades.UngaidedRocket) is var u2
                ? Rate(u2, "UngaidedRocket_U1UpgradUngaidedRokcetRate_Bought_Level", u2.BuyUngaidedRocketRateFire) : default,
            "MineDamage" => Weapon(UpgradeWeapon.NameUpgrades.Mine) is var m ? Damage(m, "Mine_M1UpgradMineDamage_Bought_Level", m.BuyMineDamage) : default,
            "MineRate" => Weapon(UpgradeWeapon.NameUpgrades.Mine) is var m2 ? Rate(m2, "Mine_M1UpgradMineRate_Bought_Level", m2.BuyMineRateFire) : default,
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>
    /// The cases sit on the edges of both rules. Level 9 may still reach the cap of 10, while 10
    /// and 25 may not move. A balance equal to the price is enough (10 leaves 0), but one short (9
    /// for a ship, 4 for a weapon) buys nothing. Refused purchases must also leave a missing key
    /// missing and a stored 0 as 0.
    /// </summary>
    public static TheoryData<string, int?, int, int?, int> Purchases => new()
    {
        // row, stored level (none: no key), balance, stored level after, balance after (backend)
        { "Hp", null, 100, 1, 90 },
        { "Shield", 9, 100, 10, 90 },
        { "Armor", 10, 100, 10, 100 },
        { "EnginePower", 3, 10, 4, 0 },
        { "Handleability", 3, 9, 3, 9 },
        { "LazerDamage", null, 100, 1, 95 },
        { "LazerRate", 9, 5, 10, 0 },
        // A weapon levelled on a higher-class ship stays as stored and counts as maxed here.
        { "RocketDamage", 25, 100, 25, 100 },
        { "RocketRate", 0, 4, 0, 4 },
        { "UngaidedDamage", null, 5, 1, 0 },
        { "UngaidedRate", 10, 100, 10, 100 },
        { "MineDamage", 2, 100, 3, 95 },
        { "MineRate", null, 4, null, 4 },
    };

    /// <summary>
    /// The level is stored after Row has drawn the row, so a case passes only if the press goes by
    /// the store and not by what was first shown.
    /// </summary>
    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_press_buys_one_level_below_the_cap_when_the_balance_covers_the_price(string name, int? stored, int balance, int? after, int balanceAfter)
    {
        using var rig = new UpgradeRig(Catalogue(), balance);
        var (key, press, _) = Row(rig, name);
        if (stored is { } s)
        {
            Data_LoaderController.SetInt(key, s);
        }

        press();
        rig.Host.Step();

        // HasKey keeps "never bought" (null) apart from a stored 0, which GetInt alone would not
        // show.
        Assert.Equal(after, Data_LoaderController.HasKey(key) ? Data_LoaderController.GetInt(key) : null);
        Assert.Equal(balanceAfter, rig.ServerBalance);
        // The wallet's own figure must agree with the backend's, so a charge that reaches only one
        // side fails here.
        Assert.Equal(balanceAfter, rig.Wallet.GetCrystal());
    }

    /// <summary>
    /// Covers both ways back: the ship row starts without a key, so undoing its purchase must
    /// remove the key, while the weapon row starts at 4 and must return to 4 rather than be
    /// cleared.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_payment_the_backend_refuses_or_never_gets_takes_the_level_back_and_says_why(bool unreachable)
    {
        using var rig = new UpgradeRig(Catalogue(), 100);
        var (key, press, _) = Row(rig, "Hp");
        var (weaponKey, weaponPress, _) = Row(rig, "LazerDamage");
        Data_LoaderController.SetInt(weaponKey, 4);
        if (unreachable)
        {
            rig.Backend.Reachable = false;
        }
        else
        {
            rig.Backend.Fail("Exchange");
        }

        press();
        // Read before the host steps: the level is already 1 although no answer has come, which is
        // what makes the later rollback necessary.
        Assert.Equal(1, Data_LoaderController.GetInt(key));
        rig.Host.Step();
        weaponPress();
        // The wallet reads the balance afresh after each refusal; its last answer settles it.
        rig.Host.StepFrames(2);

        Assert.False(Data_LoaderController.HasKey(key));
        Assert.Equal(4, Data_LoaderController.GetInt(weaponKey));
        Assert.Equal(100, rig.ServerBalance);
        Assert.Equal(100, rig.Wallet.Crystal);
        Assert.Equal(UpgradeWallet.Refused.English, rig.Notice.Content);
    }

    /// <summary>
    /// The login is left out, so the wallet has no session. The press must give up before any
    /// currency request, which the backend's call log shows, and must leave no level behind.
    /// </summary>
    [Fact]
    public void Without_a_login_a_purchase_says_the_server_is_out_of_reach_and_asks_nothing_of_it()
    {
        using var rig = new UpgradeRig(Catalogue(), 100, logIn: false);
        var (key, press, _) = Row(rig, "Shield");

        press();
        rig.Host.Step();

        Assert.False(Data_LoaderController.HasKey(key));
        Assert.StartsWith("No connection", rig.Notice.Content, StringComparison.Ordinal);
        Assert.DoesNotContain(rig.Backend.Calls, c => c.Contains("Currency", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three presses make two charges. The second falls while the first is unanswered and is
    /// ignored; the third comes after the answer and counts, so the level is 2 and the balance 100
    /// - 2 × 10 = 80.
    /// </summary>
    [Fact]
    public void A_double_click_pays_once_while_the_backend_has_not_answered()
    {
        using var rig = new UpgradeRig(Catalogue(), 100);
        var (key, press, _) = Row(rig, "Hp");
        rig.Backend.Hold = true;

        press();
        press();
        rig.Backend.Release();
        rig.Host.Step();
        press();
        rig.Host.Step();

        Assert.Equal(2, Data_LoaderController.GetInt(key));
        Assert.Equal(80, rig.ServerBalance);
        Assert.Equal(2, rig.Backend.Calls.Count(c => c.StartsWith("Exchange CR -", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Goes one second past the wallet's answer timeout with the reply still held back. Giving up
    /// waiting must not free the row, because the first charge may yet succeed and a second press
    /// would then pay twice.
    /// </summary>
    [Fact]
    public void A_payment_whose_answer_has_not_come_holds_its_row_until_it_comes_and_pays_once()
    {
        using var rig = new UpgradeRig(Catalogue(), 100);
        var (key, press, _) = Row(rig, "Hp");
        rig.Backend.Hold = true;
        // Counts only debits: the prefix ends in the minus sign of the amount, so other backend
        // calls do not disturb the number.
        bool Charges(int count) => rig.Backend.Calls.Count(c => c.StartsWith("Exchange CR -", StringComparison.Ordinal)) == count;

        press();
        rig.Host.StepSeconds(UpgradeWallet.AnswerTimeoutSeconds + 1);
        press();
        Assert.True(Charges(1));
        rig.Backend.Release();
        rig.Host.Step();
        press();
        rig.Host.Step();
        Assert.True(Charges(2));
        Assert.Equal(2, Data_LoaderController.GetInt(key));
        Assert.Equal(80, rig.ServerBalance);
    }

    /// <summary>
    /// Splits a shown value into current value and gain: "1200 &lt;color…&gt;+(60)&lt;/color&gt;"
    /// gives 1200 and 60. Leading words and the space before the tag are optional, since rows
    /// differ in both. A row at its cap shows no gain and does not match.
    /// </summary>
    [GeneratedRegex("^(?:.* )?(-?[0-9.E+]+) ?<color=\"#00FF12\">\\+\\(([^)]*)\\)</color>$")]
    private static partial Regex ValueAndGain();

    /// <summary>
    /// For each row, value plus gain at level 3 must equal the value shown at level 4. Shield, for
    /// example, shows 230 with +(10) and then 240.
    /// </summary>
    [Fact]
    public void Every_rows_shown_gain_is_what_the_statistics_add_for_the_next_level_in_any_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma. A gain printed as "2,5" would be parsed by the invariant
        // culture as 25, so a row formatting with the current culture breaks the sum.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            foreach (var name in (string[])["Hp", "Shield", "EnginePower", "Handleability", "Armor", "LazerDamage", "LazerRate", "RocketDamage",
                "RocketRate", "UngaidedDamage", "UngaidedRate", "MineDamage", "MineRate"])
            {
                using var rig = new UpgradeRig(Catalogue(), 1000);
                var (key, press, shown) = Row(rig, name);
                Data_LoaderController.SetInt(key, 3);
                // The level was written behind the row's back, so this event makes it redraw
                // before its text is read.
                EventManager.TriggerEvent("GetDataUpgrade");
                var before = ValueAndGain().Match(shown());
                Assert.True(before.Success, name + ": " + shown());

                press();
                rig.Host.Step();

                var after = ValueAndGain().Match(shown());
                Assert.True(after.Success, name + ": " + shown());
                var expected = float.Parse(before.Groups[1].Value, CultureInfo.InvariantCulture) + float.Parse(before.Groups[2].Value, CultureInfo.InvariantCulture);
                Assert.Equal(expected, float.Parse(after.Groups[1].Value, CultureInfo.InvariantCulture), 0.01f);
                Assert.Equal(4, Data_LoaderController.GetInt(key));
            }
        }
        finally
        {
            // Restored even when an assertion throws, so that later code on this thread does not
            // inherit the German culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Rows_show_value_gain_level_and_price_below_the_cap_and_the_maximum_mark_at_it()
    {
        using var rig = new UpgradeRig(Catalogue(), 100);
        var hp = rig.ShipRow(NameUpgrades.Hp);
        var shield = rig.ShipRow(NameUpgrades.Shield);
        var ungaided = rig.WeaponRows(UpgradeWeapon.NameUpgrades.UngaidedRocket);

        // The gain is the whole step spread over the cap: 600 / 10 = 60. Nothing is stored yet, so
        // the row stands at level 0.
        Assert.Equal("1200 <color=\"#00FF12\">+(60)</color>", hp.CharacteristickParametr!.Content);
        Assert.Equal("200<color=\"#00FF12\">+(10)</color>", shield.CharacteristickParametr!.Content);
        Assert.Equal("10", hp.Price!.Content);
        Assert.Equal("[0/10]", hp.UpgradeLevel!.Content);
        Assert.Equal(UpgradeFormat.Buyable, hp.UpgradeLevel.Color);
        // Integer step 25 over cap 10 is shown as the 2.5 the statistics add, not truncated to 2.
        Assert.EndsWith("25<color=\"#00FF12\">+(2.5)</color>", ungaided.CharacteristckDamage!.Content, StringComparison.Ordinal);

        // A level above the cap is neither cut down nor ignored: the row counts as maxed, yet the
        // value still takes all 12 levels, 200 + 12 × 10 = 320.
        Data_LoaderController.SetInt("Ship_1UpgradShield_Bought_Level", 12);
        shield.GetData();
        Assert.Equal(MenuServices.Text("MaxTxt"), shield.Price!.Content);
        Assert.False(shield.iconCrystal!.IsEnabled);
        Assert.Equal("[12/10]", shield.UpgradeLevel!.Content);
        Assert.Equal(UpgradeFormat.Maxed, shield.UpgradeLevel.Color);
        Assert.Equal("320", shield.CharacteristickParametr!.Content);
    }
}
