/*
 * Runs the level and class prizes through a wallet and an in-memory backend, to show that a prize
 * is paid exactly once even when the run is cut short. A first run presses the close button under
 * one of several endings; a second run, sharing its preferences and backend, then has to settle
 * whatever was left. The other test stays within one run and has the backend refuse the payment,
 * after which the prize must be offered again. Both judge the outcome by balance, ledger, pending
 * list and stored marks.
 */
using Velmora.Platform;
using Velmora.Tests.Core.Wallet;
using End = Velmora.Tests.Core.Wallet.MoneyOperationTests.End;

namespace Velmora.Tests.Core.Progression;

/// <summary>The level and class prizes through the real wallet, with a real restart between the runs.</summary>
public sealed class ProgressionPrizePaymentTests
{
    /// <summary>
    /// Both runs use the same device id, so the second one continues as the same player.
    /// </summary>
    private const string Device = "prize-device-0001";

    /// <summary>The pop-up over <paramref name="run"/>'s wallet, for a player gone from level 4 to 5 (class 2) or from class 2 to 3.</summary>
    private static ClassOrLevelUp PopUp(WalletRun run, bool classUp)
    {
        // The instance can be discarded because its constructor installs it as the current
        // progress service, where the pop-up finds it.
        _ = new FakeProgress { Level = 5, Class = classUp ? 3 : 2, Wallet = run.Wallet };
        // Only the first pop-up over these preferences is seeded. Later ones must see the marks
        // the earlier payment left; overwriting them would make a paid prize look new.
        if (!Data_LoaderController.HasKey(ClassOrLevelUp.OldLevelKey))
        {
            Data_LoaderController.SetInt(ClassOrLevelUp.OldLevelKey, classUp ? 5 : 4);
            Data_LoaderController.SetInt(ClassOrLevelUp.OldClassKey, 2);
        }
        var engine = run.Host.Engine;
        var o = new SceneObject(engine, "LevelUp");
        o.SetEnabled(false);
        var popUp = o.AddComponent<ClassOrLevelUp>();
        popUp.PanelClassOrLevelUp = new SceneObject(engine, "Panel");
        popUp.PanelClassOrLevelUp.SetEnabled(false);
        popUp.Info = new SceneObject(engine, "Info").AddComponent<Text>();
        popUp.ClassOrLevel = new SceneObject(engine, "Big").AddComponent<Text>();
        popUp.PrizeText = new SceneObject(engine, "Prize").AddComponent<Text>();
        popUp.closeBtn = new SceneObject(engine, "Close").AddComponent<Button>();
        popUp.PrizeLevelUp = 20;
        popUp.PrizeClassUp = 200;
        o.SetEnabled(true);
        run.Host.Step();
        return popUp;
    }

    /// <summary>
    /// Pairs both prize kinds with every value of End, so a new ending is covered without touching
    /// this method.
    /// </summary>
    public static TheoryData<bool, End> Rows()
    {
        var rows = new TheoryData<bool, End>();
        foreach (var classUp in new[] { false, true })
        {
            foreach (var end in Enum.GetValues<End>())
            {
                rows.Add(classUp, end);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_level_or_class_prize_is_paid_once_and_stays_claimed_however_the_run_ends(bool classUp, End end)
    {
        var prefs = new MemoryPreferences();
        InMemoryBackend server;
        using (var first = new WalletRun(prefs, null, Device))
        {
            server = first.Backend;
            var popUp = PopUp(first, classUp);
            Assert.True(popUp.PanelClassOrLevelUp!.IsEnabled, "the prize is announced");
            // The two switches shape the ending: either the request is lost before the backend
            // gets it, or its answer is held back. They must be set before the button is pressed.
            server.LoseRequests = end == End.BeforeItLeaves;
            server.Hold = end is End.AppliedNotAnswered or End.SecondPress;
            popUp.closeBtn!.OnClick.Invoke();
            if (end == End.SecondPress)
            {
                // The second press comes while the first request is still unanswered, and must not
                // create a second payment.
                popUp.closeBtn.OnClick.Invoke();
                server.Release();
            }
            first.Host.StepFrames(2);
        }

        // The first run has been disposed by now, so only the preferences and the backend carry
        // over. Nobody presses close in this run: a payment still open has to be completed from
        // what was stored.
        using var next = new WalletRun(prefs, server, Device);
        var again = PopUp(next, classUp);
        next.Host.StepFrames(3);
        // A class prize is 200 * 3 = 600 and a level prize 20 * 2 = 40. On top of the opening 100
        // the balance must be 700 or 140.
        var paid = classUp ? 200 * 3 : 20 * 2;
        Assert.Equal(100 + paid, next.Backend.Balance(next.Backend.PlayerId, "CR"));
        // The single ledger entry rules out a double grant, and the empty pending list shows that
        // nothing is left to retry.
        Assert.Single(next.Backend.Ledger(next.Backend.PlayerId));
        Assert.Empty(ShopManager.Pending());
        Assert.Equal((5, classUp ? 3 : 2), (Data_LoaderController.GetInt(ClassOrLevelUp.OldLevelKey), Data_LoaderController.GetInt(ClassOrLevelUp.OldClassKey)));
        Assert.False(again.PanelClassOrLevelUp!.IsEnabled, "a paid prize is not announced again");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_prize_takes_its_mark_back_and_is_offered_and_paid_again(bool classUp)
    {
        var prefs = new MemoryPreferences();
        using var run = new WalletRun(prefs, null, Device);
        var markKey = classUp ? ClassOrLevelUp.OldClassKey : ClassOrLevelUp.OldLevelKey;
        // The failure is set before the press, so the payment is refused by the backend rather
        // than lost on the way.
        run.Backend.Fail("Exchange");
        PopUp(run, classUp).closeBtn!.OnClick.Invoke();
        run.Host.StepFrames(3);
        Assert.Empty(ShopManager.Pending());
        // The mark is back at the old value, 2 for the class or 4 for the level. That difference
        // is what makes the next pop-up offer the prize again.
        Assert.Equal(classUp ? 2 : 4, Data_LoaderController.GetInt(markKey));
        Assert.Equal(100, run.Backend.Balance(run.Backend.PlayerId, "CR"));

        // Passing null lifts the failure, so the same operation can succeed on the second attempt.
        run.Backend.Fail("Exchange", null);
        var again = PopUp(run, classUp);
        Assert.True(again.PanelClassOrLevelUp!.IsEnabled, "the refused prize is offered again");
        again.closeBtn!.OnClick.Invoke();
        run.Host.StepFrames(3);
        Assert.Equal(100 + (classUp ? 200 * 3 : 20 * 2), run.Backend.Balance(run.Backend.PlayerId, "CR"));
        Assert.Single(run.Backend.Ledger(run.Backend.PlayerId));
        Assert.Equal(classUp ? 3 : 5, Data_LoaderController.GetInt(markKey));
    }
}
