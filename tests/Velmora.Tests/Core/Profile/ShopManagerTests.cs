/*
 * Checks how ShopManager keeps two currencies in step between its own values, the device store and
 * the in-memory backend, where Crystal is CR and Cvazidium is RU. StartWallet adds the component,
 * logs in if asked and steps the host. A change shows locally at once and the backend's answer
 * comes with a later Host.Step, so what a test asserts before the step is provisional and after it
 * is settled. The first start also moves old device balances to the backend, guarded by the
 * isFirstLoadForHostvane mark, so seeding the device store before StartWallet means something else
 * than seeding it afterwards.
 */
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;

namespace Velmora.Tests.Core.Profile;

public class ShopManagerTests
{
    /// <summary>
    /// The wallet is added before the login and has to wait for it. The three frames then let the
    /// move of old balances and the inventory read finish.
    /// </summary>
    private static ShopManager StartWallet(ProfileFixture run, bool logIn = true)
    {
        var wallet = run.Services.AddComponent<ShopManager>();
        if (logIn)
        {
            run.LogIn();
        }
        run.Host.StepFrames(3);
        return wallet;
    }

    [Fact]
    public void A_change_shows_at_once_and_the_backends_answer_then_sets_the_balance()
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, crystal: 100);
        var wallet = StartWallet(run);
        Assert.Equal(100, wallet.GetCrystal());
        run.Listen("OpenPanel", "EditCrystal", "EditCvazidium", "ClosePanel");

        wallet.AddCrystal(50);

        Assert.Equal(150, wallet.Crystal);
        Assert.Equal(150, Data_LoaderController.GetInt("Crystal"));
        Assert.Equal(["OpenPanel", "EditCrystal"], run.Fired);
        // The backend has already booked the 50; only its answer is still waiting for the next
        // step.
        Assert.Equal(100, run.Backend.Balance(run.OwnId, "CR") - 50);
        run.Fired.Clear();
        run.Host.Step();
        // The answer announces both currencies, not just the changed one, and closes the overlay
        // last.
        Assert.Equal(["EditCvazidium", "EditCrystal", "ClosePanel"], run.Fired);
        Assert.Equal(150, wallet.GetCrystal());
    }

    [Fact]
    public void Debits_fire_their_events_in_the_other_order_and_an_overdraft_is_refused_before_it_is_sent()
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, ore: 30);
        var wallet = StartWallet(run);
        run.Listen("OpenPanel", "EditCvazidium");
        bool? result = null;

        wallet.MinusCvazidium(10, ok => result = ok);
        Assert.Equal(["EditCvazidium", "OpenPanel"], run.Fired);
        run.Host.Step();
        Assert.True(result);
        Assert.Equal(20, run.Backend.Balance(run.OwnId, "RU"));

        run.Fired.Clear();
        // The number of calls is noted to prove that the refused debit sends no request.
        var calls = run.Backend.Calls.Count;
        // 21 is one more than the 20 left. The refusal reaches the callback before the method
        // returns, without a host step.
        wallet.MinusCvazidium(21, ok => result = ok);
        Assert.False(result);
        Assert.Empty(run.Fired);
        Assert.Equal(calls, run.Backend.Calls.Count);
        Assert.Equal(20, wallet.GetCvazidium());
        Assert.Equal(20, Data_LoaderController.GetInt("Cvazidium"));
    }

    [Fact]
    public void Without_a_login_changes_do_nothing_and_reads_give_zero()
    {
        using var run = new ProfileFixture();
        var wallet = StartWallet(run, logIn: false);
        run.Listen("OpenPanel", "EditCrystal");
        // A value other than zero tells the two readings apart: GetCrystal gives 0 without a
        // login, while the property keeps 70.
        wallet.Crystal = 70;

        wallet.AddCrystal(5);
        wallet.MinusCrystal(5);

        Assert.Equal(0, wallet.GetCrystal());
        Assert.Equal(70, wallet.Crystal);
        Assert.Empty(run.Fired);
        Assert.False(Data_LoaderController.HasKey("Crystal"));
        Assert.DoesNotContain(run.Backend.Calls, c => c.Contains("Currency", StringComparison.Ordinal));
    }

    [Fact]
    public void A_change_the_backend_cannot_take_is_undone_and_not_reported_as_done()
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, crystal: 40);
        var wallet = StartWallet(run);
        // Stored after the start, so it is not taken for an old device balance to be moved.
        Data_LoaderController.SetInt("Crystal", 40);
        run.Listen("ClosePanel");
        // Cut off only now, so that the login and the inventory read have succeeded and just the
        // change fails.
        run.Backend.Reachable = false;
        bool? result = null;

        wallet.AddCrystal(25, ok => result = ok);
        Assert.Equal(65, wallet.Crystal);
        run.Host.Step();

        Assert.False(result);
        // The 25 shown in advance is taken back, in the property and in the store.
        Assert.Equal(40, wallet.Crystal);
        Assert.Equal(40, Data_LoaderController.GetInt("Crystal"));
        // The overlay must close after a failure too, or it would stay over the screen.
        Assert.Contains("ClosePanel", run.Fired);
        Assert.Equal(40, run.Backend.Balance(run.OwnId, "CR"));
    }

    [Fact]
    public void The_first_start_moves_the_devices_balances_to_the_backend_once()
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, crystal: 5);
        Data_LoaderController.SetInt("Crystal", 40);
        var wallet = StartWallet(run);

        Assert.Contains("Exchange CR +40", run.Backend.Calls);
        // The device holds no ore, yet its move is still sent, with zero.
        Assert.Contains("Exchange RU 0", run.Backend.Calls);
        Assert.True(Data_LoaderController.GetBool("isFirstLoadForHostvane"));
        // The device's 40 is added to the account's 5 and does not replace it.
        Assert.Equal(45, wallet.GetCrystal());
        Assert.Equal(45, run.Backend.Balance(run.OwnId, "CR"));
        var info = Assert.Single(run.Analytics.Events, e => e.Name == "GetInfoMoneyPlayer");
        Assert.Equal(("cristalCount", (object)45L), info.Parameters[0]);

        run.Host.Engine.Destroy(wallet);
        run.Host.Step();
        // Forgets the first start's exchanges, so the check below sees only those of the second.
        run.Backend.Calls.Clear();
        var next = run.Services.AddComponent<ShopManager>();
        run.Host.StepFrames(3);
        Assert.DoesNotContain(run.Backend.Calls, c => c.StartsWith("Exchange", StringComparison.Ordinal));
        Assert.Equal(45, next.GetCrystal());
    }

    [Theory]
    [InlineData("Exchange CR +40")]
    [InlineData("Exchange RU +300")]
    [InlineData("Exchange")]
    public void A_move_that_fails_once_is_tried_again_next_start_and_never_adds_what_was_already_moved(string failing)
    {
        // The account holds 5 and 7, the device 40 and 300.
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, crystal: 5, ore: 7);
        Data_LoaderController.SetInt("Crystal", 40);
        Data_LoaderController.SetInt("Cvazidium", 300);
        run.Backend.Fail(failing);
        var wallet = StartWallet(run);
        // The mark stays unset as long as any part of the move has failed, so the next start takes
        // it up again.
        Assert.False(Data_LoaderController.GetBool("isFirstLoadForHostvane"));
        run.Backend.Fail(failing, null);
        // Play goes on between the two starts: the ore earned must not be taken for the device's old balance.
        wallet.AddCvazidium(10);
        run.Host.Step();

        // The first of these starts repeats the failed part; the second shows that nothing is
        // added once more.
        for (var start = 0; start < 2; start++)
        {
            run.Host.Engine.Destroy(wallet);
            run.Host.Step();
            wallet = run.Services.AddComponent<ShopManager>();
            run.Host.StepFrames(3);
        }

        Assert.Equal(45, run.Backend.Balance(run.OwnId, "CR"));
        // 7 on the account, 300 moved from the device and 10 earned in play make 317.
        Assert.Equal(317, run.Backend.Balance(run.OwnId, "RU"));
        Assert.Equal((45, 317), (wallet.GetCrystal(), wallet.GetCvazidium()));
        Assert.True(Data_LoaderController.GetBool("isFirstLoadForHostvane"));
    }

    [Fact]
    public void A_fresh_device_takes_its_balances_from_the_backend_and_a_failed_read_is_tried_again()
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, crystal: 12, ore: 7);
        run.Backend.Fail("GetInventory");
        var wallet = StartWallet(run);
        Assert.False(wallet.IsInventoryLoaded);
        // With no balances on the device there is nothing to move, so the mark is set even though
        // the inventory read failed.
        Assert.True(Data_LoaderController.GetBool("isFirstLoadForHostvane"));

        run.Backend.Fail("GetInventory", null);
        run.Host.StepSeconds(ShopManager.InventoryRetrySeconds + 0.5);

        Assert.True(wallet.IsInventoryLoaded);
        Assert.Equal(12, wallet.GetCrystal());
        Assert.Equal(7, wallet.GetCvazidium());
        Assert.DoesNotContain(run.Backend.Calls, c => c.StartsWith("Exchange", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_changes_in_flight_answer_in_order_and_the_first_answer_closes_the_overlay()
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, crystal: 10);
        var wallet = StartWallet(run);
        run.Listen("ClosePanel");
        // Holds the answers back so that both changes are under way together.
        run.Backend.Hold = true;
        wallet.AddCrystal(5);
        wallet.AddCrystal(7);
        Assert.Equal(22, wallet.Crystal);
        run.Backend.Release();
        run.Host.Step();
        // Each answer fires its own event, so the first one already closes the overlay while the
        // second is still to be handled.
        Assert.Equal(["ClosePanel", "ClosePanel"], run.Fired);
        Assert.Equal(22, wallet.GetCrystal());
        Assert.Equal(22, run.Backend.Balance(run.OwnId, "CR"));
    }

    [Fact]
    public void Negative_amounts_are_refused()
    {
        using var run = new ProfileFixture();
        run.Backend.CreateAccount(ProfileFixture.DeviceId, crystal: 10);
        var wallet = StartWallet(run);
        // A negative credit would be a debit, and a negative debit a credit, so both are turned
        // away.
        wallet.AddCrystal(-5);
        wallet.MinusCrystal(-5);
        run.Host.Step();
        Assert.Equal(10, wallet.GetCrystal());
        Assert.Equal(10, run.Backend.Balance(run.OwnId, "CR"));
    }
}
