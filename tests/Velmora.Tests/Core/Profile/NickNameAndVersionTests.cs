/*
 * Covers the menu's first-login path, from choosing a nickname to claiming the welcome gift, and
 * the panel that announces a newer build. The nickname tests use Menu to build a fresh panel, gift
 * and label on the same run, so calling it again acts as another menu start. Typing goes through
 * SetTextName, which validates, and Okey submits the last accepted text; the step after it lets
 * the backend answer. The build tests set the announced version before login and compare the
 * panel's state afterwards.
 */
using Velmora.Game.Core.Profile;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Platform;

namespace Velmora.Tests.Core.Profile;

public class NickNameAndVersionTests
{
    /// <summary>
    /// Builds one menu start. Panel and gift begin disabled, so finding either enabled later is
    /// NickName's doing. The label gets its Text before NickName is added, since the name is shown
    /// on that same object.
    /// </summary>
    private static (NickName Nick, SceneObject Panel, SceneObject Gift, Text Help) Menu(ProfileFixture run)
    {
        var engine = run.Host.Engine;
        var panel = new SceneObject(engine, "NickPanel");
        panel.SetEnabled(false);
        var gift = new SceneObject(engine, "Gift");
        gift.SetEnabled(false);
        var help = new SceneObject(engine, "Help").AddComponent<Text>();
        var label = new SceneObject(engine, "NickLabel");
        label.AddComponent<Text>();
        var nick = label.AddComponent(new NickName { Panel = panel, PanelAddCrytalForFirstLogin = gift, help = help, btn = new SceneObject(engine, "Ok").AddComponent<Button>() });
        run.Host.StepFrames(2);
        return (nick, panel, gift, help);
    }

    [Fact]
    public void A_short_entry_is_refused_and_a_later_short_one_keeps_the_accepted_name()
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId);
        run.LogIn();
        var (nick, panel, gift, help) = Menu(run);
        Assert.True(panel.IsEnabled);

        nick.SetTextName("ab");
        Assert.Equal("Min 3 Symbol", help.Content);
        // Nothing has been accepted yet, so confirming must not submit a name or give the gift.
        nick.Okey();
        run.Host.Step();
        Assert.False(gift.IsEnabled);

        nick.SetTextName("abc");
        Assert.Equal("Good", help.Content);
        nick.SetTextName("ab");
        // Five characters are long enough, so this entry fails on its angle brackets, not its
        // length.
        nick.SetTextName("a<b>c");
        Assert.Equal("Bad Symbol", help.Content);
        nick.Okey();
        run.Host.Step();

        // Okey sent "abc", the last entry that passed, and not the text typed most recently.
        Assert.Equal("abc", Data_LoaderController.GetString("NickName"));
        Assert.True(gift.IsEnabled);
        Assert.False(panel.IsEnabled);
        Assert.Equal("abc", nick.Find<Text>()!.Content);
    }

    [Fact]
    public void A_name_the_backend_refuses_changes_nothing_and_gives_no_gift()
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount("another-device-00000000000000000", "Taken");
        run.Backend.CreateAccount(ProfileFixture.DeviceId);
        run.LogIn();
        var (nick, panel, gift, help) = Menu(run);
        // Differs from the existing "Taken" by case alone, so the backend's comparison must ignore
        // case. The entry passes the local checks and is refused after Okey.
        nick.SetTextName("taken");
        nick.Okey();
        run.Host.Step();
        Assert.Equal("Name Taken", help.Content);
        Assert.False(gift.IsEnabled);
        // The panel stays open so that the player can try another name, and nothing is saved
        // locally.
        Assert.True(panel.IsEnabled);
        Assert.False(Data_LoaderController.HasKey("NickName"));
    }

    /// <summary>The gift shows after the name is taken, stays owed across menu starts until claimed, and pays once.</summary>
    [Fact]
    public void The_welcome_gift_waits_across_restarts_until_claimed_and_pays_once()
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, crystal: 0);
        run.LogIn();
        run.Services.AddComponent<ShopManager>();
        var (nick, _, gift, _) = Menu(run);
        nick.SetTextName("Nova");
        nick.Okey();
        run.Host.Step();
        Assert.True(gift.IsEnabled);

        // The game closes before "Claim": the next menu start shows the gift again, however often.
        for (var start = 0; start < 2; start++)
        {
            var (again, panel, nextGift, _) = Menu(run);
            Assert.False(panel.IsEnabled);
            Assert.Equal("Nova", again.Find<Text>()!.Content);
            // The first Menu call above was start 1, so the loop's failure message counts from 2.
            Assert.True(nextGift.IsEnabled, $"menu start {start + 2}");
            gift = nextGift;
        }

        var present = gift.AddComponent<AddCrystalFirstLogin>();
        present.Panel = gift;
        run.Host.StepFrames(2);
        present.AddCrystal();
        // The second claim comes before the backend has answered the first, and must not pay
        // again.
        present.AddCrystal();
        run.Host.Step();
        Assert.Equal(ProfileFixture.SmallTable.FirstLoginCrystals, run.Backend.Balance(run.OwnId, "CR"));
        Assert.Equal(1000, run.Backend.Balance(run.OwnId, "RU"));

        var (_, _, afterClaim, _) = Menu(run);
        Assert.False(afterClaim.IsEnabled);
        var late = afterClaim.AddComponent<AddCrystalFirstLogin>();
        late.Panel = afterClaim;
        // Forces the gift open after it was claimed, to show that the component itself refuses to
        // pay and does not rely on the menu hiding it.
        afterClaim.SetEnabled(true);
        run.Host.StepFrames(2);
        late.AddCrystal();
        run.Host.Step();
        Assert.Equal(ProfileFixture.SmallTable.FirstLoginCrystals, run.Backend.Balance(run.OwnId, "CR"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_update_panel_shows_when_the_backend_announces_a_newer_build(int ahead, bool shown)
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId);
        // Announced relative to the running build, so the test keeps working when the build number
        // changes. An equal number must not count as newer.
        run.Backend.TitleData["ApplicationVersion"] = (BuildVersion.Code + ahead).ToString(System.Globalization.CultureInfo.InvariantCulture);
        run.Backend.TitleData["ApplicationVersionForPlayer"] = "0.2.0";
        run.LogIn();
        var panel = new SceneObject(run.Host.Engine, "Update");
        panel.SetEnabled(false);
        var updateButton = new SceneObject(run.Host.Engine, "UpdateButton");
        var text = new SceneObject(run.Host.Engine, "NewVersion").AddComponent<Text>();
        new SceneObject(run.Host.Engine, "Version").AddComponent(new VersionController { PanelUpdate = panel, NewVersion = text, UpdateButton = updateButton });
        run.Host.StepFrames(3);
        Assert.Equal(shown, panel.IsEnabled);
        Assert.Equal("Ver: 0.2.0", text.Content);
        // The button starts enabled and ends disabled in both cases, so it is the controller that
        // hides it.
        Assert.False(updateButton.IsEnabled);
    }

    /// <summary>
    /// "x2" cannot be read as a number, and null leaves the announcement unset; neither may be
    /// taken for a newer build.
    /// </summary>
    [Theory]
    [InlineData("x2")]
    [InlineData(null)]
    public void A_missing_or_non_numeric_announcement_shows_no_panel(string? announced)
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId);
        if (announced is not null)
        {
            run.Backend.TitleData["ApplicationVersion"] = announced;
        }
        run.Backend.TitleData["ApplicationVersionForPlayer"] = "?";
        run.LogIn();
        var panel = new SceneObject(run.Host.Engine, "Update");
        panel.SetEnabled(false);
        // The text and button are left unset here, so the controller also has to run without them.
        new SceneObject(run.Host.Engine, "Version").AddComponent(new VersionController { PanelUpdate = panel });
        run.Host.StepFrames(3);
        Assert.False(panel.IsEnabled);
    }
}
